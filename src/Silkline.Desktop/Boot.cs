using Silkline.Desktop.Demos;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;

namespace Silkline.Desktop;

/// <summary>What the desktop program shows once the window is open: the game, or a named demo.</summary>
public static class Boot
{
    /// <summary>
    /// Starts the game in a new engine: its scenes and templates, then the loading scene; and the outside services
    /// the first frame's start-up reaches (the device's first look at the network, the notification schedule read
    /// and its file's form made), so that the boot does that work rather than the first frame.
    /// </summary>
    public static void StartGame(Engine engine)
    {
        Silkline.Game.Content.Boot.Start(engine, quickStart: true);
        var services = engine.Module<PlatformServices>();
        _ = services.Device;
        _ = services.Notifications;
    }

    /// <summary>The boot for the options: a named demo (see <see cref="DemoRegistry"/>), or the game.</summary>
    public static Action<Engine> For(string? demo) => demo == null ? StartGame : DemoRegistry.Find(demo);
}
