/*
 * Drives GameManager, the hub of a running level, through its phases: opening the home panel,
 * starting, winning, losing, reviving and reloading. Each test boots a GameRun on a saved record
 * with coded levels, loads the game scene and then calls the hub directly or raises GameEvent
 * events as the game would. Results are read from the hub's state and counters, the CanvasManager
 * panels, the global time scale and the camera. Statics outlive a single scene, so the last two
 * tests check what a reload and GameStatics.Reset leave behind.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Flow;

public class HubTests
{
    /// <summary>
    /// change edits the saved record, while beforeBoot is for what must be in place before the game
    /// starts, such as preferences or service doubles.
    /// </summary>
    static GameRun Run(int level = 1, int enemies = 2, Action<PlayerData>? change = null, Action<Silkline.Platform.Hosting.Engine>? beforeBoot = null) =>
        new(record: GameRun.RecordAt(level, change), beforeBoot: beforeBoot, afterBoot: e => GameRun.CodeLevels(e, enemies));

    [Fact]
    public void The_first_frame_resets_the_phase_and_time_and_opens_the_home_panel()
    {
        using var log = Log.Capture();
        using var run = Run();
        // Set to a wrong value before the scene loads, so the 1 below can only come from the hub's
        // own reset.
        Time.timeScale = 0.3f;
        var hub = run.ToGameScene();

        Assert.Equal(GameState.Free, hub.state);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, hub.originalTimeScale);
        Assert.False(hub.isOnSkind_1 || hub.isOnSkind_2);
        Assert.True(CanvasManager.instance.homePanelController.gameObject.activeSelf);
        Assert.Contains("ShowBanner", log.Texts);
        Assert.Equal(1, GameEvent.OnEnemyDie.LiveCount);
        run.Host.RunUntil(() => AdsManager.Instance.isOnShowAds_Banner, 5);
        Assert.True(AdsManager.Instance.isOnShowAds_Banner);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Vibration_follows_the_stored_switch_at_every_scene_start(int? haptic, bool expected)
    {
        // null leaves the key unwritten, which must count as switched on.
        using var run = Run(beforeBoot: _ => { if (haptic is { } h) Prefs.SetInt("Haptic", h); });
        Assert.Equal(expected, run.ToGameScene().isRingPhone);
        // The second load checks that starting a scene does not alter the setting it reads.
        Assert.Equal(expected, run.ToGameScene().isRingPhone);
    }

    /// <summary>
    /// Levels 10 and 22 sit just outside the offered ones. Level 11 appears twice to show that the
    /// level alone is not enough: with isRate false there is no panel.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(10, true, false, false)]
    [InlineData(11, true, true, true)]
    [InlineData(11, false, false, false)]
    [InlineData(16, true, true, true)]
    [InlineData(21, true, true, true)]
    [InlineData(22, true, false, false)]
    public void The_rating_panel_is_offered_at_levels_11_16_and_21_while_rating_is_pending(int level, bool isRate, bool active, bool asked)
    {
        using var log = Log.Capture();
        using var run = Run(level, change: d => d.isRate = isRate);
        run.ToGameScene();
        Assert.Equal(active, CanvasManager.instance.panelRating.gameObject.activeSelf);
        // The stored flag must follow the panel, and so stay unset when nothing was offered.
        Assert.Equal(asked, KeyValues.Store.LoadFlag(PanelRating.IsCallShowRateKey));
    }

    [Theory]
    [InlineData(1, 1.5f, 1.75f)] // stays where it was
    [InlineData(5, 0.3f, 0.4f)]  // back at its start, a world position as the respawn writes it
    public void Start_level_plays_dresses_the_hero_and_puts_it_back_except_on_level_1(int level, float x, float y)
    {
        using var log = Log.Capture();
        ServiceDoubles? doubles = null;
        // The skin needs both entries: its name in slot 4 of the record, and 4 as the slot in use.
        using var run = Run(level, change: d => { d.nameSkin[4] = HeroSkins.Names[4]; d.item[ItemID.usingSkill] = 4; d.isTutorial = false; },
            beforeBoot: e => doubles = e.Module<PlatformServices>().UseDoubles());
        var hub = run.ToGameScene();
        hub.characterBase.touchMoveController.enabled = false; // the hero stays where the test puts it
        // With the root moved, local and world positions differ. On level 1 the hero stays at
        // local (1, 2), which is (1.5, 1.75) in the world. On level 5 it must stand at (0.3, 0.4)
        // in the world; written as a local position that would come out as (0.8, 0.15).
        hub.levelClone.transform.position = new Vector3(0.5f, -0.25f, 0f); // the level's root off the origin
        hub.posStartGamePlayer = new Vector2(0.3f, 0.4f);
        hub.characterBase.transform.localPosition = new Vector3(1f, 2f, 0f);
        // Hidden on purpose, so that the start has to show the hero again.
        hub.characterBase.gameObject.SetActive(false);

        // Starts through the button and not StartLevel, so the change from the home panel to the
        // playing panel is covered too.
        CanvasManager.instance.homePanelController.ButtonPlaying();
        run.Host.Step();

        Assert.Equal(GameState.Playing, hub.state);
        Assert.True(hub.characterBase.gameObject.activeSelf);
        Assert.Equal(HeroSkins.Names[4], hub.characterBase.skeleton.Skeleton.Skin!.Name);
        var at = hub.characterBase.transform.position;
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
        Assert.Contains($"Start_Level_(Level_=Start_Level_{level})", doubles!.Analytics.Events.Select(e => e.ToString()));
        Assert.False(CanvasManager.instance.homePanelController.gameObject.activeSelf);
        Assert.True(CanvasManager.instance.playingPanelController.gameObject.activeSelf);
    }

    [Fact]
    public void The_last_death_wins_and_a_death_after_the_win_wins_again()
    {
        using var run = Run(enemies: 2);
        var hub = run.ToGameScene();
        hub.StartLevel();
        var (a, b) = (hub.enemyList[0], hub.enemyList[1]);
        var win = CanvasManager.instance.winPanelController.gameObject;

        // Raising the event is enough to count a death; the enemy itself is not killed here.
        GameEvent.OnEnemyDie.Raise(a);
        Assert.Equal((1, GameState.Playing), (hub.totalEnemy, hub.state));
        Assert.Equal([b], hub.enemyList);
        GameEvent.OnEnemyDie.Raise(b);
        Assert.Equal((0, GameState.Win), (hub.totalEnemy, hub.state));
        Assert.True(win.activeSelf);

        // Closed by hand, because a panel still open from the first win could not show that the
        // second one opened it.
        win.SetActive(false);
        // b has already left the list, yet the count still drops, from 0 to -1, and the win runs
        // again. The kill count likewise follows the raised events, 3 for two enemies.
        GameEvent.OnEnemyDie.Raise(b);
        Assert.Equal(-1, hub.totalEnemy);
        Assert.True(win.activeSelf);
        Assert.Equal(3, CanvasManager.instance.playingPanelController.killCount);
    }

    [Fact]
    public void A_level_without_enemies_is_never_won()
    {
        using var run = Run(enemies: 0);
        var hub = run.ToGameScene();
        hub.StartLevel();
        // The count is 0 from the start and stays so for 30 frames: the win comes from an enemy's
        // death, not from the count being 0.
        run.Host.RunFrames(30);
        Assert.Equal((0, 0, GameState.Playing), (hub.totalEnemy, hub.enemyList.Count, hub.state));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.2f)]
    public void A_win_restores_the_time_scale_unless_skill_2_runs(bool skill2, float expected)
    {
        using var run = Run();
        var hub = run.ToGameScene();
        hub.StartLevel();
        hub.isOnSkind_2 = skill2;
        // Slows the game through the hub, so the win has something to restore; with skill 2
        // running the 0.2 must stay.
        hub.SetUpTimeScale_Slow(0.2f);
        hub.WinLevel();
        Assert.Equal(expected, Time.timeScale);
    }

    [Fact]
    public void Win_and_loss_ignore_each_other()
    {
        using var run = Run();
        var hub = run.ToGameScene();
        hub.StartLevel();
        hub.LoseLevel();
        hub.WinLevel();
        Assert.Equal(GameState.Lose, hub.state);
        Assert.False(CanvasManager.instance.winPanelController.gameObject.activeSelf);

        // StartLevel puts the state back to Playing, without which the win below would be ignored
        // like the one above.
        hub.StartLevel(); // revive
        hub.WinLevel();
        hub.LoseLevel();
        Assert.Equal(GameState.Win, hub.state);
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1.2f, true)]
    public void A_loss_during_skill_1_zooms_back_and_ends_it(bool skill2, float backgroundScale, bool ghost)
    {
        using var run = Run();
        var hub = run.ToGameScene();
        hub.StartLevel();
        int losses = 0;
        GameEvent.OnPlayerLose.Add(() => losses++);
        hub.Effect_Skind(5f, 6f, true, true, 1);
        // With both skills on, the loss may end only skill 1; the ghosting, the hero's effect and
        // the enlarged background then remain for skill 2.
        if (skill2) hub.Effect_Skind(5f, 6f, true, true, 2);
        // Long enough for the 0.25 s zoom to finish, so the loss starts from a settled size of 6.
        run.Host.RunSeconds(0.3f);
        Assert.Equal(6f, hub._camera.orthographicSize);
        Assert.True(hub.characterBase.fx_Set_Skind.activeSelf);
        Time.timeScale = 0.2f;

        hub.LoseLevel();

        Assert.False(hub.isOnSkind_1);
        Assert.Equal(skill2, hub.isOnSkind_2);
        Assert.Equal(ghost, hub.characterBase.skeletonGhost.ghostingEnabled);
        Assert.Equal(skill2, hub.characterBase.fx_Set_Skind.activeSelf);
        // Unlike a win, a loss restores the time scale even while skill 2 runs.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, losses);
        Assert.True(CanvasManager.instance.losePanelController.gameObject.activeSelf);
        // Sway also steps the 0.3 s that the zoom back needs, so the size and background checks
        // must come after it.
        Assert.True(CameraWatch.Sway(run, hub._camera.transform, 0.3f) > 0.01f, "the loss shakes the camera");
        Assert.Equal(5f, hub._camera.orthographicSize);
        Assert.Equal(backgroundScale, hub.backGorundController.transform.localScale.X);
    }

    /// <summary>
    /// The camera is at height 0, so the range is 5 up or down with the limit included: 5 shakes,
    /// 5.01 does not. The last three cases are at the centre, so only the boss type or the state
    /// can stop the shake.
    /// </summary>
    [Theory]
    [InlineData(BossType.Brodek, EnemyState.Attack, 5f, true)]
    [InlineData(BossType.Brodek, EnemyState.Attack, -5f, true)]
    [InlineData(BossType.Brodek, EnemyState.Attack, 5.01f, false)]
    [InlineData(BossType.None, EnemyState.Attack, 0f, false)]
    [InlineData(BossType.Skarth, EnemyState.Die, 0f, false)]
    [InlineData(BossType.Skarth, EnemyState.Win, 0f, false)]
    public void A_boss_shakes_the_camera_while_it_is_in_view_and_alive(BossType boss, EnemyState enemyState, float y, bool shakes)
    {
        using var run = Run();
        var hub = run.ToGameScene();
        var enemy = new SceneObject("Boss").AddComponent<EnemyBase>();
        enemy.BossType = boss;
        enemy.enemyState = enemyState;
        enemy.transform.position = new Vector3(0f, y, 0f);
        // Without this the follow could move the camera as well, and Sway could not tell that from
        // a shake.
        hub._camera.GetComponent<CameraController>()!.targetPlayer = null; // only the shake moves it
        hub._camera.transform.position = new Vector3(0f, 0f, -10f);
        hub.RingScreenBoss(enemy);
        Assert.Equal(shakes, CameraWatch.Sway(run, hub._camera.transform, 0.3f) > 0.01f);
    }

    [Fact]
    public void Events_raised_after_a_reload_skip_the_listeners_of_the_destroyed_scene()
    {
        using var run = Run(enemies: 3);
        var first = run.ToGameScene();
        first.StartLevel();
        var second = run.ToGameScene();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        // Count is checked besides LiveCount, since a dead listener still in the list would show
        // only there.
        Assert.Equal((1, 1), (GameEvent.OnEnemyDie.Count, GameEvent.OnEnemyDie.LiveCount)); // the destroyed hub's listener left

        second.StartLevel();
        GameEvent.OnEnemyDie.Raise(second.enemyList[0]);

        Assert.Equal(2, second.totalEnemy);
        // The first hub keeps its 3 enemies; a drop to 2 would mean that its listener still ran.
        Assert.Equal(3, first.totalEnemy);
    }

    [Fact]
    public void Reset_clears_every_static_of_the_game()
    {
        // The run is disposed before the statics are examined, so what is found has outlived the
        // game that set it.
        using (var run = Run())
        {
            run.ToGameScene().StartLevel();
            GameEvent.OnPlayerWin.Add(() => { });
        }
        // Guards the check below: if the search found nothing even now, an empty result after the
        // reset would prove nothing.
        Assert.NotEmpty(StaticState.Leftovers(typeof(GameManager).Assembly));
        GameStatics.Reset();
        var leftovers = StaticState.Leftovers(typeof(GameManager).Assembly);
        Assert.Empty(leftovers);
    }
}
