/*
 * Checks the win panel from its delayed opening to the restart at the next level. WinRun sets the
 * level and gold, and its helpers bring the panel to the win or on to the revealed claim. One
 * button then claims 50 gold times the number under a sliding arrow, for a rewarded ad; the other
 * takes a flat 50 with an interstitial. The tests place the arrow, press, let the ad answer, and
 * compare gold and level in memory and on disk.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.ScreenRun;
using static Silkline.Game.Tests.Screens.WinRun;

namespace Silkline.Game.Tests.Screens;

public class WinPanelTests
{
    [Fact]
    public void The_panel_waits_3_s_then_tells_the_win_reveals_the_claim_and_shows_the_decline_about_5_s_in()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 31);
        int wins = 0;
        GameEvent.OnPlayerWin.Add(() => wins++);
        var win = w.WinLevel();
        var playing = Canvas.playingPanelController;

        // The state that must hold until 3 s: no win event, nothing scaled up, no effect, the
        // playing display still open and no analytics. It is checked at the first frame and again
        // just before the limit.
        void Hidden()
        {
            Assert.Equal(0, wins);
            Assert.Equal(0f, ScaleOf(win.posScale));
            Assert.Equal(0f, ScaleOf(win.noADSBtn));
            Assert.False(Shown(win.fx));
            Assert.True(Shown(playing));
            Assert.Empty(w.Events("Level_Win"));
        }
        w.Host.Step();
        Hidden();
        w.Host.RunSeconds(1f);
        w.Hub.WinLevel(); // an enemy dying after the win opens the panel again: only the labels refresh
        // One frame plus 1 s plus 1.95 s is about 2.97 s, so the panel must still be hidden. The
        // reveal 0.1 s later then shows that the second WinLevel call did not restart the wait.
        w.Host.RunSeconds(1.95f);
        Hidden();

        w.Host.RunSeconds(0.1f);
        Assert.Equal(1, wins);
        Assert.False(Shown(playing));
        Assert.Equal([("Win_Level_", "31")], w.Events("Level_Win"));
        Assert.Contains("win", w.PlayedClips());
        Assert.InRange(ScaleOf(win.posScale), 0.01f, 0.99f);
        Assert.False(Shown(win.fx));

        w.Host.RunSeconds(0.5f);
        Assert.Equal(1f, ScaleOf(win.posScale));
        Assert.True(Shown(win.fx));
        Assert.False(Shown(win.GroupNewSkin));
        // About 4.97 s in, the decline is still hidden; 0.6 s later it is at full size.
        w.Host.RunSeconds(1.4f);
        Assert.Equal(0f, ScaleOf(win.noADSBtn));
        w.Host.RunSeconds(0.6f);
        Assert.Equal(1f, ScaleOf(win.noADSBtn));
        Assert.Equal(1, wins);
        Assert.True(win.ADSBtn.interactable && win.noADSBtn.interactable);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Closing_the_panel_before_3_s_stops_its_opening()
    {
        using var w = new WinRun(level: 31);
        int wins = 0;
        GameEvent.OnPlayerWin.Add(() => wins++);
        var win = w.WinLevel();
        w.Host.RunSeconds(1f);
        win.Close();
        w.Host.RunSeconds(5f);
        Assert.Equal(0, wins);
        Assert.Empty(w.Events("Level_Win"));
        Assert.True(Shown(Canvas.playingPanelController));
    }

    /// <summary>Sets the arrow somewhere, moving one way, and lets it take a slot in the next frame.</summary>
    static void PutArrow(WinPanelController win, float x, bool movingLeft)
    {
        var arrow = win.arrowController;
        arrow.rectTransform.anchoredPosition = arrow.rectTransform.anchoredPosition with { X = x };
        // True moves the arrow left and false right, so at the normal 200/s the next frame shifts
        // x by about 3.3 in that direction.
        arrow.limitArrow = movingLeft;
    }

    // The strip: cells x2 x3 x4 x5 x4 x3 x2, each 121 wide, from -423.5 to 423.5; the arrow moves 200/s.
    [Theory]
    [InlineData("ADSBtn", -380f, true, 2, 100)]
    [InlineData("ADSBtn", -250f, true, 3, 150)]
    [InlineData("ADSBtn", -100f, false, 4, 200)]
    [InlineData("ADSBtn", 30f, true, 5, 250)]
    [InlineData("ADSBtn", 250f, false, 3, 150)]
    [InlineData("ADSBtn", 418f, false, 2, 100)]
    [InlineData("NoADSBtn", 30f, true, 5, 50)]
    [InlineData("NoADSBtn", -380f, true, 2, 50)]
    public void The_press_stops_the_arrow_and_claim_credits_the_number_under_it(string button, float x, bool movingLeft, int multiplier, int credited)
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 31, gold: 70);
        var win = w.WinAndReveal();
        w.Host.RunSeconds(2f); // the decline is shown too
        PutArrow(win, x, movingLeft);
        // This frame lets the slot under the arrow set the number. For example, 30 moving left
        // becomes about 26.7, inside the x5 cell from -60.5 to 60.5, and 418 moving right becomes
        // about 421.3, still short of the strip's edge at 423.5.
        w.Host.Step();
        int clicks = ClickSounds(w.Run);

        w.Tap(win, button);
        var arrow = win.arrowController;
        float stoppedAt = arrow.rectTransform.anchoredPosition.X;
        Assert.False(arrow.isArrow);
        Assert.Equal(multiplier, arrow.X);
        Assert.Equal((50 * multiplier).ToString(), arrow.textCoinBonus.text);
        w.AdAnswers();
        // Time for an arrow that still moves to give itself away: position and number must be as
        // they were at the press.
        w.Host.RunSeconds(0.5f);

        Assert.Equal(stoppedAt, arrow.rectTransform.anchoredPosition.X);
        Assert.Equal((50 * multiplier).ToString(), arrow.textCoinBonus.text);
        // A claim pays 50 times the number, so x5 turns 70 into 320; the decline pays 50 whatever
        // the number, giving 120.
        Assert.Equal((70 + credited, 32, true), (Gold, Level, Saved.isRandomLevel));
        var disk = OnDisk();
        Assert.Equal((70 + credited, 32, true), (disk.item[ItemID.gold], disk.item[ItemID.level], disk.isRandomLevel));
        Assert.Equal(PanelBaseController.LevelText(32), win.textLevelUser!.text);
        Assert.Equal(button == "ADSBtn" ? ["rewarded Claim_X_Coin"] : ["interstitial Enought coin"], w.AdRequests());
        Assert.Equal(clicks + 1, ClickSounds(w.Run));
    }

    [Theory]
    [InlineData("ADSBtn")]
    [InlineData("NoADSBtn")]
    public void A_win_at_the_last_level_and_gold_that_can_be_held_keeps_both_at_the_top_and_saves(string button)
    {
        using var log = Log.Capture();
        // Gold is only 10 below the top, so even the decline's 50 would overflow an int; it must
        // stop at the maximum, and the level, already there, must not wrap round.
        using var w = new WinRun(level: int.MaxValue, gold: int.MaxValue - 10);
        var win = w.WinAndReveal();
        w.Host.RunSeconds(2f);
        w.Tap(win, button);
        w.AdAnswers();
        w.Host.RunSeconds(0.5f);

        Assert.Equal((int.MaxValue, int.MaxValue), (Gold, Level));
        var disk = OnDisk();
        Assert.Equal((int.MaxValue, int.MaxValue), (disk.item[ItemID.gold], disk.item[ItemID.level]));
        Assert.Empty(log.Errors);
    }

    // With the arrow held still: a slot's window is open at both ends, and between windows the label keeps the last multiplier.
    [Theory]
    [InlineData(-30f, 0, 5)]      // inside the left half of the x5 cell
    [InlineData(30f, 0, 5)]       // inside its right half
    [InlineData(-61f, 0, 4)]
    [InlineData(0f, 3, 3)]        // exactly at the x of the x5 cell's left slot
    [InlineData(-60.5f, 3, 3)]    // exactly 60.5 left of it: the end of the x4 cell
    [InlineData(60.5f, 0, 0)]     // exactly at the x5 cell's right edge
    public void A_slot_takes_the_arrow_only_strictly_inside_its_window(float x, int before, int after)
    {
        using var w = new WinRun(level: 31);
        var win = w.WinAndReveal();
        var arrow = win.arrowController;
        // With no speed the frame cannot shift the arrow, so x stays exactly the value under test.
        arrow.speed = 0f;
        PutArrow(win, x, movingLeft: true);
        // A marker that the cells around x do not give: if it is still there after the frame, no
        // slot took the arrow.
        arrow.X = before;
        w.Host.Step();
        Assert.Equal(after, arrow.X);
        Assert.Equal((50 * after).ToString(), arrow.textCoinBonus.text);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_credits_nothing_the_arrow_stays_stopped_and_a_second_claim_can_pay()
    {
        // The scripted show goes from displayed to hidden with no reward step between them; the
        // second show in this test does pay.
        using var w = new WinRun(level: 31, gold: 20, script: d => d.Mediation.ScriptShow(WinRun.RewardedUnit,
            Platform.Sdks.AdShowStep.Displayed, Platform.Sdks.AdShowStep.Hidden));
        var win = w.WinAndReveal();
        PutArrow(win, 30f, movingLeft: true);
        w.Host.Step();

        w.Tap(win, "ADSBtn");
        w.AdAnswers();
        w.Host.RunSeconds(1f);
        Assert.Equal((20, 31), (Gold, Level));
        Assert.Equal((20, 31), (OnDisk().item[ItemID.gold], OnDisk().item[ItemID.level]));
        Assert.False(win.arrowController.isArrow);
        Assert.Equal("250", win.arrowController.textCoinBonus.text);
        Assert.True(win.ADSBtn.interactable && win.noADSBtn.interactable);

        // The first ad has been shown, so the second claim waits until one is ready again.
        w.Host.RunUntil(() => w.Mediation.IsRewardedAdReady(WinRun.RewardedUnit), 60 * 3);
        w.Tap(win, "ADSBtn");
        w.AdAnswers();
        // The arrow has stayed where the first press stopped it, so the second claim pays 5 times
        // 50: 20 + 250 = 270.
        Assert.Equal((270, 32), (Gold, Level));
        Assert.Equal(["rewarded Claim_X_Coin", "rewarded Claim_X_Coin"], w.AdRequests());
    }

    [Fact]
    public void A_claim_before_the_arrow_has_been_in_a_slot_credits_0_and_still_advances_the_level()
    {
        using var w = new WinRun(level: 31, gold: 40);
        var win = w.WinAndReveal();
        var arrow = win.arrowController;
        arrow.speed = 0f;
        // At 0 the arrow is on the edge of a slot's window, where no slot takes it, so X stays 0
        // and the bonus is 50 times 0.
        PutArrow(win, 0f, movingLeft: true);
        arrow.X = 0;
        w.Host.Step();
        Assert.Equal("0", arrow.textCoinBonus.text);

        w.Tap(win, "ADSBtn");
        w.AdAnswers();
        Assert.Equal((40, 32), (Gold, Level));
        Assert.Equal((40, 32), (OnDisk().item[ItemID.gold], OnDisk().item[ItemID.level]));
    }

    [Fact]
    public void The_arrow_turns_at_both_limits_overshooting_by_at_most_one_step()
    {
        using var w = new WinRun(level: 31);
        var win = w.WinLevel();
        var arrow = win.arrowController;
        // At 200/s and 60 frames a second one step is about 3.3, the most the arrow may pass a
        // limit by.
        float step = arrow.speed * Platform.Hosting.HeadlessHost.FrameTime;
        float min = float.MaxValue, max = float.MinValue, first = arrow.rectTransform.anchoredPosition.X;
        w.Host.Step();
        Assert.True(arrow.rectTransform.anchoredPosition.X < first); // the slide starts leftward
        // 12 s at 200/s is 2400 units, more than two passes over the strip's 847, so both limits
        // are reached.
        for (int i = 0; i < 60 * 12; i++)
        {
            w.Host.Step();
            float x = arrow.rectTransform.anchoredPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        int limit = arrow.setUpLimitArrow;
        // Each range checks two things: the arrow got as far as the limit, and it went no more
        // than one step beyond.
        Assert.InRange(min, -limit - step - 0.01f, -limit + 0.01f);
        Assert.InRange(max, limit - 0.01f, limit + step + 0.01f);
    }

    [Fact]
    public void The_claim_reward_flies_eight_coins_counts_the_gold_up_and_restarts_the_scene_at_the_next_level()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 31, gold: 1000);
        var win = w.WinAndReveal();
        var arrow = win.arrowController;
        PutArrow(win, 30f, movingLeft: true);
        w.Host.Step();
        w.Tap(win, "ADSBtn");
        Assert.Equal(1000, Gold); // nothing until the ad's reward
        Assert.Equal(1000, win.goldBefore);

        w.Host.RunUntil(() => Gold != 1000, 10);
        Assert.Equal((1250, 32), (Gold, Level));
        Assert.Equal(PanelBaseController.LevelText(32), win.textLevelUser!.text);
        Assert.False(win.ADSBtn.interactable || win.noADSBtn.interactable);
        Assert.Contains("Coin_Collect", w.PlayedClips());
        var loading = Canvas.loadingScreenController;

        // Times from the reward, to frame accuracy (each wait ends on a frame): coins at 0, 0.04, ... 0.28 s,
        // the count-up and the jumps from 0.72 s, the coins gone at 1.92 s, the panel closed at 2.42 s.
        int rewardFrame = w.Host.Frame;
        // Counts from the frame in which the reward was seen to change the gold, so the ad's own
        // delay is not included.
        float Since() => (w.Host.Frame - rewardFrame) * Platform.Hosting.HeadlessHost.FrameTime;
        // The eighth coin comes after seven gaps of 0.04 s, at 0.28 s; the rest of the range
        // covers waits that are rounded up to whole frames.
        w.Host.RunUntil(() => win.listCoinControllers.Count == WinPanelController.CoinCount, 60);
        Assert.InRange(Since(), 0.28f, 0.4f);
        for (int i = 0; i < WinPanelController.CoinCount; i++)
        {
            Assert.Same(win.posSpawnerCoin[i], win.listCoinControllers[i].transform.parent);
            Assert.Equal(1f, win.listCoinControllers[i].transform.localScale.X);
        }
        Assert.Equal("1000", win.textGold!.text);
        // Copied, because the panel's list is empty once the coins are gone, and the destroyed
        // coins are checked after that.
        var coins = win.listCoinControllers.ToArray();

        w.Host.RunUntil(() => win.textGold.text != "1000", 60);
        Assert.InRange(Since(), 0.72f, 0.9f);
        // Partway through: the first coin has reached its target while the eighth has not left its
        // spot, so the jumps are staggered, and the label is strictly between the old and new
        // totals.
        w.Host.RunSeconds(0.6f);
        Assert.InRange(int.Parse(win.textGold.text), 1001, 1249);
        Assert.True(Vector3Near(coins[0].transform.position, win.posCoinTo.position));
        Assert.True(Vector3Near(coins[7].transform.position, win.posSpawnerCoin[7].position));
        Assert.Equal(System.Numerics.Vector3.Zero, coins[0].transform.localEulerAngles);

        w.Host.RunUntil(() => coins[0].IsDestroyed, 120);
        Assert.InRange(Since(), 1.92f, 2.2f);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Empty(win.listCoinControllers);
        Assert.Equal("1250", win.textGold.text);
        Assert.True(Shown(win));

        w.Host.RunUntil(() => !Shown(win), 60);
        Assert.InRange(Since(), 2.42f, 2.75f);
        Assert.True(loading.IsOpen);
        w.Host.RunUntil(() => Platform.Objects.SceneObject.FindObjectOfType<GameManager>() is { } hub && hub != w.Hub, 60 * 3);
        Assert.Equal(32, Level);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_decline_credits_50_at_once_without_coins_and_the_loading_screen_takes_the_touches()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 31, gold: 10);
        var win = w.WinAndReveal();
        w.Host.RunSeconds(2f);
        // The point is taken before the press, so the second tap goes to the same place whatever
        // covers the button by then.
        var noThanks = At(ButtonOf(win, "NoADSBtn"));

        w.Tap(win, "NoADSBtn");
        // Checked before any ad answer is awaited: the decline's gold does not depend on the
        // interstitial.
        Assert.Equal((60, 32, true), (Gold, Level, Saved.isRandomLevel));
        Assert.Equal((60, 32, true), (OnDisk().item[ItemID.gold], OnDisk().item[ItemID.level], OnDisk().isRandomLevel));
        Assert.True(Canvas.loadingScreenController.IsOpen);
        Assert.True(Shown(win)); // it stays open under the loading screen
        Assert.Empty(win.listCoinControllers);
        w.Host.Tap(noThanks);
        // The loading screen took this tap; a second credit would have made it 110.
        Assert.Equal(60, Gold);
        Assert.Equal(["interstitial Enought coin"], w.AdRequests());
        Assert.DoesNotContain("Coin_Collect", w.PlayedClips());
    }

    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.5f;
}
