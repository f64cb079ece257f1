using Silkline.Game.Flow;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop;

/// <summary>What the desktop program shows once the window is open.</summary>
public static class Boot
{
    /// <summary>
    /// Demos shown with <c>--demo NAME</c> in place of the game (for screenshots of one part).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Demos = new Dictionary<string, Action<Engine>>(StringComparer.Ordinal)
    {
        ["shapes"] = DemoScene.Build,
        ["render-check"] = RenderCheckScene.Build,
        ["aim"] = AimDemo.Build,
        ["widgets"] = _ => Silkline.Platform.Widgets.WidgetsDemo.Build(),
        ["graphics"] = _ => Silkline.Platform.Graphics.GraphicsDemo.Build(),
        ["home"] = StartAtHome,
        ["win"] = e => StartAtHome(e, home => { var hub = GameManager.instance; home.Close(); hub.StartLevel(); hub.WinLevel(); }),
        ["shop"] = e => StartAtHome(e, home => home.ButtonSkins()),
        ["strike"] = StrikeDemo.Build,
        ["hazards"] = HazardDemo.Build,
        ["rating"] = e => { StartAtHome(e); SceneObject.DontDestroyOnLoad(new SceneObject("ShowRating").AddComponent<ShowRatingOnce>().gameObject); },
        ["inters-fake"] = e => { StartAtHome(e); SceneObject.DontDestroyOnLoad(new SceneObject("FakeInters").AddComponent<ShowFakeInterstitial>().gameObject); },
        ["lose"] = StartLost,
        ["skills"] = e => StartAtHome(e, home =>
        {
            var d = Player.instance.playerData;
            (d.item[ItemID.level], d.item[ItemID.numberBonusSkind_1], d.isTutorial, d.isTutorialSkind_1, d.isTutorialSkind_2) = (6, 0, false, false, false);
            home.ButtonPlaying();
            var playing = Silkline.Game.Screens.CanvasManager.instance.playingPanelController;
            playing.Invoke(nameof(playing.BtnSkind_2), 1f);
        }),
    };

    /// <summary>Shows the fake interstitial as soon as a medium rectangle has loaded.</summary>
    sealed class ShowFakeInterstitial : Component
    {
        protected override void Update()
        {
            var ads = Silkline.Game.Services.AdsManager.Instance;
            ads.ShowIntersFake();
            if (ads._panelIntersFake.activeSelf) SceneObject.Destroy(gameObject);
        }
    }

    /// <summary>Starts the game in a new engine: its scenes and templates, then the loading scene.</summary>
    public static void StartGame(Engine engine) => Silkline.Game.Content.Boot.Start(engine);

    /// <summary>The game with its loading bar ended on the first frame (as a closed app-open ad ends it): the home panel.</summary>
    public static void StartAtHome(Engine engine) => StartAtHome(engine, null);

    /// <summary>
    /// The home panel, then <paramref name="atHome"/> once it is open. With an action the outside services
    /// are their doubles, so that no simulated ad covers the panel it opens.
    /// </summary>
    static void StartAtHome(Engine engine, Action<Silkline.Game.Screens.HomePanelController>? atHome)
    {
        if (atHome != null) engine.Module<Silkline.Platform.Sdks.PlatformServices>().UseDoubles().Consent.CanRequestAds = true;
        StartGame(engine);
        new SceneObject("EndLoading").AddComponent<EndLoadingAtOnce>();
        if (atHome == null) return;
        var then = new SceneObject("AtHome");
        SceneObject.DontDestroyOnLoad(then);
        then.AddComponent<AtHome>().action = atHome;
    }

    sealed class AtHome : Component
    {
        public Action<Silkline.Game.Screens.HomePanelController> action = null!;

        protected override void Update()
        {
            var home = Silkline.Game.Screens.CanvasManager.instance?.homePanelController;
            if (home == null || !home.gameObject.activeInHierarchy || GameManager.instance == null) return;
            action(home);
            SceneObject.Destroy(gameObject);
        }
    }

    sealed class EndLoadingAtOnce : Component
    {
        protected override void Update()
        {
            if (LoaderLevel.tween is not { } tween) return;
            tween.Complete();
            SceneObject.Destroy(gameObject);
        }
    }

    sealed class ShowRatingOnce : Component
    {
        protected override void Update()
        {
            if (Silkline.Game.Screens.CanvasManager.instance?.panelRating is not { } panel || GameManager.instance == null) return;
            panel.Show();
            SceneObject.Destroy(gameObject);
        }
    }

    /// <summary>
    /// The lose panel: the level started and lost as soon as the game scene's hub is ready, with the
    /// outside services as doubles so that no app-open ad or banner covers the panel.
    /// </summary>
    public static void StartLost(Engine engine)
    {
        engine.Module<Silkline.Platform.Sdks.PlatformServices>().UseDoubles();
        StartAtHome(engine);
        new SceneObject("LoseAtOnce").AddComponent<LoseAtOnce>();
    }

    /// <summary>Starts the level and loses it as soon as the game scene's hub is ready: the lose panel.</summary>
    sealed class LoseAtOnce : Component
    {
        int framesInScene;

        protected override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

        protected override void Update()
        {
            if (GameManager.instance == null || ++framesInScene < 3) return;
            var canvas = Silkline.Game.Screens.CanvasManager.instance;
            canvas.homePanelController.Close();
            canvas.playingPanelController.Open();
            GameManager.instance.StartLevel();
            GameManager.instance.LoseLevel();
            SceneObject.Destroy(gameObject);
        }
    }

    /// <summary>The boot for the options: a named demo, or the game.</summary>
    public static Action<Engine> For(string? demo)
    {
        if (demo == null) return StartGame;
        if (Demos.TryGetValue(demo, out var build)) return build;
        throw new ArgumentException($"unknown demo '{demo}' (known: {string.Join(", ", Demos.Keys)})");
    }
}
