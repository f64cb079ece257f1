/*
 * Plays whole fights in a small arena and checks what a contact does to the hero, the enemies, the
 * clock and the level state. A test places enemies, taps through a point with CastThrough, and
 * then runs frames until a state is reached or a frame limit fails it. Slow motion is measured
 * from outside: RunSeconds counts unscaled time, so a tenth of a game second lasts 0.1 divided by
 * the time scale. Audio.Clear is called before the cast wherever the sounds are checked
 * afterwards, so Played lists the sounds of that cast on.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

/// <summary>The hero's strikes, slow motions, death and the grab-and-throw, played through taps.</summary>
public class StrikeTests
{
    /// <summary>
    /// Both spots lie 1.5 to the side of the middle, where the hero stands, so a cast along the
    /// floor runs into the enemy before it gets to the side wall.
    /// </summary>
    static readonly Vector2 FloorRight = new(1.5f, StrikeArena.OnFloor);
    static readonly Vector2 FloorLeft = new(-1.5f, StrikeArena.OnFloor);
    /// <summary>Along the floor to the right of the hero standing in the middle.</summary>
    static readonly Vector2 AimRight = new(0.8f, StrikeArena.Floor + 0.4f);

    [Fact]
    public void A_cast_through_the_last_enemy_strikes_it_dead_and_wins_the_level()
    {
        using var arena = new StrikeArena([FloorRight]).Play();
        var enemy = arena.Enemies[0];
        arena.Audio.Clear();

        arena.CastThrough(AimRight);
        // The target is already chosen when the cast is released, before the hero has moved to the
        // enemy.
        Assert.Same(enemy, arena.Hero.targetEnemy);
        arena.Host.RunUntil(() => enemy.enemyState == EnemyState.Die, 120, "the hero never reached the enemy");
        Assert.Equal(CharacterState.Attack, arena.Hero.characterState);
        Assert.Contains("main_attack_1", arena.Played());
        Assert.Contains(arena.Played(), n => n.StartsWith("enemy_death_", StringComparison.Ordinal));
        Assert.NotNull(enemy.GetComponentInChildren<BloodExplosion>());
        Assert.Equal(0f, enemy.health);
        Assert.Equal(0, arena.Hub.totalEnemy);
        Assert.Equal(GameState.Win, arena.Hub.state);
        // The strike that wins the level leaves the clock at its base scale; compare the next
        // test, where enemies remain and the strike slows time.
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);

        arena.Host.RunSeconds(0.05f);
        // The enemy stood to the right of the hero, so away means a positive X. The short run
        // before gives the body time to pick up its speed.
        Assert.True(enemy.GetComponent<RagDollController>()!.Body!.velocity.X > 5f, "the enemy recoils away from the hero");
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.ClingWall, 120, "the hero flies on to the wall");
    }

    [Fact]
    public void A_strike_slows_time_to_a_fifth_for_a_tenth_of_a_game_second_and_the_attack_sounds_go_in_turn()
    {
        // The third enemy, high in the middle, is not struck; it keeps the level in play after the
        // other two have died.
        using var arena = new StrikeArena([FloorRight, FloorLeft, new Vector2(0f, 2f)]).Play();
        var first = arena.Enemies[0];
        arena.Audio.Clear();

        arena.CastThrough(AimRight);
        arena.Host.RunUntil(() => first.enemyState == EnemyState.Die, 120);
        Assert.Equal(0.2f, Time.timeScale);
        Assert.Equal(1.5f, arena.Hero.touchMoveController.speed);
        Assert.Equal(GameState.Playing, arena.Hub.state);
        // A tenth of a game second at scale 0.2 takes 0.1 / 0.2 = 0.5 real seconds. The checks sit
        // on both sides of that, at 0.45 and 0.55.
        arena.Host.RunSeconds(0.45f);
        Assert.Equal(0.2f, Time.timeScale);
        arena.Host.RunSeconds(0.1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(10f, arena.Hero.touchMoveController.speed);

        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.ClingWall, 120);
        arena.Host.RunSeconds(0.5f);
        // The hero now clings to the right side, so the aim is taken from its new position: a
        // level line back to the left, through the second enemy.
        var at = arena.Hero.transform.position;
        arena.CastThrough(new Vector2(at.X - 0.8f, at.Y));
        arena.Host.RunUntil(() => arena.Enemies[1].enemyState == EnemyState.Die, 120, "the second cast never struck");
        // Played keeps the order of playing, so the filtered list proves the turn of the sounds
        // and that a strike plays one of them.
        var attacks = arena.Played().FindAll(n => n.StartsWith("main_attack_", StringComparison.Ordinal));
        Assert.Equal(["main_attack_1", "main_attack_2"], attacks);
    }

    [Fact]
    public void A_wall_contact_slows_time_to_0_3_for_a_tenth_of_a_game_second()
    {
        // The enemy stands on the other side of the cast; it keeps the level open without being
        // struck.
        using var arena = new StrikeArena([FloorLeft]).Play();
        arena.CastThrough(new Vector2(0.8f, -3.0f));
        arena.Host.RunUntil(() => Time.timeScale == 0.3f, 120, "no slow motion at the wall");
        Assert.Equal(1.5f, arena.Hero.touchMoveController.speed);
        // At scale 0.3 a tenth of a game second takes 0.1 / 0.3, about 0.333 real seconds. The
        // checks fall at 0.3 and 0.36.
        arena.Host.RunSeconds(0.3f);
        Assert.Equal(0.3f, Time.timeScale);
        arena.Host.RunSeconds(0.06f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Builds a lethal obstacle under the level's root. The position is local to that root, and the
    /// tag is set at creation, before the collider exists.
    /// </summary>
    static SceneObject Thorn(SceneObject root, Vector2 at)
    {
        var thorn = new SceneObject("Boss", root.transform) { tag = "ThornDew" };
        thorn.transform.localPosition = at.XY0();
        thorn.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.6f);
        return thorn;
    }

    [Fact]
    public void A_lethal_contact_kills_the_hero_loses_the_level_and_hides_it_at_its_start_1_6_seconds_later()
    {
        // The obstacle stands at the height of AimRight and nearer than the wall, so the cast
        // meets it on the way. The enemy on the left survives and is needed for the last check.
        using var arena = new StrikeArena([FloorLeft], root => Thorn(root, new Vector2(1.2f, StrikeArena.Floor + 0.4f))).Play();
        var hero = arena.Hero;
        arena.Audio.Clear();

        arena.CastThrough(AimRight);
        arena.Host.RunUntil(() => hero.characterState == CharacterState.Die, 120, "the hero never met the boss");
        Assert.Equal(GameState.Lose, arena.Hub.state);
        Assert.Equal("Untagged", hero.tag);
        Assert.Contains(arena.Played(), n => n is "main_death_1" or "main_death_2");
        Assert.Equal(1, arena.Run.AnalyticsEventCount("Player_Die"));
        Assert.NotNull(hero.GetComponentInChildren<BloodExplosion>());

        arena.Host.RunSeconds(0.05f);
        Assert.True(hero.ragDollController.isRagDoll);
        // The hero came from the left of the obstacle, so the push must point to negative X.
        Assert.True(hero.rb.velocity.X < 0f, "the push throws the hero away from the boss");

        var start = arena.Hub.posStartGamePlayer;
        // Together with the 0.05 seconds above this makes 1.65, just past the 1.6 after which the
        // hero is hidden. By then the ragdoll is off again and the hero is back at its start.
        arena.Host.RunSeconds(1.6f);
        Assert.False(hero.gameObject.activeSelf);
        Assert.False(hero._capsuleCollider2D.enabled);
        Assert.False(hero.ragDollController.isRagDoll);
        Assert.Equal(start, hero.transform.position.XY());

        // The last enemy dies after the loss; a level that is already lost must not turn into a
        // win.
        arena.Enemies[0].GetHit(1f);
        Assert.Equal(GameState.Lose, arena.Hub.state);
    }

    [Fact]
    public void The_start_position_is_taken_as_a_world_position_when_the_level_stands_off_the_origin()
    {
        using var arena = new StrikeArena([FloorLeft]).Play();
        var hero = arena.Hero;
        // Moving the level makes local and world coordinates differ by (0.5, 0.25), so mixing them
        // up would put the hero off by just that much. The start is read after the move.
        arena.Hub.levelClone.transform.position = new Vector3(0.5f, 0.25f, 0f);
        var start = arena.Hub.posStartGamePlayer;
        // A hit with zero damage is enough to kill the hero here; the wait then covers the 1.6
        // seconds until it is put back.
        hero.GetHit(0f, new Vector2(1f, 0f));
        arena.Host.RunSeconds(1.7f);
        Assert.Equal(start, hero.transform.position.XY());
    }

    [Fact]
    public void A_death_after_the_win_keeps_the_level_won()
    {
        using var arena = new StrikeArena([FloorRight]).Play();
        arena.Enemies[0].GetHit(1f);
        Assert.Equal(GameState.Win, arena.Hub.state);
        arena.Hero.GetHit(0f, new Vector2(6f, 0f));
        // Hitting a dead hero still replaces the force, but neither death may overwrite the win.
        arena.Hero.GetHit(0f, new Vector2(0f, 6f));
        Assert.Equal(CharacterState.Die, arena.Hero.characterState);
        Assert.Equal(new Vector2(0f, 6f), arena.Hero.forceDie);
        Assert.Equal(GameState.Win, arena.Hub.state);
        arena.Host.RunSeconds(1.7f);
        Assert.False(arena.Hero.gameObject.activeSelf);
    }

    // ---- the second skill ----

    [Fact]
    public void With_skill_2_a_cast_at_an_enemy_grabs_it_spins_and_throws_it_at_the_other_enemy_on_screen()
    {
        using var arena = new StrikeArena([FloorRight, FloorLeft]).Play();
        var (grabbed, target) = (arena.Enemies[0], arena.Enemies[1]);
        var hub = arena.Hub;
        var hero = arena.Hero;
        // With this flag set, contact with an enemy leads to a grab instead of a plain strike.
        hub.isOnSkind_2 = true;

        arena.CastThrough(AimRight);
        arena.Host.RunUntil(() => grabbed.enemyState == EnemyState.HitSkind, 120, "the hero never grabbed the enemy");
        // From the grab on, the flag and the collider are off; both must be back on once the
        // thrown enemy has hit its target.
        Assert.False(hero.isBlockCick);
        Assert.False(hero._capsuleCollider2D.enabled);
        arena.Host.RunUntil(() => hero.characterState == CharacterState.AttackSind_2, 60, "the hold never came");
        Assert.Same(target, grabbed.enemyBaseTarget);
        // The list holds the possible throw targets, so the held enemy must not be in it.
        Assert.Equal([target], hub.listEnemyInScreen);
        Assert.Equal(hero.posEnemyHand.position, grabbed.transform.position);

        arena.Host.RunUntil(() => grabbed.IsThrown, 120, "the throw never came");
        Assert.Null(hero.targetEnemy);
        arena.Host.RunUntil(() => target.enemyState == EnemyState.Die, 240, "the thrown enemy never reached its target");
        Assert.Equal(EnemyState.Die, grabbed.enemyState);
        Assert.Equal(0.1f, Time.timeScale);
        // Both enemies die from the one throw, which empties the level. Unlike a plain winning
        // strike, this one keeps its slow motion running after the win.
        Assert.Equal(GameState.Win, hub.state);
        Assert.True(hero.isBlockCick);
        Assert.True(hero._capsuleCollider2D.enabled);

        // At scale 0.1 a tenth of a game second lasts one real second, so 0.9 is still slow and
        // 1.1 is over.
        arena.Host.RunSeconds(0.9f);
        Assert.Equal(0.1f, Time.timeScale);
        arena.Host.RunSeconds(0.2f);
        Assert.Equal(hub.originalTimeScale, Time.timeScale);
    }

    [Fact]
    public void A_throw_target_left_over_in_the_list_is_never_the_grabbed_enemy_itself()
    {
        using var arena = new StrikeArena([FloorRight, FloorLeft]).Play();
        var (grabbed, other) = (arena.Enemies[0], arena.Enemies[1]);
        var hub = arena.Hub;
        hub.isOnSkind_2 = true;
        // Plants the enemy about to be grabbed as a stale entry; choosing the first entry without
        // a check would make it its own target.
        hub.listEnemyInScreen.Add(grabbed);

        // Puts the enemy right on the hero, so the grab starts from mere contact, with no cast and
        // no aimed target.
        grabbed.transform.position = arena.Hero.transform.position;
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.AttackSind_2, 120, "the contact never became a grab");
        Assert.Same(other, grabbed.enemyBaseTarget);
        Assert.Equal([other], hub.listEnemyInScreen);
    }

    [Fact]
    public void Without_another_enemy_on_screen_the_thrown_enemy_flies_off_and_breaks_on_the_first_wall()
    {
        // The second enemy stands at height 20, outside the view, so it is no throw target but
        // keeps the level from being won.
        using var arena = new StrikeArena([FloorRight, new Vector2(0f, 20f)]).Play();
        var grabbed = arena.Enemies[0];
        arena.Hub.isOnSkind_2 = true;
        // With more than one point of health, the break on the wall can be seen as a loss of
        // health.
        grabbed.health = 2f;

        arena.CastThrough(AimRight);
        arena.Host.RunUntil(() => grabbed.IsThrown, 240, "the throw never came");
        Assert.Null(grabbed.enemyBaseTarget);
        Assert.Empty(arena.Hub.listEnemyInScreen);
        arena.Host.RunUntil(() => grabbed.health < 2f, 240, "the thrown enemy never broke");
        Assert.Equal(0.1f, Time.timeScale);
        arena.Host.RunSeconds(1.1f);
        Assert.Equal(1f, Time.timeScale);
    }

    // ---- a shipped arena ----

    [Fact]
    public void A_player_clears_a_shipped_arena_of_plain_enemies_and_the_level_is_won()
    {
        using var arena = new Arena(enemies: true).Play();
        var hub = arena.Hub;
        Assert.Equal(3, hub.totalEnemy);

        // The aims are offsets from where the hero is at that moment, first to the right and then
        // to the left, because the first cast has moved it.
        arena.Host.Tap(arena.Screen(arena.HeroAt.XY() + new Vector2(0.8f, 0f)));
        arena.WaitForCling(waitingFor: "the first cast never landed");
        Assert.Equal(2, hub.totalEnemy);
        arena.Host.RunSeconds(0.5f);

        arena.Host.Tap(arena.Screen(arena.HeroAt.XY() + new Vector2(-0.8f, 0f)));
        // Two enemies are still left here, so this single cast has to account for both of them.
        arena.Host.RunUntil(() => hub.state == GameState.Win, 240, $"the level was not won ({hub.totalEnemy} left)");
        Assert.Empty(hub.enemyList);
        Assert.True(Silkline.Game.Screens.CanvasManager.instance.winPanelController.gameObject.activeSelf);
    }

    // ---- broken content in play ----

    [Fact]
    public void A_collider_that_stops_the_line_without_a_wall_is_said_once_and_the_cast_keeps_its_last_destination()
    {
        using var log = Silkline.Platform.Logging.Log.Capture();
        using var arena = new StrikeArena([FloorLeft], root =>
        {
            // The slab is on the wall layer, so it stops the silk line, but it has no
            // WallController to say which kind of wall it is.
            var slab = new SceneObject("Slab", root.transform) { layer = Silkline.Game.Content.GameLayers.Wall };
            slab.transform.localPosition = new Vector3(1.2f, -1f, 0f);
            slab.transform.localScale = new Vector3(0.3f, 6f, 1f);
            slab.AddComponent<BoxCollider2D>();
        }).Play();
        var before = arena.Hero.touchMoveController.point_End;
        // Two casts at slightly different heights both end on the slab: the destination must
        // survive both, and the error may be logged just once.
        arena.CastThrough(new Vector2(0.8f, StrikeArena.Floor + 0.6f));
        arena.CastThrough(new Vector2(0.8f, StrikeArena.Floor + 0.7f));
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(before, arena.Hero.touchMoveController.point_End);
        Assert.Single(log.Errors, e => e.Contains("\"Slab\" stops the silk line but has no WallController", StringComparison.Ordinal));
    }

    [Fact]
    public void An_arena_without_limit_markers_is_said_once_and_casts_are_not_clamped()
    {
        using var log = Silkline.Platform.Logging.Log.Capture();
        // Without the neighbours the arena has fewer than the two limit markers that clamping
        // needs.
        using var arena = new StrikeArena([FloorLeft], neighbours: false).Play();
        arena.CastThrough(new Vector2(0.8f, StrikeArena.Floor + 1.5f));
        arena.WaitForCling(waitingFor: "the cast never landed");
        // The second cast starts from the first landing and goes up and to the left, giving the
        // error a second chance to appear.
        arena.CastThrough(arena.Hero.transform.position.XY() + new Vector2(-0.5f, 0.4f));
        arena.WaitForCling(waitingFor: "the second cast never landed");
        Assert.Contains(log.Errors, e => e.Contains("limit markers, at least 2 are needed", StringComparison.Ordinal));
        // The shorter text would also match a differently worded repeat, so this is stricter than
        // finding the full message once.
        Assert.Single(log.Errors, e => e.Contains("limit markers", StringComparison.Ordinal));
    }
}
