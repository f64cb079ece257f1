/*
 * Puts a level in play on service doubles for tests of the skill and replay buttons. The
 * constructor boots a run from a prepared record, enters the game scene, opens the playing display
 * and lets the services settle, and only then starts counting the two collider events. Tests tap
 * through the helpers and read the record in memory or on disk.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

/// <summary>A level in play on service doubles, with a log capture, for the display's skill and replay buttons.</summary>
public sealed class SkillDisplay : IDisposable
{
    public const string Rewarded = "rewarded_call_show", Interstitial = "inters_call_show";
    /// <summary>
    /// A field initializer runs before the constructor body, so the capture is already open while
    /// the run boots.
    /// </summary>
    public readonly LogCapture log = Log.Capture();
    public readonly GameRun run;
    public readonly ServiceDoubles doubles;
    public readonly GameManager hub;
    public readonly PlayingPanelController display;
    public int ons, offs;

    public SkillDisplay(int level, bool hints = false, int uses1 = 2, int uses2 = 2)
    {
        ServiceDoubles? d = null;
        run = new GameRun(record: GameRun.RecordAt(level, r =>
            {
                r.isTutorial = false;
                r.isTutorialSkind_1 = hints;
                r.isTutorialSkind_2 = hints;
                r.item[ItemID.numberBonusSkind_1] = uses1;
                r.item[ItemID.numberBonusSkind_2] = uses2;
            }),
            beforeBoot: e => d = e.Module<PlatformServices>().UseDoubles(),
            afterBoot: e => GameRun.CodeLevels(e, 3));
        doubles = d!;
        hub = run.ToGameScene();
        display = Play(run);
        run.SettleServices();
        // Counting starts after the services settle, so events raised while the scene opens are
        // left out.
        GameEvent.On_ColiderWeaponEnemy.Add(() => ons++);
        GameEvent.Off_ColiderWeaponEnemy.Add(() => offs++);
    }

    public Silkline.Platform.Hosting.HeadlessHost Host => run.Host;
    public PlayerData Record => Player.instance.playerData;
    public static PlayerData OnDisk() => SaveSystem.LoadPlayer()!;
    public byte[] SaveBytes() => File.ReadAllBytes(Path.Combine(run.DataFolder, SaveSystem.FileName));

    public void TapSkill(int skill) => Tap(run, Canvas.playingPanelController, skill == 1 ? "BtnSkind_1" : "BtnSkind_2");
    public void TapReplay() => Tap(run, Canvas.playingPanelController, "BtnReplay");

    /// <summary>
    /// Both the event name and the placement parameter must match, so a request from the other
    /// skill's button does not pass for this one.
    /// </summary>
    public bool Asked(string callEvent, string placement) =>
        doubles.Analytics.Events.Any(e => e.Name == callEvent && e.Parameters.Any(p => p.Name == "placement" && p.Text == placement));

    public void WaitForRewardedAd() =>
        Host.RunUntil(() => doubles.Mediation.IsRewardedAdReady(PlatformServices.Current.Config.Mediation.RewardedAdUnitId), 60 * 5, "no rewarded ad loaded");

    public void Dispose()
    {
        // The run goes first, while the log is still being captured.
        run.Dispose();
        log.Dispose();
    }
}
