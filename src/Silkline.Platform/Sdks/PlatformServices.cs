using Silkline.Platform.Device;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The outside SDKs and phone services of the running engine. The host chooses the implementations
/// (the desktop simulations, or the doubles for tests); any left unset is the desktop simulation,
/// made on first use. Game code reaches them through <see cref="Current"/>.
/// </summary>
public sealed class PlatformServices : EngineModule
{
    readonly List<ISimulatedService> stepping = new();
    readonly List<(double due, Action work)> timers = new();
    ServicesConfig? config;
    IAdMediation? mediation;
    IAdNetwork? adNetwork;
    IConsent? consent;
    IAttribution? attribution;
    IAnalytics? analytics;
    IRemoteConfig? remoteConfig;
    ILocalNotifications? notifications;
    IInAppReview? review;
    IDevice? device;

    /// <summary>The services of the engine bound to this thread.</summary>
    public static PlatformServices Current => Engine.Current.Module<PlatformServices>();

    /// <summary>The settings, read from <c>content/services.json</c> on first use unless the host set them.</summary>
    public ServicesConfig Config
    {
        get => config ??= ServicesConfig.Load(ServicesConfig.FindDefaultPath());
        set => config = value;
    }

    public IAdMediation Mediation { get => mediation ?? Use(ref mediation, new DesktopAdMediation(Engine)); set => Use(ref mediation, value); }
    public IAdNetwork AdNetwork { get => adNetwork ?? Use(ref adNetwork, new DesktopAdNetwork(Engine)); set => Use(ref adNetwork, value); }
    public IConsent Consent { get => consent ?? Use(ref consent, new DesktopConsent(Engine)); set => Use(ref consent, value); }
    public IAttribution Attribution { get => attribution ?? Use(ref attribution, new DesktopAttribution(Engine)); set => Use(ref attribution, value); }
    public IAnalytics Analytics { get => analytics ?? Use(ref analytics, new DesktopAnalytics(Engine)); set => Use(ref analytics, value); }
    public IRemoteConfig RemoteConfig { get => remoteConfig ?? Use(ref remoteConfig, new DesktopRemoteConfig(Engine)); set => Use(ref remoteConfig, value); }
    public ILocalNotifications Notifications { get => notifications ?? Use(ref notifications, new DesktopNotifications(Engine)); set => Use(ref notifications, value); }
    public IInAppReview Review { get => review ?? Use(ref review, new DesktopInAppReview(Engine)); set => Use(ref review, value); }
    public IDevice Device { get => device ?? Use(ref device, new DesktopDevice(Engine)); set => Use(ref device, value); }

    /// <summary>Puts a scriptable double in place of every service and returns them.</summary>
    public ServiceDoubles UseDoubles()
    {
        var d = new ServiceDoubles(Engine);
        Mediation = d.Mediation;
        AdNetwork = d.AdNetwork;
        Consent = d.Consent;
        Attribution = d.Attribution;
        Analytics = d.Analytics;
        RemoteConfig = d.RemoteConfig;
        Notifications = d.Notifications;
        Review = d.Review;
        Device = d.Device;
        return d;
    }

    T Use<T>(ref T? field, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        if (field is ISimulatedService old) stepping.Remove(old);
        field = value;
        if (value is ISimulatedService s) stepping.Add(s);
        return value;
    }

    /// <summary>Runs <paramref name="work"/> in the frame loop once this many real seconds have passed.</summary>
    internal void After(float realSeconds, Action work) =>
        timers.Add((Engine.Clock.unscaledTime + Math.Max(0f, realSeconds), work));

    protected internal override void Step(FrameStage stage)
    {
        if (stage == FrameStage.Input) RunTimers();
        for (int i = 0; i < stepping.Count; i++) stepping[i].Step(stage);
    }

    void RunTimers()
    {
        double now = Engine.Clock.unscaledTime;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].due > now) continue;
            var work = timers[i].work;
            timers.RemoveAt(i--);
            try { work(); }
            catch (Exception e) { Engine.ReportError(null, e); }
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < stepping.Count; i++) stepping[i].Shutdown();
        timers.Clear();
    }
}

/// <summary>A service that runs with the frame loop (desktop simulations keep files and draw overlays).</summary>
internal interface ISimulatedService
{
    void Step(FrameStage stage);
    void Shutdown();
}

/// <summary>One double per service, as put in place by <see cref="PlatformServices.UseDoubles"/>.</summary>
public sealed class ServiceDoubles
{
    internal ServiceDoubles(Engine engine)
    {
        Mediation = new AdMediationDouble(engine);
        AdNetwork = new AdNetworkDouble(engine);
        Consent = new ConsentDouble(engine);
        Attribution = new AttributionDouble(engine);
        Analytics = new AnalyticsDouble(engine);
        RemoteConfig = new RemoteConfigDouble(engine);
        Notifications = new LocalNotificationsDouble(engine);
        Review = new InAppReviewDouble(engine);
        Device = new DeviceDouble(engine);
    }

    public AdMediationDouble Mediation { get; }
    public AdNetworkDouble AdNetwork { get; }
    public ConsentDouble Consent { get; }
    public AttributionDouble Attribution { get; }
    public AnalyticsDouble Analytics { get; }
    public RemoteConfigDouble RemoteConfig { get; }
    public LocalNotificationsDouble Notifications { get; }
    public InAppReviewDouble Review { get; }
    public DeviceDouble Device { get; }
}

/// <summary>
/// Base of the scriptable doubles: every operation is recorded in <see cref="Calls"/> in order, and every
/// callback is posted to the engine's main-thread queue, so it runs at the start of the next frame.
/// </summary>
public abstract class ServiceDouble
{
    readonly List<string> calls = new();

    protected ServiceDouble(Engine engine) { Engine = engine; }

    public Engine Engine { get; }

    /// <summary>Operations called so far, e.g. "LoadInterstitial(unit)".</summary>
    public IReadOnlyList<string> Calls => calls;

    public void ClearCalls() => calls.Clear();

    protected void Record(string call) => calls.Add(call);

    protected void Post(Action work) => Engine.MainThread.Post(work);
}
