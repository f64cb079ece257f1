/*
 * Plays levels in a booted game and checks the in-level display: its row of enemy icons and its
 * kill-combo badge. Each test boots a run with a chosen number of enemies, enters the game scene
 * and calls Play, which returns once the icons exist; the icon helpers have nothing to read before
 * that. Deaths are then reported through the enemy-death event or straight to the hub, and the
 * host is run forward so that the badge can react. Icons are judged by their sprite, the badge by
 * its scale and picture, and the sounds by the clips the audio device recorded.
 */
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

public class PlayingPanelTests
{
    /// <summary>
    /// Keeps the order of uiEnemyClone, so entry n is the nth icon of the row. A clone without the
    /// component gives a null entry, which fails only when it is used.
    /// </summary>
    static IconEnemyPlayingController[] Icons(PlayingPanelController p) =>
        p.uiEnemyClone.Select(o => o.GetComponent<IconEnemyPlayingController>()!).ToArray();

    /// <summary>
    /// An icon counts as dead only while it shows sprites[1]; with any other picture it reads as
    /// alive.
    /// </summary>
    static bool[] Dead(PlayingPanelController p) => Icons(p).Select(i => i.icon!.sprite == i.sprites[1]).ToArray();

    /// <summary>
    /// Reports the list's first enemy each time. That is enough because icons turn by the number of
    /// reports and not by which enemy died.
    /// </summary>
    static void Kill(GameManager hub) => GameEvent.OnEnemyDie.Raise(hub.enemyList[0]);

