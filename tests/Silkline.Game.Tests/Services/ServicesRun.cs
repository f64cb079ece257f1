using Silkline.Game.Tests.Support;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Tests.Services;

/// <summary>A run of the game with every outside service a double, scripted before the services are created.</summary>
public sealed class ServicesRun : IDisposable
{
    public ServicesRun(Action<ServiceDoubles>? script = null, DateTime? now = null, string? dataFolder = null,
                       Action<Engine>? beforeBoot = null, Action<Engine>? afterBoot = null)
    {
        ServiceDoubles? doubles = null;
        Run = new GameRun(dataFolder, beforeBoot: e =>
        {
            if (now is { } n) e.Clock.SetWallClock(n);
            doubles = e.Module<PlatformServices>().UseDoubles();
            script?.Invoke(doubles);
            beforeBoot?.Invoke(e);
        }, afterBoot: afterBoot);
        Doubles = doubles!;
    }

    public GameRun Run { get; }
    public ServiceDoubles Doubles { get; }
    public HeadlessHost Host => Run.Host;

    /// <summary>How many times a double recorded exactly this call.</summary>
    public static int Count(ServiceDouble service, string call)
    {
        int n = 0;
        foreach (var c in service.Calls) if (c == call) n++;
        return n;
    }

    public void Dispose() => Run.Dispose();
}
