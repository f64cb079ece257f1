/*
 * Checks the state machines of the hero and the enemy by the order in which state objects call
 * steps on their owner. RecordingHero and RecordingEnemy append a note to their steps list when a
 * state is entered, updated or left; the tests drive them through ChangeState, hits, events and
 * host steps, then compare that list. The later tests take the arena's own hero instead and read
 * its position, sounds, listeners and animation. An Arena has to exist before RecordingHero.Make
 * is called, because Make takes the hero's art from the engine that is current.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Animation;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters;

/// <summary>A hero that notes every step its state objects call.</summary>
public sealed class RecordingHero : CharacterBase
{
    /// <summary>
    /// Kept in call order. Overrides that call their base add the note first, so a step set off
    /// from inside a base step would be listed after its cause.
    /// </summary>
    public readonly List<string> steps = new();
    public override void EnterFree() { steps.Add("enter Free"); base.EnterFree(); }
    /// <summary>
    /// The update overrides leave out the base, so a frame adds a note without running the real
    /// behaviour of the state.
    /// </summary>
    public override void UpdateFree() => steps.Add("update Free");
    public override void ExitFree() => steps.Add("exit Free");
    public override void EnterSwing() { steps.Add("enter Swing"); base.EnterSwing(); }
    public override void UpdateSwing() => steps.Add("update Swing");
    public override void ExitSwing() => steps.Add("exit Swing");
    public override void EnterClingWall() { steps.Add("enter ClingWall"); base.EnterClingWall(); }
    public override void UpdateClingWall() => steps.Add("update ClingWall");
    public override void ExitClingWall() { steps.Add("exit ClingWall"); base.ExitClingWall(); }
    public override void EnterAttack() => steps.Add("enter Attack");
    public override void UpdateAttack() => steps.Add("update Attack");
    public override void ExitAttack() => steps.Add("exit Attack");
    public override void EnterAttackSind_2() => steps.Add("enter AttackSind_2");
    public override void UpdateAttackSind_2() => steps.Add("update AttackSind_2");
    public override void ExitAttackSind_2() => steps.Add("exit AttackSind_2");
    public override void EnterWin() { steps.Add("enter Win"); base.EnterWin(); }
    public override void UpdateWin() => steps.Add("update Win");
    public override void ExitWin() => steps.Add("exit Win");
    /// <summary>
    /// characterState is read before the base step runs, so a first death still sees the earlier
    /// state and only a repeated one is marked as already dead.
    /// </summary>
    public override void EnterDie() { steps.Add(characterState == CharacterState.Die ? "enter Die (already dead)" : "enter Die"); base.EnterDie(); }
    public override void UpdateDie() => steps.Add("update Die");
    public override void ExitDie() => steps.Add("exit Die");

    /// <summary>A hero object with what its enabling step takes, not yet tied to any touch control.</summary>
    public static RecordingHero Make()
    {
        var o = new SceneObject("RecordingHero");
        // The object stays inactive while it is put together, so the enabling step runs at
        // SetActive(true), when the components and the skeleton field are in place. That step
        // enters Free, which is why a new hero's list already holds "enter Free".
        o.SetActive(false);
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<CapsuleCollider2D>().isTrigger = true;
        o.AddComponent<RagDollController>();
        var skeleton = new SceneObject("Skeleton", o.transform).AddComponent<SkeletonAnimation>();
        skeleton.Setup(Silkline.Platform.Hosting.Engine.Current.Module<HeroArt>().Data, HeroSkins.Names[0], "idle2");
        var hero = o.AddComponent<RecordingHero>();
        hero.skeleton = skeleton;
        o.SetActive(true);
        return hero;
    }
}

/// <summary>An enemy that notes every step its state objects call.</summary>
public sealed class RecordingEnemy : EnemyBase
{
    /// <summary>
    /// No override here calls its base, so the list shows purely what the state objects and
    /// ChangeState ask for, without the enemy's real reactions mixed in.
    /// </summary>
    public readonly List<string> steps = new();
    public override void EnterFree() => steps.Add("enter Free");
    public override void UpdateFree() => steps.Add("update Free");
    public override void ExitFree() => steps.Add("exit Free");
    public override void EnterRun() => steps.Add("enter Run");
    public override void UpdateRun() => steps.Add("update Run");
    public override void ExitRun() => steps.Add("exit Run");
    public override void EnterAttack() => steps.Add("enter Attack");
    public override void UpdateAttack() => steps.Add("update Attack");
    public override void ExitAttack() => steps.Add("exit Attack");
    public override void EnterHitSkind() => steps.Add("enter HitSkind");
    public override void UpdateHitSkind() => steps.Add("update HitSkind");
    public override void ExitHitSkind() => steps.Add("exit HitSkind");
    public override void EnterWin() => steps.Add("enter Win");
    public override void UpdateWin() => steps.Add("update Win");
    public override void ExitWin() => steps.Add("exit Win");
    /// <summary>
    /// The flag is written into the note, so the list also proves which value the state object
    /// passed on.
    /// </summary>
    public override void EnterDie(bool _isBoss) => steps.Add($"enter Die({_isBoss})");
    public override void UpdateDie() => steps.Add("update Die");
    public override void ExitDie() => steps.Add("exit Die");
}

public class StateTests
{
    /// <summary>Clips are named by the last part of their path.</summary>
    static readonly string Landing = SoundList.Foot_Landing[(SoundList.Foot_Landing.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Counts by prefix because the clip name carries a variant number after Landing; an exact
    /// comparison would miss both variants.
    /// </summary>
    static int Landings(Arena arena) =>
        ((HeadlessAudioDevice)arena.Run.Engine.Module<AudioModule>().Device).Played.Count(p => p.clipName.StartsWith(Landing, StringComparison.Ordinal));

    [Fact]
    public void Every_change_makes_a_new_state_object_and_runs_the_old_exit_before_the_new_enter()
    {
        using var arena = new Arena().Play(); // hits count once the level is being played
        var hero = RecordingHero.Make();
        // Holds the state objects themselves, so the test can tell a new object from one that was
        // used again.
        var seen = new List<IState> { hero.currentState };

        hero.CheckingSwing();
        seen.Add(hero.currentState);
        hero.CheckingSwing(); // into the state it is already in
        seen.Add(hero.currentState);
        hero.ChangeState(new CharacterClingWallState(hero));
        seen.Add(hero.currentState);
        // The win reaches the hero through the event it subscribed to when it was enabled; nothing
        // here calls the hero directly.
        GameEvent.OnPlayerWin.Raise();
        seen.Add(hero.currentState);
        hero.GetHit(0f, new Vector2(6f, 0f)); // health 0: the first hit kills
        seen.Add(hero.currentState);
        hero.GetHit(0f, new Vector2(0f, 6f));
        seen.Add(hero.currentState);

        Assert.Equal(
        [
            "enter Free",
            "exit Free", "enter Swing",
            "exit Swing", "enter Swing",
            "exit Swing", "enter ClingWall",
            "exit ClingWall", "enter Win",
            "exit Win", "enter Die",
            "exit Die", "enter Die (already dead)",
        ], hero.steps);
        // Seven objects were noted: Free, two Swing, ClingWall, Win and two Die. A cached state
        // object would make the distinct count smaller.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Equal(CharacterState.Die, hero.characterState);
        Assert.Equal(new Vector2(0f, 6f), hero.forceDie); // every hit replaces the force

        arena.Host.Step();
        Assert.Equal("update Die", hero.steps[^1]);
        // Destroy only marks the object; the exit note is expected after the next host step.
        SceneObject.Destroy(hero.gameObject);
        arena.Host.Step();
        Assert.Equal("exit Die", hero.steps[^1]); // the destruction step leaves the state
    }

    /// <summary>
    /// The name must equal the ending of the RecordingHero notes, not the class name:
    /// CharacterAttackSkin2State goes with "AttackSind_2".
    /// </summary>
    public static TheoryData<string, Func<CharacterBase, IState>> HeroStates => new()
    {
        { "Free", h => new CharacterFreeState(h) },
        { "Swing", h => new CharacterSwingState(h) },
        { "ClingWall", h => new CharacterClingWallState(h) },
        { "Attack", h => new CharacterAttackState(h) },
        { "AttackSind_2", h => new CharacterAttackSkin2State(h) },
        { "Win", h => new CharacterWinState(h) },
        { "Die", h => new CharacterDieState(h) },
    };

    [Theory]
    [MemberData(nameof(HeroStates))]
    public void Each_hero_state_object_calls_its_own_steps_of_the_owner(string name, Func<CharacterBase, IState> make)
    {
        using var arena = new Arena();
        var hero = RecordingHero.Make();
        // The state is called by hand and not passed to ChangeState, so the notes come from this
        // object alone and no exit of the hero's current state gets in between.
        var state = make(hero);
        state.EnterState();
        state.UpdateState();
        state.ExitState();
        // Skips the "enter Free" that enabling the hero left at the head of the list.
        Assert.Equal([$"enter {name}", $"update {name}", $"exit {name}"], hero.steps.Skip(1));
    }

    public static TheoryData<string, Func<EnemyBase, IState>> EnemyStates => new()
    {
        { "Free", e => new EnemyFreeState(e) },
        { "Run", e => new EnemyRunState(e) },
        { "Attack", e => new EnemyAttackState(e) },
        { "HitSkind", e => new EnemyHitSkindState(e) },
        { "Win", e => new EnemyWinState(e) },
        { "Die", e => new EnemyDieState(e) },
    };

    [Theory]
    [MemberData(nameof(EnemyStates))]
    public void An_enemy_changes_state_by_exit_store_enter_and_runs_the_current_update_each_frame(string name, Func<EnemyBase, IState> make)
    {
        using var arena = new Arena();
        var enemy = new SceneObject("Enemy").AddComponent<RecordingEnemy>();
        arena.Host.Step(); // its first frame puts it in Free
        var state = make(enemy);
        // The list below shows the order: the old state's exit comes first, then the new state's
        // enter, both within this call and before another frame runs.
        enemy.ChangeState(state);
        Assert.Same(state, enemy.currentState);
        arena.Host.Step();
        // EnterDie is the one enter step with an argument; a state built from the enemy alone
        // passes False.
        string enter = name == "Die" ? "enter Die(False)" : $"enter {name}";
        // The first frame gives "enter Free" and "update Free", the change gives the exit and the
        // enter, and the second frame gives the new update. For Run that ends in "exit Free",
        // "enter Run", "update Run".
        Assert.Equal(["enter Free", "update Free", "exit Free", enter, $"update {name}"], enemy.steps);

        SceneObject.Destroy(enemy.gameObject);
        arena.Host.Step();
        Assert.Equal($"update {name}", enemy.steps[^1]); // no exit step when destroyed
    }

    [Fact]
    public void Every_change_into_ClingWall_plays_one_landing_sound_variant_1_or_2()
    {
        using var arena = new Arena().Play();
        var hero = arena.Hero;
        // A baseline is needed because starting the arena may already have played landing sounds.
        int before = Landings(arena);
        var device = (HeadlessAudioDevice)arena.Run.Engine.Module<AudioModule>().Device;

        for (int i = 0; i < 40; i++) hero.ChangeState(new CharacterClingWallState(hero)); // ClingWall into ClingWall
        Assert.Equal(before + 40, Landings(arena));
        // Cutting off the common prefix leaves just the variant number. Forty changes give both
        // numbers ample room to turn up.
        var variants = device.Played.Where(p => p.clipName.StartsWith(Landing, StringComparison.Ordinal))
            .Select(p => p.clipName[Landing.Length..]).ToHashSet();
        Assert.Equal(new HashSet<string> { "1", "2" }, variants);

        // a cast and its landing: one more
        arena.Cast(new Vector2(1f, 0.4f));
        // Waiting for the cling matters: the sound belongs to entering ClingWall, not to the cast.
        arena.WaitForCling();
        Assert.Equal(before + 41, Landings(arena));
    }

    [Fact]
    public void Enabling_the_hero_again_starts_it_in_Free_with_its_collider_tag_and_one_listener_each()
    {
        using var arena = new Arena().Play();
        var hero = arena.Hero;
        // Counted while the hero is enabled. Equal counts at the end mean that disabling and
        // enabling neither lost a listener nor added a second one.
        int winListeners = GameEvent.OnPlayerWin.Count, boxListeners = GameEvent.On_ColiderWeaponEnemy.Count;
        hero.gameObject.SetActive(false);
        // The tag, the collider and the flag are set to the opposite of what a fresh start needs,
        // so the checks below pass only if enabling restores them.
        hero.tag = "Untagged";
        hero._capsuleCollider2D.enabled = false;
        hero.isBlockCick = false;

        hero.gameObject.SetActive(true);
        Assert.Equal(CharacterState.Free, hero.characterState);
        Assert.Equal("CharacterPlayer", hero.tag);
        Assert.True(hero._capsuleCollider2D.enabled);
        Assert.True(hero.isBlockCick);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, hero.rb.constraints);
        Assert.Equal((winListeners, boxListeners), (GameEvent.OnPlayerWin.Count, GameEvent.On_ColiderWeaponEnemy.Count));
        // The camera must follow this hero again after it was switched off and on.
        Assert.Same(hero.transform, arena.Hub._camera.GetComponent<CameraController>()!.targetPlayer);
    }

    [Fact]
    public void A_win_while_flying_stops_the_hero_where_it_is()
    {
        using var arena = new Arena().Play();
        // Almost straight up, toward the distant ceiling, so the hero is still in the air ten
        // frames later.
        arena.Cast(new Vector2(0.05f, 1f));
        arena.Host.RunFrames(10);
        Assert.Equal(CharacterState.Swing, arena.Hero.characterState);

        GameEvent.OnPlayerWin.Raise();
        // Read after the win was raised and compared exactly, so even a slight drift over the next
        // 60 frames fails the test.
        var at = arena.HeroAt;
        arena.Host.RunFrames(60);
        Assert.Equal(CharacterState.Win, arena.Hero.characterState);
        Assert.Equal(at, arena.HeroAt);
    }

    [Fact]
    public void With_no_wall_found_the_hero_keeps_its_animation_does_not_cling_and_says_so_once()
    {
        // Capturing starts before the run, since the opening cast already meets the missing wall
        // while the scene is starting.
        using var log = Log.Capture();
        // the code-built levels have no walls: the opening cast finds none
        using var run = new GameRun(record: GameRun.RecordAt(2), afterBoot: e => GameRun.CodeLevels(e, 0));
        var hub = run.ToGameScene();
        run.Host.RunFrames(10);
        var hero = hub.characterBase;
        Assert.Null(hero.touchMoveController.wallController);
        // The hero does reach the marker, yet stays in Swing: arriving without a wall controller
        // must not turn into a cling.
        Assert.Equal(hero.touchMoveController.pointClone.transform.position, hero.transform.position);
        Assert.Equal(CharacterState.Swing, hero.characterState);
        Assert.Equal("idle2", hero.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);

        // A second cast without a wall, this time straight up at speed 20, to show that the
        // message is not repeated.
        hero.touchMoveController.SetUpAutoClick(new Vector2(0f, 1f), 20f, true);
        run.Host.RunFrames(30);
        Assert.Equal(CharacterState.Swing, hero.characterState);
        // Two casts found no wall, but one text is expected, and the check after it wants it
        // logged as something other than an error.
        Assert.Single(log.Texts, t => t.Contains("no wall at the destination", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }
}
