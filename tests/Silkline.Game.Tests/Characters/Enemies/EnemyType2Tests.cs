/*
 * Drives the bomb-throwing enemy and its bomb through a StrikeArena and checks when a throw comes,
 * where it goes and whom the burst harms. Some tests let the thrower make its own bomb and find it
 * with Bombs; others place one with Bomb, which links it to a thrower, and let it fly. The host
 * advances in its own seconds or frames while the game's delays follow Time.timeScale, so the
 * waits are worked out for the scale in force.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters.Enemies;

public class EnemyType2Tests
{
    static readonly Vector2 FloorRight = new(1.8f, StrikeArena.OnFloor);

    static StrikeArena Arena(Action<SceneObject>? extra = null) =>
        new StrikeArena([FloorRight], extra, template: EnemyType2Templates.Path);

    /// <summary>
    /// The cast holds because the arena gets one position and the EnemyType2 template, so index 0
    /// is the thrower.
    /// </summary>
    static EnemyControllerType2 Thrower(StrikeArena arena) => (EnemyControllerType2)arena.Enemies[0];

    static List<BoomEnemyType2Controller> Bombs()
    {
        var found = new List<BoomEnemyType2Controller>();
        // Walks down from the scene's root objects, so a bomb is found whatever it is parented to.
        foreach (var root in Silkline.Platform.Scenes.SceneManager.GetActiveScene().GetRootGameObjects())
            found.AddRange(root.GetComponentsInChildren<BoomEnemyType2Controller>());
        return found;
    }

    /// <summary>A bomb of this thrower at a point, as its throw makes one.</summary>
    static BoomEnemyType2Controller Bomb(EnemyControllerType2 thrower, Vector2 at)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(EnemyControllerType2.BombPath)!, at.XY0(), Quaternion.Identity);
        var bomb = o.GetComponent<BoomEnemyType2Controller>()!;
        // The template knows no thrower, so the link is set here, before the host steps again and
        // the bomb flies.
        bomb.enemyControllerType2 = thrower;
        return bomb;
    }

    /// <summary>
    /// The flying check comes first and short-circuits, so the skeleton on the first child is
    /// looked at only once the bomb has stopped.
    /// </summary>
    static bool Burst(BoomEnemyType2Controller bomb) =>
        !bomb.IsFlying && bomb.transform.GetChild(0).gameObject.GetComponent<Silkline.Platform.Animation.SkeletonAnimation>()!
            .AnimationState.GetCurrent(0)!.Animation.Name == "attack_2";

    [Fact]
    public void The_first_bomb_leaves_half_a_game_second_after_the_cling_plus_the_way_to_the_throw_keyframe()
    {
        using var arena = Arena();
        var thrower = Thrower(arena);
        arena.Play();
        // seen on screen: the attack began at once, and the hero clings
        Assert.Equal(EnemyState.Attack, thrower.enemyState);
        Time.timeScale = 1f;
        // Restarts the attack from a known moment: standing first, then one step in which the
        // thrower sees the hero and attacks again.
        thrower.ChangeState(new EnemyFreeState(thrower));
        arena.Host.Step();
        Assert.Equal(EnemyState.Attack, thrower.enemyState);
        // The attack has slowed the game, so the scale goes back to 1 and host seconds equal game
        // seconds for the sum below.
        Time.timeScale = 1f;
        // The keyframe time is divided by 0.7, which puts the throw later than the keyframe's own
        // time: one at 0.35 would come after 0.5 seconds.
        float first = EnemyControllerType2.AttackDelay + Silkline.Game.Art.EnemyType2Art.ThrowTime / 0.7f;
        arena.Host.RunSeconds(first - 0.05f);
        Assert.Empty(Bombs());
        // Brackets the throw: no bomb 0.05 before the expected moment, exactly one 0.03 after it.
        arena.Host.RunSeconds(0.08f);
        var bomb = Assert.Single(Bombs());
        Assert.Same(thrower, bomb.enemyControllerType2);
        Assert.Equal(BoomEnemyType2Controller.Speed, bomb.CurrentSpeed);
        // aimed at where the hero was
        var hero = arena.Hero.transform.position;
        var toHero = Vector2.Normalize(new Vector2(hero.X - bomb.transform.position.X, hero.Y - bomb.transform.position.Y));
        // For unit vectors a dot product above 0.99 means the two directions lie within about 8
        // degrees of each other.
        Assert.True(Vector2.Dot(toHero, bomb.Direction) > 0.99f);
    }

    [Fact]
    public void A_bomb_reaching_a_clinging_hero_kills_him_and_bursts()
    {
        using var arena = Arena();
        arena.Play();
        var thrower = Thrower(arena);
        var at = arena.Hero.transform.position;
        var bomb = Bomb(thrower, new Vector2(at.X + 1f, at.Y));
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.Die, 60, "the bomb never killed the hero");
        Assert.False(bomb.IsFlying);
        Assert.Contains(arena.Played(), n => n.StartsWith("bombExplosion_", StringComparison.Ordinal));
        arena.Host.RunSeconds(0.8f);
        Assert.True(bomb.gameObject.IsDestroyed);
        // the hero's death: the thrower stands still and throws no more
        Assert.Equal(EnemyState.Win, thrower.enemyState);
        // Calls the throw handler directly, without waiting for a keyframe. The empty list below
        // also needs the first bomb to be gone, which the destroy check has just established.
        thrower.On_GameObjectAttack();
        Assert.Empty(Bombs());
    }

    [Fact]
    public void A_hero_in_flight_bats_the_bomb_back_and_it_bursts_on_its_thrower_without_harm()
    {
        using var arena = Arena();
        arena.Play();
        var thrower = Thrower(arena);
        // Set by hand: the hero stays where he is and only counts as being in flight.
        arena.Hero.characterState = CharacterState.Swing;
        var at = arena.Hero.transform.position;
        // The bomb starts on the far side of the hero from the thrower, so its way in and its way
        // back both run to the right. The change to BattedSpeed, not the direction, is what shows
        // the bat.
        var bomb = Bomb(thrower, new Vector2(at.X - 0.8f, at.Y));
        arena.Host.RunUntil(() => bomb.CurrentSpeed == BoomEnemyType2Controller.BattedSpeed, 60, "the bomb was never batted back");
        Assert.True(bomb.Direction.X > 0.9f);
        Assert.True(bomb.IsFlying);
        arena.Host.RunUntil(() => Burst(bomb), 60, "the batted bomb never burst");
        Assert.NotNull(thrower.GetComponentInChildren<BloodExplosion>());
        // Blood appears on the thrower, yet health stays 1 and the attack goes on.
        Assert.Equal((EnemyState.Attack, 1f), (thrower.enemyState, thrower.health));
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);
        // half a game second at the attack's slow motion of 0.7
        arena.Host.RunSeconds(0.75f);
        // 0.5 / 0.7 is about 0.71 host seconds, so the 0.75 above ends just after the bomb is due
        // to go.
        Assert.True(bomb.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(CharacterState.Swing, false)]
    [InlineData(CharacterState.ClingWall, true)]
    public void With_its_thrower_gone_a_bomb_bursts_on_the_hero_and_kills_only_a_clinging_one(CharacterState state, bool dies)
    {
        using var arena = Arena();
        arena.Play();
        var thrower = Thrower(arena);
        var at = arena.Hero.transform.position;
        SceneObject.Destroy(thrower.gameObject);
        // Lets the destruction take effect first, so the bomb below is linked to a thrower that no
        // longer exists.
        arena.Host.Step();
        arena.Hero.characterState = state;
        var bomb = Bomb(thrower, new Vector2(at.X, at.Y + 0.1f));
        // Capture begins once the bomb is placed, so the empty error list at the end covers its
        // flight, burst and removal without a thrower.
        using var log = Log.Capture();
        arena.Host.RunUntil(() => Burst(bomb), 10, "the bomb never burst");
        // One comparison serves both cases: Swing must not end in Die, ClingWall must.
        Assert.Equal(dies, arena.Hero.characterState == CharacterState.Die);
        arena.Host.RunSeconds(0.75f);
        Assert.True(bomb.gameObject.IsDestroyed);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_thrower_off_the_screen_band_does_not_attack_and_one_leaving_it_stands_once()
    {
        // Clearing obstacleLayer keeps walls and floor from blocking the sight, so the thrower's
        // position alone decides.
        using var arena = Arena(root => root.GetComponentInChildren<EnemyControllerType2>()!.obstacleLayer = 0);
        arena.Play();
        var thrower = Thrower(arena);
        Assert.Equal(EnemyState.Attack, thrower.enemyState);

        // below the screen, with nothing in between: it stands, once
        thrower.transform.position = new Vector3(1.8f, -30f, 0f);
        arena.Host.Step();
        Assert.Equal(EnemyState.Free, thrower.enemyState);
        // Attack is forced while still off the band. Leaving was already answered once, so the
        // next frames must not send the thrower back to Free.
        thrower.ChangeState(new EnemyAttackState(thrower));
        arena.Host.RunFrames(3);
        Assert.Equal(EnemyState.Attack, thrower.enemyState);

        thrower.ChangeState(new EnemyFreeState(thrower));
        arena.Host.RunFrames(30);
        Assert.Equal(EnemyState.Free, thrower.enemyState);
        Assert.Empty(Bombs());
    }

    [Fact]
    public void Leaving_the_attack_within_the_half_second_throws_nothing()
    {
        using var arena = Arena();
        arena.Play();
        var thrower = Thrower(arena);
        Assert.True(thrower.IsThrowing);
        arena.Host.RunSeconds(0.2f);
        // the sight is lost behind a wall
        var wall = StrikeArena.Wall(arena.Hub.levelClone.transform, TypeWall.Wall_NoType1, 1f, -4.0f, 0.3f, 2f);
        // Two frames let the sight check meet the new wall.
        arena.Host.RunFrames(2);
        Assert.Equal((EnemyState.Free, false), (thrower.enemyState, thrower.IsThrowing));
        SceneObject.Destroy(wall);
        // With the wall gone the thrower could see the hero and attack afresh, so it is disabled.
        // A bomb in the next 2 seconds could then come only from the abandoned attack.
        thrower.enabled = false;
        arena.Host.RunSeconds(2f);
        Assert.Empty(Bombs());
    }
}
