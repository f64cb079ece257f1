using System.Numerics;
using Silkline.Platform.Device;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Tests.Sdks;

/// <summary>A headless engine with its own data folder and quick desktop simulations.</summary>
public sealed class SdkHost : IDisposable
{
    readonly bool ownsFolder;

    public SdkHost(params string[] arguments) : this(null, arguments) { }

    /// <summary>A later run of the app: a new engine on an existing data folder (left in place on dispose).</summary>
    public static SdkHost Reopen(string folder, params string[] arguments) => new(folder, arguments);

    SdkHost(string? folder, string[] arguments)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("silkline-sdks-").FullName;
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = Folder,
            Arguments = arguments,
            WallClock = HeadlessHost.DefaultWallClock,
        });
        Services.Config = new ServicesConfig
        {
            PackageIdentifier = "com.example.test",
            Desktop = new ServicesConfig.DesktopSettings { AdLoadSeconds = 0.5f, InterstitialCloseDelaySeconds = 1f, RewardedSeconds = 2f },
        };
        // Online whatever the machine's network, and no real browser.
        Services.Device = new DesktopDevice(Engine, Browser, () => NetworkReachability.ReachableViaLocalAreaNetwork);
    }

    /// <summary>Addresses the desktop device handed to the system.</summary>
    public RecordingLauncher Browser { get; } = new();

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PlatformServices Services => Engine.Module<PlatformServices>();
    public OverlayHost Overlays => Engine.Module<OverlayHost>();

    public string File(string name) => Path.Combine(Folder, name);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs until the condition holds (at most 10 s), failing otherwise.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Host.RunUntil(condition, 600, what);
    }

    public void Tap(Vector2 p) => Host.Tap(p);

    internal T Overlay<T>() where T : Overlay => Overlays.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is shown");

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records the application pause and resume notifications it gets.</summary>
public sealed class PauseProbe : Component
{
    public readonly List<bool> pauses = new();
    protected internal override void OnApplicationPause(bool paused) => pauses.Add(paused);

    public static PauseProbe Create() => new SceneObject("pause probe").AddComponent<PauseProbe>();
}

public sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> opened = new();
    public void Open(string url) => opened.Add(url);
}
