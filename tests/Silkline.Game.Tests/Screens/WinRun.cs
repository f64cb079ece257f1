using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Audio;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

/// <summary>
/// A game run for the win panel and the shop, every outside service a double: ads may be requested,
/// the remote fetch is held, and the first interstitial and rewarded ad are loaded before the test starts.
/// </summary>
public sealed class WinRun : IDisposable
{
    public WinRun(int level = 4, int gold = 0, Action<PlayerData>? change = null, Action<ServiceDoubles>? script = null)
    {
        ServiceDoubles? doubles = null;
        Run = new GameRun(
            record: GameRun.RecordAt(level, d =>
            {
                d.isTutorial = false;
                d.isRate = false; // no rating prompt over the panels
                d.item[ItemID.gold] = gold;
                change?.Invoke(d);
            }),
            beforeBoot: e =>
            {
                doubles = e.Module<PlatformServices>().UseDoubles();
                doubles.Consent.CanRequestAds = true;
                doubles.RemoteConfig.ScriptFetches(FetchScript.Hold);
                script?.Invoke(doubles);
            },
            afterBoot: e => GameRun.CodeLevels(e, 2));
        Doubles = doubles!;
        Hub = Run.ToGameScene();
        Host.RunUntil(() => Mediation.IsInitialized && Mediation.IsRewardedAdReady(RewardedUnit)
            && Mediation.IsInterstitialReady(InterstitialUnit) && Platform.Timing.Time.timeScale == 1f, 60 * 5, "the ads never got ready");
        Host.Step();
    }

    public GameRun Run { get; }
    public GameManager Hub { get; }
    public ServiceDoubles Doubles { get; }
    public AnalyticsDouble Analytics => Doubles.Analytics;
    public AdMediationDouble Mediation => Doubles.Mediation;
    public static string RewardedUnit => PlatformServices.Current.Config.Mediation.RewardedAdUnitId;
    public static string InterstitialUnit => PlatformServices.Current.Config.Mediation.InterstitialAdUnitId;
    public Platform.Hosting.HeadlessHost Host => Run.Host;

    public WinPanelController Win => ScreenRun.Canvas.winPanelController;
    public ShopPanelController Shop => ScreenRun.Canvas.shopPanelController;

    public static PlayerData Saved => Player.instance.playerData;
    public static int Gold => Saved.item[ItemID.gold];
    public static int Level => Saved.item[ItemID.level];

    /// <summary>Plays the level and kills its enemies; returns at the frame the win panel opened.</summary>
    public WinPanelController WinLevel()
    {
        Play(Run);
        foreach (var enemy in Hub.enemyList.ToArray()) GameEvent.OnEnemyDie.Raise(enemy);
        Assert.True(Win.gameObject.activeSelf);
        return Win;
    }

    /// <summary>Wins the level and runs until the claim group is fully shown (3.5 s).</summary>
    public WinPanelController WinAndReveal()
    {
        WinLevel();
        Host.RunSeconds(3.6f);
        return Win;
    }

    /// <summary>A tap on a button of a panel through the real hit test.</summary>
    public void Tap(Component panel, string button) => ScreenRun.Tap(Run, panel, button);

    /// <summary>Runs the frames a shown ad takes to play to its end (its reward included).</summary>
    public void AdAnswers() => Host.RunFrames(6);

    /// <summary>The ad requests made so far, as "rewarded PLACEMENT" or "interstitial PLACEMENT", in order.</summary>
    public List<string> AdRequests()
    {
        var found = new List<string>();
        foreach (var e in Analytics.Events)
        {
            string kind = e.Name == "rewarded_call_show" ? "rewarded" : e.Name == "inters_call_show" ? "interstitial" : "";
            if (kind.Length > 0) found.Add(kind + " " + e.Parameters[0].Text);
        }
        return found;
    }

    /// <summary>The record on disk, read without the game.</summary>
    public static PlayerData OnDisk() => SaveSystem.LoadPlayer()!;

    /// <summary>The events of a name logged so far, with their one parameter.</summary>
    public List<(string name, string value)> Events(string name) =>
        Analytics.Events.Where(e => e.Name == name)
            .Select(e => (e.Parameters[0].Name, e.Parameters[0].Text ?? "")).ToList();

    /// <summary>The skin the level's hero wears.</summary>
    public string? HeroSkin => Hub.characterBase.skeleton.Skeleton.Skin?.Name;

    public List<string> PlayedClips() =>
        ((HeadlessAudioDevice)Run.Engine.Module<AudioModule>().Device).Played.Select(p => p.clipName).ToList();

    public static float ScaleOf(Component c) => c.transform.localScale.X;

    public static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    public static bool Shown(SceneObject o) => o.activeInHierarchy;

    /// <summary>The centre of a widget on the screen.</summary>
    public static Vector2 At(Component widget) => CenterOf(widget);

    public void Dispose() => Run.Dispose();
}
