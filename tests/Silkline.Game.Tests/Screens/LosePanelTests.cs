/*
 * Follows a lost level from the opening of the lose panel to its two ways out: a revive paid for
 * by a rewarded ad, which resumes the same level, and a decline, which loads the scene again. Lost
 * sets up a level already in play with service doubles, and its counters read the captured log,
 * the headless audio device and the recorded analytics events. Tests call LoseLevel, run the host
 * past the panel's timed steps, then tap. The content appears 1.7 s of game time after the loss
 * and the decline 2 s after that.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using Button = Silkline.Platform.Widgets.Button;
using Place = Silkline.Platform.Widgets.Place;
using Ui = Silkline.Platform.Widgets.Ui;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

/// <summary>
/// The moments below rest on one timeline in game seconds: content starts at 1.7 and is full size
/// by 2.2, the decline starts at 3.7 and is full size by 4.2. Changing the panel's waits means
/// revisiting the RunSeconds values here.
/// </summary>
public class LosePanelTests
{
    /// <summary>A level in play with the outside services as doubles, a log capture and a replay button on the display.</summary>
    sealed class Lost : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the capture is in place before
        /// the game boots.
        /// </summary>
        public readonly LogCapture log = Log.Capture();
        public readonly GameRun run;
        public readonly ServiceDoubles doubles;
        public readonly GameManager hub;
        public readonly Button replay;
        public int revives;

        public Lost(int level = 7, int enemies = 3)
        {
            // A lambda cannot assign a readonly field, so the doubles pass through a local. It is
            // set by the time GameRun returns because beforeBoot runs while the run is being
            // built.
            ServiceDoubles? d = null;
            run = new GameRun(record: GameRun.RecordAt(level, r => r.isTutorial = false),
                beforeBoot: e => d = e.Module<PlatformServices>().UseDoubles(),
                afterBoot: e => GameRun.CodeLevels(e, enemies));
            doubles = d!;
            hub = run.ToGameScene();
            Play(run);
            // Added to the display by hand so that the tests can see the loss disable it.
            replay = Ui.Button(Canvas.playingPanelController, "BtnReplay", Place.Center(0, 0, 10, 10), Silkline.Platform.Graphics.Color.white);
            Canvas.playingPanelController.replayBtn = replay;
            GameEvent.OnRevie.Add(() => revives++);
        }

        public Silkline.Platform.Hosting.HeadlessHost Host => run.Host;
        public LosePanelController Panel => Canvas.losePanelController;
        public PlayingPanelController Display => Canvas.playingPanelController;
        HeadlessAudioDevice Audio => (HeadlessAudioDevice)run.Engine.Module<AudioModule>().Device;
        public int FailJingles => Audio.CountOf("failed");
        public int Clicks => ClickSounds(run);
        /// <summary>
        /// Counts over the whole run, so a test takes the value before the loss and compares the
        /// difference.
        /// </summary>
        public int Banners => log.Texts.Count(t => t == "ShowBanner");
        public List<string> LoseEvents => doubles.Analytics.Events.Where(e => e.Name == LosePanelController.LoseEvent).Select(e => e.ToString()).ToList();
        public int LevelStarts => doubles.Analytics.Events.Count(e => e.Name == "Start_Level_");
        /// <summary>An ad request for a placement, told by the ads facade's first funnel event.</summary>
        public bool Asked(string callEvent, string placement) =>
            doubles.Analytics.Events.Any(e => e.Name == callEvent && e.Parameters.Any(p => p.Name == "placement" && p.Text == placement));

        /// <summary>Runs until the mediation SDK has a rewarded ad to show.</summary>
        public void WaitForRewardedAd() =>
            Host.RunUntil(() => doubles.Mediation.IsRewardedAdReady(PlatformServices.Current.Config.Mediation.RewardedAdUnitId), 60 * 5, "no rewarded ad loaded");
        public TouchMoveController Touch => hub.characterBase.touchMoveController;

        public void Dispose()
        {
            // The run goes first, so that whatever it logs while shutting down still reaches the
            // capture.
            run.Dispose();
            log.Dispose();
        }
    }

    /// <summary>
    /// The event names passed to Asked, which looks for one carrying the given placement.
    /// </summary>
    const string Rewarded = "rewarded_call_show", Interstitial = "inters_call_show";

    static float ScaleOf(Component c) => c.transform.localScale.X;

    static Vector3 Scale(Component c) => c.transform.localScale;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]  // the waits count game time
    public void Opening_hides_the_content_and_1_7_s_later_shows_it_with_the_jingle_then_the_decline_2_s_after(float timeScale)
    {
        using var t = new Lost(level: 7);
        var panel = t.Panel;
        int banners = t.Banners;
        // An odd value on purpose: the loss must leave the time scale at 1, not at this.
        t.hub.originalTimeScale = 0.4f;

        t.hub.LoseLevel();

        Assert.Equal(1f, Time.timeScale);  // whatever the loss left it at
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, Scale(panel.posScale));
        Assert.Equal((true, false), (panel.lose[0].activeSelf, panel.lose[1].activeSelf));
        Assert.Equal(1, panel.index);
        Assert.False(t.replay.interactable);
        Assert.Equal("LEVEL 7", panel.textLevelUser!.text);

        // Set only after the loss, because LoseLevel itself puts the scale at 1.
        Time.timeScale = timeScale;
        double opened = Time.time;
        // The display is hidden at the end of the first wait, which makes it a visible mark for
        // the 1.7 s. The range allows a small rounding error below and just over one frame above,
        // up to about 1.718.
        t.Host.RunUntil(() => !t.Display.gameObject.activeSelf, 60 * 10);
        Assert.InRange(Time.time - opened, 1.7 - 1e-4, 1.7 + 1.1 / 60);
        Assert.Equal(banners + 1, t.Banners);
        Assert.Equal(1, t.FailJingles);
        Assert.Equal(["Level_Lose(Lose_Level_=7)"], t.LoseEvents);
        Assert.Equal(0f, ScaleOf(panel.nothanksBtn));

        // the music ducks for the jingle
        t.Host.RunSeconds(0.3f / timeScale);
        Assert.Equal(0f, SoundManager.Instance._musicSource.volume);

        // the content pops in over 0.5 s
        Assert.InRange(ScaleOf(panel.posScale), 0.1f, 0.99f);
        // Dividing by the scale keeps the wait at 0.3 game seconds: at scale 0.5 the host runs 0.6
        // s. With the 0.3 before it that makes 0.6, past the 0.5 s pop.
        t.Host.RunSeconds(0.3f / timeScale);
        Assert.Equal(Vector3.One, Scale(panel.posScale));

        // the decline pops in 2 s after the content
        t.Host.RunUntil(() => ScaleOf(panel.nothanksBtn) > 0f, 60 * 10);
        Assert.InRange(Time.time - opened, 3.7 - 1e-4, 3.7 + 1.1 / 60);
        t.Host.RunSeconds(0.5f / timeScale);
        Assert.Equal(Vector3.One, Scale(panel.nothanksBtn));

        // Extra time to show that the jingle and the lose event do not come a second time.
        t.Host.RunSeconds(3f);
        Assert.Equal(1, t.FailJingles);
        Assert.Single(t.LoseEvents);
        Assert.Equal(GameState.Lose, t.hub.state);
        Assert.Empty(t.log.Errors);
    }

    [Fact]
    public void The_buttons_cannot_be_hit_before_they_have_popped_in()
    {
        using var t = new Lost();
        t.hub.LoseLevel();
        // Still before 1.7 s, so neither button has any size to hit.
        t.Host.RunSeconds(1f);
        Tap(t.run, t.Panel, "BtnRevie");
        Tap(t.run, t.Panel, "BtnNoThanks");
        // Now at 3 s, between the content at 1.7 and the decline at 3.7.
        t.Host.RunSeconds(2f); // the content is in, the decline not yet
        Tap(t.run, t.Panel, "BtnNoThanks");
        t.Host.RunFrames(5);

        Assert.Equal(0, t.Clicks - 1); // only Play's click
        Assert.False(t.Asked(Rewarded, "Revice"));
        Assert.False(Canvas.loadingScreenController.IsOpen);
        Assert.Equal(GameState.Lose, t.hub.state);
    }

    /// <summary>
    /// The second value is the touch speed expected after the revive, which differs between level 1
    /// and level 7.
    /// </summary>
    [Theory]
    [InlineData(1, 1000f)]
    [InlineData(7, 10f)]
    public void Revive_asks_for_a_rewarded_ad_and_on_the_reward_puts_the_hero_back_into_the_same_level(int level, float speed)
    {
        using var t = new Lost(level);
        // Read before the loss and compared byte for byte at the end, to show that losing and
        // reviving write nothing new to the save.
        var save = File.ReadAllBytes(Path.Combine(t.run.DataFolder, SaveSystem.FileName));
        var levelObject = t.hub.levelClone;
        // One of the three enemies dies first, so a rebuilt level would show up as three enemies
        // instead of two.
        t.hub.OnEnemyDie(t.hub.enemyList[0]);
        t.hub.LoseLevel();
        t.Host.RunSeconds(2f);
        t.WaitForRewardedAd();
        int starts = t.LevelStarts;
        // Both values are set to the opposite of what the revive should leave, so the later check
        // cannot pass by leftover state.
        t.Touch.speed = 0f;
        t.hub.characterBase.isShadowPlayer = true;

        Tap(t.run, t.Panel, "BtnRevie");
        Assert.Equal(2, t.Clicks);
        Assert.True(t.Asked(Rewarded, "Revice"));

        t.Host.RunUntil(() => t.hub.state == GameState.Playing, 60 * 30, "the reward never came");
        Assert.False(t.Panel.gameObject.activeSelf);
        Assert.True(t.Display.gameObject.activeSelf);
        Assert.Equal(starts + 1, t.LevelStarts);
        // cast without a touch, without the shadow check
        Assert.Equal((speed, false, CharacterState.Swing), (t.Touch.speed, t.hub.characterBase.isShadowPlayer, t.hub.characterBase.characterState));
        Assert.Equal(1, t.revives);

        // the same level goes on: no reload, the dead enemy stays dead, nothing saved
        t.Host.RunSeconds(3f);
        Assert.Same(levelObject, t.hub.levelClone);
        Assert.Equal(2, t.hub.enemyList.Count);
        Assert.Same(t.hub, GameManager.instance);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(t.run.DataFolder, SaveSystem.FileName)));
        Assert.Equal(1, t.revives);
        Assert.Equal(1, t.FailJingles);
    }

    [Theory]
    [InlineData(false)] // no rewarded ad to show, no backfill
    [InlineData(true)]  // the ad is closed before its reward
    public void A_revive_without_a_reward_leaves_the_panel_and_both_buttons_usable(bool closedEarly)
    {
        using var t = new Lost();
        t.WaitForRewardedAd();
        string unit = PlatformServices.Current.Config.Mediation.RewardedAdUnitId;
        // With the backfill off, no other ad can step in and grant the reward.
        Silkline.Game.Services.AdsManager.Instance._isUseAdmobRewardBackFill = false;
        // The script shows the ad and hides it with no reward step between, while the other case
        // has no ad ready at all.
        if (closedEarly) t.doubles.Mediation.ScriptShow(unit, [AdShowStep.Displayed, AdShowStep.Hidden]);
        else t.doubles.Mediation.SetReady(unit, false);
        t.hub.LoseLevel();
        // Past 4.2 s, when both buttons are at full size.
        t.Host.RunSeconds(4.5f);

        Tap(t.run, t.Panel, "BtnRevie");
        Assert.True(t.Asked(Rewarded, "Revice"));
        t.Host.RunSeconds(2f);
        Assert.Equal(GameState.Lose, t.hub.state);
        Assert.True(t.Panel.gameObject.activeSelf);
        Assert.Equal(0, t.revives);

        var loading = Canvas.loadingScreenController;
        Tap(t.run, t.Panel, "BtnNoThanks");
        Assert.True(loading.IsOpen);
    }

    [Fact]
    public void A_revive_before_the_decline_shows_stops_the_opening_and_a_second_loss_shows_the_later_look()
    {
        using var t = new Lost();
        var panel = t.Panel;
        t.WaitForRewardedAd();
        t.hub.LoseLevel();
        // After the content is full size at 2.2 s and well before the decline at 3.7 s.
        t.Host.RunSeconds(2.3f);
        Tap(t.run, panel, "BtnRevie");
        t.Host.RunUntil(() => t.hub.state == GameState.Playing, 60 * 30);

        // Carries the clock past the moment the decline would have appeared, had the first opening
        // still been running.
        t.Host.RunSeconds(3f);
        Assert.Equal(0f, ScaleOf(panel.nothanksBtn)); // the rest of that opening never ran

        t.hub.LoseLevel();
        Assert.Equal((false, true), (panel.lose[0].activeSelf, panel.lose[1].activeSelf));
        // The index starts at 0 on a new panel and goes up by one per opening; the first opening
        // shows lose[0] and the later ones lose[1].
        Assert.Equal(2, panel.index);
        t.Host.RunSeconds(4.5f);
        Assert.Equal(["Level_Lose(Lose_Level_=7)", "Level_Lose(Lose_Level_=7)"], t.LoseEvents);
        Assert.Equal(Vector3.One, Scale(panel.nothanksBtn));
        Assert.Equal(2, t.FailJingles);

        t.hub.LoseLevel(); // every later loss keeps the later look
        Assert.Equal((false, true), (panel.lose[0].activeSelf, panel.lose[1].activeSelf));
    }

    [Fact]
    public void No_thanks_opens_the_loading_screen_asks_for_an_interstitial_and_builds_the_same_level_again()
    {
        using var t = new Lost(level: 7);
        var save = File.ReadAllBytes(Path.Combine(t.run.DataFolder, SaveSystem.FileName));
        t.hub.LoseLevel();
        t.Host.RunSeconds(4.5f);

        var loading = Canvas.loadingScreenController;
        Tap(t.run, t.Panel, "BtnNoThanks");
        Assert.Equal(2, t.Clicks);
        Assert.True(loading.IsOpen);
        Assert.True(t.Asked(Interstitial, "NoThankAds"));
        Assert.False(t.Asked(Rewarded, "Revice"));

        // The manager instance changes when the scene is built again, so the fixture's hub now
        // refers to the old, destroyed one.
        t.Host.RunUntil(() => GameManager.instance != t.hub, 60 * 5, "the game scene was not loaded again");
        t.Host.RunFrames(2);
        Assert.True(t.hub.IsDestroyed);
        Assert.Equal("test_level_7", GameManager.instance.levelClone.name);
        Assert.Equal(GameState.Free, GameManager.instance.state);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(t.run.DataFolder, SaveSystem.FileName)));
        Assert.Equal(0, t.revives);
        Assert.Equal(0, Canvas.losePanelController.index); // a new panel with the new scene
    }

    [Fact]
    public void Neither_look_names_a_cause_of_death()
    {
        using var t = new Lost();
        string[] causes = ["FELL", "FALL", "BURN", "FIRE", "CUT", "SLICED", "SHOT", "CRUSHED", "DROWN"];
        // Both looks are read without opening the panel, so inactive labels are included. The
        // match is on any part of the text and ignores case, so a harmless word such as "execute"
        // would also fail because it contains "cut".
        foreach (var look in t.Panel.lose)
            foreach (var label in look.GetComponentsInChildren<Silkline.Platform.Widgets.Label>(includeInactive: true))
                Assert.DoesNotContain(causes, c => label.text.Contains(c, StringComparison.OrdinalIgnoreCase));
    }
}
