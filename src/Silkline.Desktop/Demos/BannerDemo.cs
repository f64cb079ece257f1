using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Desktop.Demos;

/// <summary>
/// A screen under the ad network's collapsible banner as the desktop simulation draws it, opened
/// expanded at the bottom (for screenshots of what the expanded banner leaves in sight). The other
/// outside services are doubles and there is no app-open unit, so no other ad covers the screen.
/// </summary>
public static class BannerDemo
{
    /// <summary>Seconds of game time at home before the screen is opened: the banner has loaded and opened by then.</summary>
    public const float BannerSeconds = 2.5f;

    public static void Home(Engine engine) => At(engine, static _ => { });

    public static void Win(Engine engine) => At(engine, static home =>
    {
        var hub = GameManager.instance;
        home.Close();
        hub.StartLevel();
        hub.WinLevel();
    });

    public static void Rating(Engine engine) => At(engine, static _ => CanvasManager.instance.panelRating.Show());

    public static void FakeInterstitial(Engine engine) => At(engine, static _ =>
        DemoStep.When(() =>
        {
            var ads = AdsManager.Instance;
            ads.ShowIntersFake();
            return ads.IsIntersFakeShown;
        }, () => { }));

    /// <summary>Play pressed once the banner is up on the home panel: the banner leaves the arena.</summary>
    public static void Play(Engine engine) => At(engine, static home =>
    {
        Player.instance.SkipTutorials();
        home.ButtonPlaying();
    });

    static void At(Engine engine, Action<HomePanelController> open)
    {
        GameAt.Home(engine, static _ => { }, services =>
        {
            services.AdNetwork = new DesktopAdNetwork(services.Engine);
            services.Config.RemoteUnitIds["OPEN_AD_UNIT_ID"] = "";
        });
        DemoStep.When(() => GameManager.instance != null && Time.time >= BannerSeconds,
            () => open(CanvasManager.instance.homePanelController));
    }
}
