/*
 * Checks the playing display's two skill buttons: the level each appears at, what a press costs,
 * how long a skill runs, how an ad refills an empty one, and when a hint holds other controls
 * back. A test builds a SkillDisplay, which leaves a level in play, then taps through it and
 * advances the host. Results are compared in the widgets, in the record in memory and in the save
 * read back from disk.
 */
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.SkillDisplay;

namespace Silkline.Game.Tests.Screens;

public class SkillButtonTests
{
    /// <summary>
    /// The cases sit on both sides of each threshold: level 2 is the last without skill 1, level 4
    /// the last without skill 2, and level 9 shows both still there later on.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(9, true, true)]
    public void The_skill_buttons_show_from_their_levels_with_their_uses_left(int level, bool shown1, bool shown2)
    {
        // Different counts for the two skills, so a label showing the other skill's count would
        // fail.
        using var t = new SkillDisplay(level, uses1: 2, uses2: 7);
        var p = t.display;
        Assert.Equal((shown1, shown2), (p.btnSkind_1.gameObject.activeSelf, p.btnSkind_2.gameObject.activeSelf));
        Assert.Equal(("2", "7"), (p.textBtnSkind_1.text, p.textBtnSkind_2.text));
        Assert.True(p.iconText_Skind_1.gameObject.activeSelf);
        Assert.False(p.iconADS_Skind_1.gameObject.activeSelf);
        Assert.Equal((0f, 0f), (p.filled_1.fillAmount, p.filled_2.fillAmount));
        Assert.False(p.tutorial_Skind.gameObject.activeSelf);
        Assert.True(p.btnSkind_1.enabled && p.btnSkind_2.enabled && p.replayBtn!.enabled);
        if (shown1) Assert.InRange(p.btnSkind_1.transform.localScale.X, 2f - 1e-3f, 2.2f + 1e-3f);
        Assert.Empty(t.log.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)] // the skills last game time
    public void A_use_runs_the_skill_20_s_and_the_later_of_two_ends_gives_the_colliders_back(float timeScale)
    {
        using var t = new SkillDisplay(6);
        var p = t.display;
        Time.timeScale = timeScale;
        t.hub.originalTimeScale = timeScale;
        double start = Time.time;

        t.TapSkill(1);
        start = Time.time;
        Assert.Equal(1, t.Record.item[ItemID.numberBonusSkind_1]);
        Assert.Equal(1, OnDisk().item[ItemID.numberBonusSkind_1]);
        Assert.Equal("1", p.textBtnSkind_1.text);
        Assert.True(t.hub.isOnSkind_1);
        Assert.False(p.btnSkind_1.enabled);
        Assert.Equal(0, t.offs);

        // The host counts unscaled seconds: 10 s of game time take 10 host seconds at scale 1 and
        // 40 at 0.25.
        t.Host.RunSeconds(10f / timeScale);
        Assert.InRange(Time.time - start, 10 - 0.1, 10 + 0.1);
        // The fill runs down to 0 over the 20 s, so halfway it is near 0.5.
        Assert.InRange(p.filled_1.fillAmount, 0.45f, 0.55f);
        Assert.Equal(6f, t.hub._camera.orthographicSize, 3);
        t.Host.Step(); // a press held down
        t.TapSkill(1);
        Assert.Equal(1, t.Record.item[ItemID.numberBonusSkind_1]); // a running skill's button is off
        t.TapSkill(2);
        double second = Time.time;
        Assert.Equal((1, 1), (t.offs, t.Record.item[ItemID.numberBonusSkind_2]));
        Assert.True(t.hub.isOnSkind_2);

        // The frame limit allows 21 s of game time, 1260 frames at scale 1 and 5040 at 0.25, so
        // the wait is bounded one second past the expected end.
        t.Host.RunUntil(() => p.filled_1.fillAmount <= 0f, (int)(60 * 21 / timeScale));
        // The tolerance is two and a half frames of game time, about 0.042 s at scale 1 and 0.010
        // s at 0.25, because an end is seen only at a frame.
        Assert.InRange(Time.time - start, 20 - 2.5 / 60 * timeScale, 20 + 2.5 / 60 * timeScale);
        Assert.False(t.hub.isOnSkind_1);
        Assert.True(t.hub.isOnSkind_2);
        Assert.True(p.btnSkind_1.enabled);
        Assert.Equal(0, t.ons); // skill 2 still runs
        t.Host.RunSeconds(0.5f / timeScale);
        Assert.Equal(6f, t.hub._camera.orthographicSize, 3); // zoomed while either runs

        t.Host.RunUntil(() => p.filled_2.fillAmount <= 0f, (int)(60 * 21 / timeScale));
        Assert.InRange(Time.time - second, 20 - 2.5 / 60 * timeScale, 20 + 2.5 / 60 * timeScale);
        Assert.False(t.hub.isOnSkind_2);
        Assert.True(p.btnSkind_2.enabled);
        Assert.Equal(1, t.ons);
        // The camera gets half a second of game time to move back: with both skills over, its size
        // must go from 6 to 5.
        t.Host.RunSeconds(0.5f / timeScale);
        Assert.Equal(5f, t.hub._camera.orthographicSize, 3);
        Assert.Empty(t.log.Errors);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(2, 1)] // the last use: the button comes back offering an ad
    public void A_skill_cut_off_by_a_loss_ends_at_the_revive_with_its_end_steps_and_its_button_back(int skill, int uses)
    {
        using var t = new SkillDisplay(6, uses1: uses, uses2: uses);
        var p = t.display;
        t.TapSkill(skill);
        t.Host.RunSeconds(2f);
        t.hub.LoseLevel();
        t.Host.RunSeconds(2f); // the lose panel closes the display
        Assert.False(p.gameObject.activeSelf);
        // Longer than a whole 20 s skill, so end steps driven by a clock that ran on would show up
        // in the count.
        t.Host.RunSeconds(25f);
        Assert.Equal(0, t.ons); // cut off: no end steps while the display is closed

        p.Open(); // as a revive does
        // Reopening must finish the skill rather than resume it: after 1 s its fill is 0, although
        // the tap was followed by only 2 s of play before the loss.
        t.Host.RunSeconds(1f);
        Assert.Equal(0f, (skill == 1 ? p.filled_1 : p.filled_2).fillAmount);
        Assert.False(t.hub.isOnSkind_1 || t.hub.isOnSkind_2);
        Assert.True(p.btnSkind_1.enabled && p.btnSkind_2.enabled);
        Assert.Equal(1, t.ons);
        Assert.Equal(5f, t.hub._camera.orthographicSize, 3);
        var adMark = skill == 1 ? p.iconADS_Skind_1 : p.iconADS_Skind_2;
        // The tap has spent one use, so a start of 2 leaves 1 and no ad mark, while a start of 1
        // leaves 0 and the mark.
        Assert.Equal(uses == 1, adMark.gameObject.activeSelf);
    }

