using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Hosting;
using Silkline.Platform.Timing;

namespace Silkline.Desktop.Demos;

/// <summary>The demos shown with <c>--demo NAME</c> in place of the game (for screenshots of one part).</summary>
public static class DemoRegistry
{
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Demos = WithBosses(new Dictionary<string, Action<Engine>>(StringComparer.Ordinal)
    {
        ["shapes"] = ShapesDemo.Build,
        ["render-check"] = RenderCheckDemo.Build,
        ["aim"] = AimDemo.Build,
        ["widgets"] = _ => WidgetsDemo.Build(),
        ["graphics"] = _ => GraphicsDemo.Build(),
        ["home"] = GameAt.Home,
        ["win"] = e => GameAt.Home(e, home => { var hub = GameManager.instance; home.Close(); hub.StartLevel(); hub.WinLevel(); }),
        ["shop"] = e => GameAt.Home(e, home => home.ButtonSkins()),
        ["strike"] = StrikeDemo.Build,
        ["hazards"] = HazardDemo.Build,
        ["homing-bomb"] = HomingBombDemo.Build,
        ["laser"] = LaserDemo.Build,
        ["ragdolls"] = RagdollDemo.Build,
        ["level"] = LevelDemo.Build,
        ["enemy1"] = EnemyDemo.For(Silkline.Game.Content.EnemyType1Templates.Path),
        ["enemy2"] = EnemyDemo.For(Silkline.Game.Content.EnemyType2Templates.Path),
        ["enemy3"] = EnemyDemo.For(Silkline.Game.Content.EnemyType3Templates.Path),
        ["enemy4"] = EnemyDemo.For(Silkline.Game.Content.EnemyType4Templates.Path),
        ["rating"] = Rating,
        ["inters-fake"] = FakeInterstitial,
        ["lose"] = Lose,
        ["skills"] = Skills,
        ["home-banner"] = BannerDemo.Home,
        ["win-banner"] = BannerDemo.Win,
        ["rating-banner"] = BannerDemo.Rating,
        ["inters-fake-banner"] = BannerDemo.FakeInterstitial,
        ["play-banner"] = BannerDemo.Play,
    });

    static Dictionary<string, Action<Engine>> WithBosses(Dictionary<string, Action<Engine>> demos)
    {
        foreach (var (name, level) in BossDemo.Levels) demos[name] = BossDemo.At(level);
        foreach (var (name, level) in BossDemo.Watched) demos[name] = BossDemo.At(level, fight: false);
        return demos;
    }

    /// <summary>The named demo; an unknown name throws <see cref="ArgumentException"/> listing the known ones.</summary>
    public static Action<Engine> Find(string name) =>
        Demos.TryGetValue(name, out var build) ? build
            : throw new ArgumentException($"unknown demo '{name}' (known: {string.Join(", ", Demos.Keys)})");

    /// <summary>The rating panel over the home panel.</summary>
    static void Rating(Engine engine)
    {
        GameAt.Home(engine);
        DemoStep.When(() => CanvasManager.instance?.panelRating != null && GameManager.instance != null,
            () => CanvasManager.instance.panelRating.Show());
    }

    /// <summary>The fake interstitial, shown as soon as a medium rectangle has loaded.</summary>
    static void FakeInterstitial(Engine engine)
    {
        GameAt.Home(engine);
        DemoStep.When(() =>
        {
            var ads = AdsManager.Instance;
            ads.ShowIntersFake();
            return ads.IsIntersFakeShown;
        }, () => { });
    }

    /// <summary>
    /// The lose panel: the level started and lost on the third frame of the game scene's hub, with the
    /// outside services as doubles so that no app-open ad or banner covers the panel.
    /// </summary>
    static void Lose(Engine engine)
    {
        engine.Module<Silkline.Platform.Sdks.PlatformServices>().UseDoubles();
        GameAt.Home(engine);
        DemoStep.When(() => GameManager.instance != null, () =>
        {
            var canvas = CanvasManager.instance;
            canvas.homePanelController.Close();
            canvas.playingPanelController.Open();
            GameManager.instance.StartLevel();
            GameManager.instance.LoseLevel();
        }, onFrame: 3);
    }

    /// <summary>Level 6 past every tutorial, the second skill pressed a second after play starts.</summary>
    static void Skills(Engine engine) => GameAt.Home(engine, home =>
    {
        var d = Player.instance.playerData;
        (d.item[ItemID.level], d.item[ItemID.numberBonusSkind_1]) = (6, 0);
        Player.instance.SkipTutorials();
        home.ButtonPlaying();
        var playing = CanvasManager.instance.playingPanelController;
        float at = Time.time + 1f;
        DemoStep.When(() => Time.time >= at, playing.BtnSkind_2);
    });
}
