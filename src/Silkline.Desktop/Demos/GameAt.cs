using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;

namespace Silkline.Desktop.Demos;

/// <summary>Starts the game at a given screen, for demos of one screen or one piece of play.</summary>
public static class GameAt
{
    /// <summary>The game with its loading bar ended on the first frame (as a closed app-open ad ends it): the home panel.</summary>
    public static void Home(Engine engine) => Home(engine, null);

    /// <summary>
    /// The home panel, then <paramref name="atHome"/> once it is open. With an action the outside services
    /// are their doubles, so that no simulated ad covers the panel it opens; <paramref name="services"/>
    /// may put some back before the game boots.
    /// </summary>
    public static void Home(Engine engine, Action<HomePanelController>? atHome, Action<PlatformServices>? services = null)
    {
        if (atHome != null)
        {
            var all = engine.Module<PlatformServices>();
            all.UseDoubles().Consent.CanRequestAds = true;
            services?.Invoke(all);
        }
        Boot.StartGame(engine);
        DemoStep.When(() => LoaderLevel.tween != null, () => LoaderLevel.tween!.Complete());
        if (atHome == null) return;
        DemoStep.When(
            () => CanvasManager.instance?.homePanelController is var home && home != null && home.gameObject.activeInHierarchy && GameManager.instance != null,
            () => atHome(CanvasManager.instance.homePanelController));
    }

    /// <summary>
    /// The level in play past its tutorial, started from the home panel on the second frame the hero is there;
    /// then <paramref name="playing"/> with the game's hub (to place things around the hero). With
    /// <paramref name="doubles"/> the outside services are their doubles, so that no simulated app-open ad covers the level.
    /// </summary>
    public static void Playing(Engine engine, Action<GameManager> playing, bool doubles = false)
    {
        if (doubles) engine.Module<PlatformServices>().UseDoubles();
        Home(engine);
        DemoStep.When(HeroIsThere, () =>
        {
            Player.instance.SkipTutorials();
            CanvasManager.instance.homePanelController.ButtonPlaying();
            playing(GameManager.instance);
        }, onFrame: 2);
    }

    /// <summary>Whether the game scene's hub and hero exist.</summary>
    public static bool HeroIsThere() => GameManager.instance != null && GameManager.instance.characterBase != null;
}