    [Fact]
    public void A_last_use_ending_shows_the_ad_mark()
    {
        using var t = new SkillDisplay(6, uses1: 1);
        var p = t.display;
        t.TapSkill(1);
        Assert.Equal("0", p.textBtnSkind_1.text);
        Assert.True(p.iconText_Skind_1.gameObject.activeSelf);
        t.Host.RunUntil(() => p.filled_1.fillAmount <= 0f, 60 * 21);
        Assert.True(p.iconADS_Skind_1.gameObject.activeSelf);
        Assert.False(p.iconText_Skind_1.gameObject.activeSelf);
        Assert.Equal(1, t.ons);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(1, false)] // no ad to show: nothing granted
    public void With_no_uses_left_a_press_saves_and_asks_for_an_ad_that_grants_exactly_one(int skill, bool adReady)
    {
        using var t = new SkillDisplay(6, uses1: 0, uses2: 0);
        var p = t.display;
        var key = skill == 1 ? ItemID.numberBonusSkind_1 : ItemID.numberBonusSkind_2;
        var (ad, badge, label) = skill == 1 ? (p.iconADS_Skind_1, p.iconText_Skind_1, p.textBtnSkind_1) : (p.iconADS_Skind_2, p.iconText_Skind_2, p.textBtnSkind_2);
        Assert.Equal((true, false), (ad.gameObject.activeSelf, badge.gameObject.activeSelf));
        // A rewarded ad must be loaded before the tap, or the granting cases could fail for lack
        // of one; the third case then takes it away again.
        t.WaitForRewardedAd();
        if (!adReady)
        {
            AdsManager.Instance._isUseAdmobRewardBackFill = false;
            t.doubles.Mediation.SetReady(PlatformServices.Current.Config.Mediation.RewardedAdUnitId, false);
        }
        // With the old save gone, the file read after the tap must be one written since, which
        // proves that the press saves.
        File.Delete(Path.Combine(t.run.DataFolder, SaveSystem.FileName));

        t.TapSkill(skill);
        Assert.True(t.Asked(Rewarded, skill == 1 ? "BonusSkind_1" : "BonusSkind_2"));
        Assert.Equal(0, OnDisk().item[key]); // saved before any reward
        Assert.False(t.hub.isOnSkind_1 || t.hub.isOnSkind_2);

        // TryRunUntil reports a timeout as false, which the case without an ad needs: there the
        // 300 frames must pass with no use granted.
        bool granted = t.Host.TryRunUntil(() => t.Record.item[key] > 0, 60 * 5);
        Assert.Equal(adReady, granted);
        if (!adReady)
        {
            Assert.Equal((true, false), (ad.gameObject.activeSelf, badge.gameObject.activeSelf));
            return;
        }
        Assert.Equal(1, t.Record.item[key]);
        Assert.Equal((false, true, "1"), (ad.gameObject.activeSelf, badge.gameObject.activeSelf, label.text));
        Assert.Equal(1, OnDisk().item[key]); // saved when granted
    }

