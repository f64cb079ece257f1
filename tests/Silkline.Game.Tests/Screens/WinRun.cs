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

/// <summary>A game run for the win panel and the shop, with the analytics SDK replaced by its double.</summary>
public sealed class WinRun : IDisposable
{
    public WinRun(int level = 4, int gold = 0, Action<PlayerData>? change = null)
    {
        Run = new GameRun(
            record: GameRun.RecordAt(level, d =>
            {
                d.isTutorial = false;
                d.isRate = false; // no rating prompt over the panels
                d.item[ItemID.gold] = gold;
                change?.Invoke(d);
            }),
            beforeBoot: e => PlatformServices.Current.Analytics = Analytics = new AnalyticsDouble(e),
            afterBoot: e => GameRun.CodeLevels(e, 2));
        Hub = Run.ToGameScene();
        Run.SettleServices();
    }

    public GameRun Run { get; }
    public GameManager Hub { get; private set; }
    public AnalyticsDouble Analytics { get; private set; } = null!;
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

    /// <summary>Runs the frames the ads take to answer a request (a reward or a closed interstitial).</summary>
    public void AdAnswers() => Host.RunFrames(2);

    /// <summary>The ad requests the ads facade logged, as "rewarded PLACEMENT" or "interstitial PLACEMENT", in order.</summary>
    public static List<string> AdRequests(Platform.Logging.LogCapture log)
    {
        var found = new List<string>();
        foreach (var text in log.Texts)
        {
            if (text.StartsWith("ShowRewarded placement=", StringComparison.Ordinal)) found.Add("rewarded " + text["ShowRewarded placement=".Length..]);
            else if (text.StartsWith("ShowInterstitial placement=", StringComparison.Ordinal)) found.Add("interstitial " + text["ShowInterstitial placement=".Length..]);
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