    [Fact]
    public void The_display_makes_one_living_icon_per_enemy_in_its_row()
    {
        // Capture starts before the boot, so errors logged while booting also fail the check at
        // the end.
        using var log = Log.Capture();
        using var run = Run(enemies: 4);
        run.ToGameScene();
        var playing = Play(run);

        var icons = Icons(playing);
        Assert.Equal(4, icons.Length);
        Assert.Equal(0, playing.index);
        Assert.All(icons, i =>
        {
            Assert.Same(playing.listIconEnemy, i.transform.parent);
            Assert.Equal(1f, i.transform.localScale.X);
            Assert.Same(i.sprites[0], i.icon!.sprite);
        });
        // Sorted order alone would pass for icons stacked on one spot, so the distinct count is
        // checked as well.
        var xs = icons.Select(i => CenterOf(i).X).ToArray();
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(4, xs.Distinct().Count());
        Assert.All(xs, x => Assert.InRange(x, 0f, 1080f));
        Assert.False(playing.iconContinuousAttack.gameObject.activeSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Kills_turn_the_icons_in_order_whichever_enemy_died_and_a_report_beyond_them_still_counts()
    {
        using var run = Run(enemies: 3);
        var hub = run.ToGameScene();
        var playing = Play(run);
        // Taken before any death, so each later report names the intended enemy whatever happens
        // to the list.
        var (a, b, c) = (hub.enemyList[0], hub.enemyList[1], hub.enemyList[2]);

        GameEvent.OnEnemyDie.Raise(c);
        Assert.Equal([true, false, false], Dead(playing));
        // Three seconds is longer than the 2.5 s combo window, so each of these kills starts a new
        // run. Without the pauses killCount would not end at 2.
        run.Host.RunSeconds(3f);
        GameEvent.OnEnemyDie.Raise(a);
        Assert.Equal([true, true, false], Dead(playing));
        run.Host.RunSeconds(3f);
        GameEvent.OnEnemyDie.Raise(b);
        Assert.Equal([true, true, true], Dead(playing));
        Assert.Equal(GameState.Win, hub.state);
        Assert.True(playing.gameObject.activeSelf);

        // A fourth report for three enemies, made directly on the hub. Neither counter is clamped:
        // index goes from 3 to 4 and totalEnemy from 0 to -1.
        hub.OnEnemyDie(new SceneObject("Extra").AddComponent<EnemyBase>());
        Assert.Equal((4, -1), (playing.index, hub.totalEnemy));
        Assert.Equal(2, playing.killCount); // a run of the last kill and the extra report
        run.Host.Step();
    }

    [Fact]
    public void Icons_made_before_a_revive_keep_their_look_and_the_next_kill_turns_the_next_icon()
    {
        using var run = Run(enemies: 3);
        var hub = run.ToGameScene();
        var playing = Play(run);
        Kill(hub);
        // Inside the combo window, so the second kill brings up the badge. Otherwise finding it
        // inactive after the revive would prove nothing.
        run.Host.RunSeconds(0.4f);
        Kill(hub);
        run.Host.Step();
        Assert.True(playing.iconContinuousAttack.gameObject.activeSelf);

        playing.Close();          // the loss
        run.Host.RunFrames(3);
        playing.Open();           // the revive
        run.Host.RunFrames(3);

        Assert.False(playing.iconContinuousAttack.gameObject.activeSelf);
        // Three and not six: reopening must reuse the icons. The next kill then turns the third
        // one, so the position in the row survives too.
        Assert.Equal(3, playing.uiEnemyClone.Count);
        Assert.Equal([true, true, false], Dead(playing));
        Kill(hub);
        Assert.Equal([true, true, true], Dead(playing));
    }

    /// <summary>
    /// Kill times (game seconds from the first kill) with the badge picture expected to pop on the
    /// frame after each kill (-1: no pop) and the combo sounds expected in all.
    /// </summary>
    public static TheoryData<string, float, float[], int[], int[]> Runs => new()
    {
        { "a single kill", 1f, [0f], [-1], [] },
        { "three kills within 2.5 s of each other", 1f, [0f, 2.0f, 4.4f], [-1, 0, 1], [2, 3] },
        { "a gap of 2.6 s starts a new run", 1f, [0f, 2.6f], [-1, -1], [] },
        { "a new run counts from 1 again", 1f, [0f, 2.6f, 3.0f], [-1, -1, 0], [2] },
        { "each step pops once per run", 1f, [0f, 1f, 5f, 6f], [-1, 0, -1, 0], [2, 2] },
        { "beyond six kills the last picture pops silently", 1f, [0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f], [-1, 0, 1, 2, 3, 4, 4, 4], [2, 3, 4, 5, 6] },
        { "the window counts game time", 0.2f, [0f, 2.4f], [-1, 0], [2] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_kill_combo_pops_a_badge_and_sounds_for_the_second_to_sixth_kill_of_a_run(
        string what, float timeScale, float[] kills, int[] pops, int[] sounds)
    {
        using var log = Log.Capture();
        // One enemy is left over, so the last kill does not win the level while the badge is still
        // being checked.
        using var run = Run(enemies: kills.Length + 1);
        var hub = run.ToGameScene();
        var playing = Play(run);
        var badge = playing.iconContinuousAttack;
        Time.timeScale = timeScale;
        float start = Time.time;
        float realStart = Time.unscaledTime;

        for (int k = 0; k < kills.Length; k++)
        {
            // The small tolerance absorbs rounding in the summed frame times, which could
            // otherwise delay a kill by a frame and push it out of the window.
            run.Host.RunUntil(() => Time.time >= start + kills[k] - 1e-4f, 60 * 60);
            Kill(hub);
            run.Host.Step();
            float scale = badge.transform.localScale.X;
            // Being active is not enough, since the badge stays active after it hides. A fresh pop
            // has a scale from 0.6 up to 0.7, an older one has grown past that, and a hidden one
            // is at 0.
            bool popped = badge.gameObject.activeSelf && scale >= 0.6f && scale < 0.7f;
            int picture = popped ? playing.spritesContinuousAttack.IndexOf(badge.sprite!) : -1;
            Assert.True(pops[k] == picture, $"{what}: kill {k + 1} popped picture {picture}, expected {pops[k]}");
            if (popped)
            {
                float now = Time.time;
                // By now the badge must have grown out of the starting range; a restarted one
                // would still be in it. Keep this wait below the smallest gap between kills in the
                // rows, 0.4 s, or the next kill comes late.
                run.Host.RunUntil(() => Time.time >= now + 0.2f);
                Assert.True(badge.transform.localScale.X > 0.7f, $"{what}: the badge popped again without a kill");
            }
        }
        Assert.Equal(sounds, ComboSounds(run));
        // In the slowed row, 2.4 game seconds at scale 0.2 take 12 real seconds. The two kills
        // still form a combo, so the window cannot be counting real time.
        if (timeScale < 1f) Assert.True(Time.unscaledTime - realStart > kills[^1] / timeScale - 0.1f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_badge_grows_for_1_s_and_hides_0_2_s_later_while_staying_active()
    {
        using var run = Run(enemies: 3);
        var hub = run.ToGameScene();
        var playing = Play(run);
        var badge = playing.iconContinuousAttack;
        Kill(hub);
        run.Host.RunSeconds(0.5f);
        Kill(hub);
        run.Host.Step();
        float popped = Time.time;

        // The comparison is exact, so the growth must land on precisely 1.3 and hold it at the end
        // of a frame.
        run.Host.RunUntil(() => badge.transform.localScale.X == 1.3f, 120);
        Assert.InRange(Time.time - popped, 1f - 2f / 60, 1f + 1f / 60);
        // Hiding means scale 0 and not deactivation, about 1.2 s after the pop, give or take two
        // frames.
        run.Host.RunUntil(() => badge.transform.localScale.X == 0f, 30);
        Assert.InRange(Time.time - popped, 1.2f - 2f / 60, 1.2f + 2f / 60);
        Assert.True(badge.gameObject.activeSelf);
    }
}