    /// <summary>
    /// Both hint flags are pending in each case, so levels 4 and 6 show that a pending flag is not
    /// enough: the level must be 3 for skill 1 or 5 for skill 2.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(6, false, false)]
    public void The_hint_shows_only_at_its_skills_own_level(int level, bool hint1, bool hint2)
    {
        using var t = new SkillDisplay(level, hints: true);
        var p = t.display;
        Assert.Equal(hint1 || hint2, p.tutorial_Skind.gameObject.activeSelf);
        Assert.Equal(!(hint1 || hint2), p.replayBtn!.enabled);
        Assert.Equal(!hint1, p.iconText_Skind_1.gameObject.activeSelf);
        Assert.Equal(!hint2, p.iconText_Skind_2.gameObject.activeSelf);
        if (hint1 || hint2)
        {
            var target = hint1 ? p.btnSkind_1 : p.btnSkind_2;
            Assert.True(Vector3.Distance(target.transform.position, p.tutorial_Skind.transform.position) < 1e-3f);
            // The hint starts at more than ten times its size and closes in on the button, ending
            // at 1.3 once its tween is done.
            Assert.True(p.tutorial_Skind.transform.localScale.X > 10f);
        }
    }

    [Fact]
    public void At_level_3_the_hint_holds_the_replay_button_and_lets_skill_1_go_after_its_tween()
    {
        using var t = new SkillDisplay(3, hints: true);
        var p = t.display;
        t.TapReplay();
        t.TapSkill(1); // the hint has not closed in yet
        t.Host.Step();
        Assert.Equal(0, AdsManager.Instance.count);
        Assert.Equal(2, t.Record.item[ItemID.numberBonusSkind_1]);
        Assert.False(p.hand_Skin1.gameObject.activeSelf);

        t.Host.RunSeconds(0.6f);
        Assert.True(p.hand_Skin1.gameObject.activeSelf);
        Assert.InRange(p.tutorial_Skind.transform.localScale.X, 1.3f - 1e-3f, 1.3f + 1e-3f);
        Assert.False(p.iconText_Skind_1.gameObject.activeSelf);

        t.TapSkill(1);
        Assert.False(p.tutorial_Skind.gameObject.activeSelf);
        Assert.True(p.iconText_Skind_1.gameObject.activeSelf);
        Assert.True(p.replayBtn!.enabled);
        var disk = OnDisk();
        Assert.Equal((false, true, 1), (disk.isTutorialSkind_1, disk.isTutorialSkind_2, disk.item[ItemID.numberBonusSkind_1]));
    }

    [Fact]
    public void At_level_5_skill_1_waits_for_skill_2_to_be_used()
    {
        using var t = new SkillDisplay(5, hints: true);
        var p = t.display;
        t.Host.RunSeconds(0.6f);
        Assert.True(p.hand_Skin2.gameObject.activeSelf);
        Assert.False(p.hand_Skin1.gameObject.activeSelf);
        // At level 5 skill 1 is held back by skill 2's hint, so this tap must not cost a use.
        t.TapSkill(1);
        Assert.Equal(2, t.Record.item[ItemID.numberBonusSkind_1]);
        t.Host.Step();

        t.TapSkill(2);
        Assert.True(p.btnSkind_1.enabled);
        var disk = OnDisk();
        Assert.Equal((true, false), (disk.isTutorialSkind_1, disk.isTutorialSkind_2)); // each cleared by its own use
        t.Host.Step();
        t.TapSkill(1);
        Assert.Equal(1, t.Record.item[ItemID.numberBonusSkind_1]);
    }

    [Theory]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.Win)]
    public void After_a_loss_or_a_win_the_buttons_do_nothing(GameState state)
    {
        // Skill 1 has uses and skill 2 has none, so the taps try both paths: spending a use and
        // asking for an ad.
        using var t = new SkillDisplay(6, uses1: 2, uses2: 0);
        var save = t.SaveBytes();
        t.hub.state = state;
        t.TapSkill(1);
        t.TapSkill(2);
        t.TapReplay();
        t.Host.RunSeconds(0.5f);
        Assert.Equal((2, 0), (t.Record.item[ItemID.numberBonusSkind_1], t.Record.item[ItemID.numberBonusSkind_2]));
        Assert.False(t.hub.isOnSkind_1);
        Assert.False(t.Asked(Rewarded, "BonusSkind_2"));
        Assert.Equal(0, AdsManager.Instance.count);
        // A replay loads the game scene again, so a hub that is still alive shows that the replay
        // tap was ignored.
        Assert.False(t.hub.IsDestroyed);
        Assert.Equal(save, t.SaveBytes());
    }
}
