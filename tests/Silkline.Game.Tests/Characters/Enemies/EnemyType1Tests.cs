/*
 * Tests the melee enemy's attack, death, grab and patrol in a small arena with the hero. Arena
 * builds and starts the scene, Melee fetches the enemy, and Beside moves it to a chosen distance
 * from the hero, after which frames are stepped until the enemy reacts. Time runs on two clocks
 * here: the delay before the strikes counts real seconds, while the weapon's live time counts game
 * seconds, so several tests depend on Time.timeScale.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters.Enemies;

public class EnemyType1Tests
{
    /// <summary>A standing melee enemy well away from the hero, who clings to the floor.</summary>
    static StrikeArena Arena(float x = 1.8f) =>
        new StrikeArena([new Vector2(x, StrikeArena.OnFloor)], template: EnemyType1Templates.Path).Play();

    /// <summary>
    /// The cast holds because the arenas that use it are built from the EnemyType1Templates
    /// template.
    /// </summary>
    static EnemyControllerType1 Melee(StrikeArena arena) => (EnemyControllerType1)arena.Enemies[0];

    /// <summary>Puts the enemy beside the hero, at the hero's height.</summary>
    static void Beside(StrikeArena arena, EnemyBase enemy, float dx)
    {
        // Taking the hero's own height makes dx the whole distance between the two.
        var at = arena.Hero.transform.position;
        enemy.transform.position = new Vector3(at.X + dx, at.Y, 0f);
    }

    static string Animation(EnemyBase enemy) => enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name;

    [Theory]
    [InlineData("just inside the reach, clinging", 0.79f, true, EnemyState.Attack)]
    [InlineData("exactly at the reach", 0.8f, true, EnemyState.Free)]
    [InlineData("inside the reach but flying", 0.5f, false, EnemyState.Free)]
    public void Only_a_clinging_hero_nearer_than_the_reach_is_attacked(string what, float dx, bool clinging, EnemyState expected)
    {
        // The text only labels the case in the test report.
        _ = what;
        using var arena = Arena();
        var enemy = Melee(arena);
        if (!clinging) arena.Hero.characterState = CharacterState.Swing;
        Beside(arena, enemy, dx);
        arena.Host.RunFrames(5);
        Assert.Equal(expected, enemy.enemyState);
        // Entering the attack also slows the game to 0.7; in the two refused cases time must keep
        // its full speed.
        Assert.Equal(expected == EnemyState.Attack ? 0.7f : 1f, Time.timeScale);
    }

    [Fact]
    public void The_strikes_start_1_7_real_seconds_after_the_attack_also_in_slow_motion_and_the_weapon_kills()
    {
        using var arena = Arena();
        var enemy = Melee(arena);
        Beside(arena, enemy, 0.6f);
        arena.Host.RunFrames(2);
        Assert.Equal(EnemyState.Attack, enemy.enemyState);
        Assert.Equal("idle", Animation(enemy));

        // a finger held down: the game runs at a fifth of real time
        for (int i = 0; i < 99; i++) { Time.timeScale = 0.2f; arena.Host.Step(); }
        // The loop of 99 frames lasts 1.65 real seconds but only 0.33 game seconds. The strikes
        // are still due at 1.7 s, and four more frames carry the real clock past it; a delay in
        // game time would be far from over.
        Assert.False(enemy.IsStriking);
        arena.Host.RunFrames(4);
        Assert.True(enemy.IsStriking);
        Assert.Equal(("attack", 0.8f), (Animation(enemy), enemy.skeleton.timeScale));
        // The start of the strike animation does not arm the weapon; its collider stays off until
        // the animation's attack keyframe.
        Assert.False(enemy.weaponEnemy1Controller.capsuleCollider2D.enabled);
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);

        Time.timeScale = 1f;
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.Die, 120, "the first strike did not kill the hero");
        Assert.Equal(Silkline.Game.Flow.GameState.Lose, arena.Hub.state);
    }

    [Fact]
    public void The_weapon_is_live_only_a_tenth_of_a_game_second_per_strike_and_never_once_the_enemy_is_dead()
    {
        using var arena = Arena();
        var enemy = Melee(arena);
        var weapon = enemy.weaponEnemy1Controller.capsuleCollider2D;
        // The keyframe's handler is called directly, so the live time can be measured without
        // playing an attack; 0.12 s is just past the tenth of a second.
        enemy.On_GameObjectAttack();
        Assert.True(weapon.enabled);
        arena.Host.RunSeconds(0.12f);
        Assert.False(weapon.enabled);

        enemy.GetHit(1f);
        // A keyframe may still arrive after death, so the handler itself has to refuse to arm the
        // weapon.
        enemy.On_GameObjectAttack();
        Assert.False(weapon.enabled);
        Assert.False(enemy.boxVision!.activeSelf);
    }

    [Fact]
    public void A_pending_strike_does_nothing_once_the_enemy_is_dead_or_destroyed()
    {
        using var arena = Arena();
        var dead = Melee(arena);
        dead.ChangeState(new EnemyAttackState(dead));
        dead.GetHit(1f);

        using var log = Log.Capture();
        var other = (EnemyControllerType1)StrikeArena.PlaceEnemy(arena.Hub.levelClone.transform, new Vector2(-1.5f, StrikeArena.OnFloor), EnemyType1Templates.Path);
        // The new enemy gets one step to start up before its state is changed.
        arena.Host.Step();
        other.ChangeState(new EnemyAttackState(other));
        SceneObject.Destroy(other.gameObject);
        // Both delays of 1.7 s come due within this wait, one on a dead enemy and one on a
        // destroyed one. Neither may strike or log an error.
        arena.Host.RunSeconds(1.8f);
        Assert.False(dead.IsStriking);
        Assert.NotEqual("attack", Animation(dead));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_strikes_wind_down_once_the_hero_is_seen_beyond_reach_and_the_loop_ends_in_standing()
    {
        using var arena = Arena();
        var enemy = Melee(arena);
        Beside(arena, enemy, 0.6f);
        arena.Host.RunFrames(2);
        arena.Host.RunUntil(() => enemy.IsStriking, 150, "the strikes never started");
        // the hero flies away before the first strike
        arena.Hero.characterState = CharacterState.Swing;
        Beside(arena, enemy, 1.5f);
        arena.Host.RunFrames(2);
        // Striking stops at once and the skeleton returns from 0.8 to normal speed, but the enemy
        // leaves the attack state only when the running loop completes.
        Assert.False(enemy.IsStriking);
        Assert.Equal(1f, enemy.skeleton.timeScale);
        arena.Host.RunUntil(() => enemy.enemyState == EnemyState.Free, 90, "the last strike loop never ended");
        Assert.Equal("idle", Animation(enemy));
    }

    [Fact]
    public void A_grab_during_the_last_strike_loop_keeps_the_enemy_grabbed()
    {
        using var arena = Arena();
        var enemy = Melee(arena);
        Beside(arena, enemy, 0.6f);
        arena.Host.RunFrames(2);
        arena.Host.RunUntil(() => enemy.IsStriking, 150, "the strikes never started");
        Beside(arena, enemy, 1.5f);
        arena.Hero.characterState = CharacterState.Swing;
        arena.Host.RunFrames(2);
        // The grab comes while the last loop is still playing. When that loop ends, it must not
        // put the enemy back to Free as it does in an undisturbed attack.
        enemy.GetHitSkind_2();
        arena.Host.RunSeconds(1f);
        Assert.Equal(EnemyState.HitSkind, enemy.enemyState);
    }

    [Fact]
    public void A_patroller_walks_at_once_pauses_at_each_end_and_turns()
    {
        // The patrol values are set on the built objects before Play, because the enemy acts on
        // them as soon as the level starts.
        using var arena = new StrikeArena([new Vector2(1.6f, StrikeArena.OnFloor)], root =>
        {
            var e = root.GetComponentInChildren<EnemyControllerType1>()!;
            (e.type, e.limit_Left, e.limit_Right, e.speed, e.timeFree) = (0, 1.2f, 2.0f, 2f, 0.5f);
        }, template: EnemyType1Templates.Path);
        var enemy = Melee(arena.Play()); // walkers wait for the level to start
        // built walking: the start of play took it to the right end and into its pause
        Assert.Equal((2.0f, 0f), (enemy.transform.position.X, enemy.transform.eulerAngles.Y));
        arena.Host.RunUntil(() => enemy.enemyState == EnemyState.Run, 60, "the pause never ended");
        Assert.Equal("move", Animation(enemy));
        arena.Host.Step();
        Assert.True(enemy.transform.position.X < 2.0f);
        // A half turn may be reported as 180 or -180 degrees, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(enemy.transform.eulerAngles.Y), 0.01f);
        arena.Host.RunUntil(() => enemy.enemyState == EnemyState.Free, 60, "never reached the left end");
        Assert.Equal(1.2f, enemy.transform.position.X);
        // The two waits enclose the pause of 0.5 s: at 0.45 s the enemy still stands, at 0.55 s it
        // walks again.
        arena.Host.RunSeconds(0.45f);
        Assert.Equal(EnemyState.Free, enemy.enemyState);
        arena.Host.RunSeconds(0.1f);
        Assert.Equal(EnemyState.Run, enemy.enemyState);
    }

    [Fact]
    public void A_short_effect_list_skips_the_attack_effect_and_the_content_check_refuses_it()
    {
        using var arena = Arena();
        var enemy = Melee(arena);
        // Six entries leave indexes 0 to 5, so the effect at entry 7 is missing. Both calls below
        // must report or skip it without throwing.
        enemy.listEffectAttack = enemy.listEffectAttack[..6];
        using var log = Log.Capture();
        enemy.DelayEffect();
        enemy.HandleAnimationComplete(enemy.skeleton.AnimationState.SetAnimation(0, "attack", true));
        Assert.Contains(log.Errors, l => l.Contains("entry 7", StringComparison.Ordinal));

        var template = new Template("short", () =>
        {
            var o = Resources.LoadTemplate(EnemyType1Templates.Path)!.Instantiate();
            var e = o.GetComponent<EnemyControllerType1>()!;
            // Seven entries end at index 6, one short of the eight that the content check demands,
            // so this is the longest list it still refuses.
            e.listEffectAttack = e.listEffectAttack[..7];
            return o;
        });
        var problems = new List<string>();
        ContentCheck.Check(template, "template \"short\"", problems);
        Assert.Contains(problems, p => p.Contains("template \"short\"", StringComparison.Ordinal) && p.Contains("at least 8", StringComparison.Ordinal));
    }
}
