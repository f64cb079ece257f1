/*
 * Checks what the level's objects do to the hero and to loose bodies: lethal saws, traps and fire
 * machines, breakable pieces and walls, and the exploder. Place puts a template into the level
 * while the arena is being built; the tests then cast the hero at it, or drop or set something
 * beside it, and step the host until contact. An enemy is kept alive in most levels because the
 * death of the last one wins the level.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

public class HazardTests
{
    /// <summary>Keeps the level going: an enemy on the floor to the hero's left.</summary>
    static readonly Vector2 FloorLeft = new(-1.5f, StrikeArena.OnFloor);
    static readonly Vector2 AimRight = new(0.8f, StrikeArena.Floor + 0.4f);
    /// <summary>
    /// At the same height as AimRight and 0.4 beyond it, so a cast through that point runs on into
    /// the piece.
    /// </summary>
    static readonly Vector2 InThePath = new(1.2f, StrikeArena.Floor + 0.4f);

    static SceneObject Place(SceneObject root, string path, Vector2 at)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(path)!, root.transform);
        // Set after parenting, so the point is relative to the level's root.
        o.transform.localPosition = at.XY0();
        return o;
    }

    [Theory]
    [InlineData(SawTemplates.Path, 1.2f)]
    [InlineData(TrapTemplates.Path, 1.2f)]
    // turned to the left, the flame arm reaches from 0.28 to 1.62 to the left of the machine's centre
    [InlineData(FireMachineTemplates.Path, 2f)]
    public void A_lethal_hazard_in_the_path_kills_the_hero_pushing_it_away_and_loses_the_level(string path, float x)
    {
        SceneObject? hazard = null;
        using var arena = new StrikeArena([FloorLeft], root =>
        {
            hazard = Place(root, path, new Vector2(x, StrikeArena.Floor + 0.4f));
            // Null for the saw and the trap, which need no turning.
            var fire = hazard.GetComponent<MachineFireController>();
            if (fire != null)
            {
                // Without rotation the arm stays where it is turned. With the machine at x = 2 it
                // covers 0.38 to 1.72, right across the hero's way.
                fire.speed = 0f;
                hazard.transform.localEulerAngles = new Vector3(0f, 0f, 180f);
            }
        }).Play();
        var hero = arena.Hero;

        arena.CastThrough(AimRight);
        arena.Host.RunUntil(() => hero.characterState == CharacterState.Die, 120, "the hero never met the hazard");
        Assert.Equal(GameState.Lose, arena.Hub.state);
        // the second hit is the vertical one: level with the hero or above it, downward
        Assert.Equal(0f, hero.forceDie.X);
        // Only the sign of the vertical part depends on where the hero meets the hazard; its size
        // is fixed.
        Assert.Equal(hero.forceDiePlayer, MathF.Abs(hero.forceDie.Y));
        // The force becomes a velocity only once the host has run on a little.
        arena.Host.RunSeconds(0.05f);
        Assert.True(hero.rb.velocity.X < 0f, "the push throws the hero back to the left");
        Assert.NotEqual(EnemyState.Die, arena.Enemies[0].enemyState);
    }

    [Fact]
    public void A_saw_spins_and_travels_on_game_time_and_stays_on_its_only_point()
    {
        SawController? saw = null;
        Transform? point = null;
        using var arena = new StrikeArena([FloorLeft], root =>
        {
            saw = Place(root, SawTemplates.Path, new Vector2(0f, 2f)).GetComponent<SawController>()!;
            point = new SceneObject("Point", root.transform).transform;
            point.localPosition = new Vector3(1f, 2f, 0f);
        });
        // Given after the arena has been built, so the saw starts from its placed position with a
        // single goal one unit to the right.
        saw!.points = [point!];
        saw.speed = 90f;
        saw.speedMoving = 1f;
        var start = saw.transform.position;

        Time.timeScale = 0.2f;
        arena.Host.RunSeconds(0.5f);
        // 0.5 host seconds at scale 0.2 are 0.1 game seconds, which speed 1 turns into 0.1 units.
        Assert.Equal(0.1f, saw.transform.position.X - start.X, 2);
        Time.timeScale = 0f;
        var still = saw.transform.position;
        var turn = saw.transform.eulerAngles.Z;
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(still, saw.transform.position);
        Assert.Equal(turn, saw.transform.eulerAngles.Z, 3);

        Time.timeScale = 1f;
        arena.Host.RunSeconds(2f);
        // About 0.9 units were left and 2 seconds are more than enough. The exact match shows the
        // saw stops on the point, and with one point the index can only stay 0.
        Assert.Equal(point!.position, saw.transform.position);
        Assert.Equal(0, saw.currentPointIndex);
    }

    [Theory]
    [InlineData(BreakableTemplates.GlassPath, new[] { "glass_crash_1", "glass_crash_2" })]
    [InlineData(BreakableTemplates.WoodenBoxPath, new[] { "wood_crash_1", "wood_crash_2", "wood_crash_3" })]
    [InlineData(BreakableTemplates.BridgePath, new[] { "wooden bridge break 1", "wooden bridge break 2" })]
    public void A_breakable_piece_breaks_once_on_the_heros_touch_and_is_gone_two_seconds_later(string path, string[] sounds)
    {
        SceneObject? o = null;
        using var arena = new StrikeArena([FloorLeft], root => o = Place(root, path, InThePath)).Play();
        var piece = o!.GetComponent<ExplosionController>()!;
        // The whole object shows and its fragments are hidden; the break swaps the two.
        Assert.True(piece.gr!.activeSelf);
        Assert.False(piece.listobject!.activeSelf);
        arena.Audio.Clear();

        arena.CastThrough(AimRight);
        // The collider going off marks the moment of the break.
        arena.Host.RunUntil(() => !piece.boxCollider2D!.enabled, 120, "the hero never met the piece");
        Assert.False(piece.gr.activeSelf);
        Assert.True(piece.listobject.activeSelf);
        arena.Host.Step();
        // Other sounds are recorded too, so the list is narrowed to break sounds. One must remain,
        // and it may be any of the variants.
        var played = arena.Played().FindAll(n => n.Contains("crash") || n.Contains("break"));
        Assert.Single(played);
        Assert.Contains(played[0], sounds);
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);

        // Measured on the game's clock, so a change of time scale does not upset the two seconds;
        // the wait's own limit is generous for the same reason.
        float broke = Time.time;
        arena.Host.RunUntil(() => o.IsDestroyed, 60 * 15, "the piece stayed");
        Assert.InRange(Time.time - broke, 1.95f, 2.1f);
    }

    [Theory]
    [InlineData(BreakableTemplates.GlassPath, typeof(WallGlassController))]
    [InlineData(BreakableTemplates.WoodenBoxPath, typeof(WallWoodenController))]
    public void A_breakable_wall_stops_the_line_and_its_break_re_aims_along_the_last_drag(string path, Type marker)
    {
        SceneObject? o = null;
        using var arena = new StrikeArena([FloorLeft], root => o = Place(root, path, InThePath)).Play();
        Assert.Equal(GameLayers.Wall, o!.layer);
        // Compares exact types, so a derived marker would not count.
        Assert.Contains(o.Components, c => c.GetType() == marker);
        var wall = o.GetComponent<WallController>()!;
        var touch = arena.Hero.touchMoveController;

        // a drag to the right: the re-aim keeps the drag's direction from the hero's new place
        var from = arena.Hero.transform.position.XY() + new Vector2(0f, 0.3f);
        // The drag starts 0.3 above the hero and runs 0.6 to the right; what the later re-aim
        // keeps is this direction, not the touched points.
        arena.Host.Press(arena.Screen(from));
        arena.Host.DragTo(arena.Screen(from + new Vector2(0.6f, 0f)), 4);
        arena.Host.Release();
        arena.Host.Step();
        Assert.Same(wall, touch.wallController);
        Assert.True(touch.point_End.X < InThePath.X, $"the line stops at the piece: {touch.point_End}");
        // Remembered before the break, to show that the re-aim changes the line's end but leaves
        // the marker.
        var marked = touch.pointClone.transform.position;
        var piece = o.GetComponent<ExplosionController>()!;
        arena.Host.RunUntil(() => !piece.boxCollider2D!.enabled, 120, "the hero never met the piece");

        // re-aimed through the broken piece at the arena's right wall; the marker stays put
        Assert.Equal(TypeWall.Wall_Right, touch.wallController!.typeWall);
        Assert.True(touch.point_End.X > 2f, $"the aim goes on to the right wall: {touch.point_End}");
        Assert.Equal(marked, touch.pointClone.transform.position);
    }

    [Fact]
    public void A_falling_body_breaks_a_wooden_box_and_an_exploder_without_a_direction_pushes_nothing()
    {
        SceneObject? box = null;
        Rigidbody2D? rock = null;
        using var arena = new StrikeArena([FloorLeft], root =>
        {
            box = Place(root, BreakableTemplates.WoodenBoxPath, new Vector2(1.5f, 0f));
            // Without a force the box's own break gives no push.
            box.GetComponent<ExplosionController>()!.force = Vector2.Zero;
            var r = new SceneObject("Rock", root.transform);
            r.transform.localPosition = new Vector3(1.5f, 1.5f, 0f);
            rock = r.AddComponent<Rigidbody2D>();
            r.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
        });
        var piece = box!.GetComponent<ExplosionController>()!;
        // The rock falls from 1.5 onto the box at 0, so the break happens without the hero.
        arena.Host.RunUntil(() => !piece.boxCollider2D!.enabled, 120, "the rock never reached the box");
        Assert.True(piece.listobject!.activeSelf);
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);

        var exploder = new SceneObject("Exploder").AddComponent<ExplodeController>();
        exploder.transform.position = new Vector3(-1f, 2f, 0f);
        var free = new SceneObject("Free");
        free.transform.position = new Vector3(-0.8f, 2f, 0f);
        var freeBody = free.AddComponent<Rigidbody2D>();
        // Without gravity the body's velocity can come only from Explode.
        freeBody.gravityScale = 0f;
        free.AddComponent<CircleCollider2D>().radius = 0.1f;
        // One step with the new body in place before it is pushed.
        arena.Host.Step();
        exploder.Explode(Vector2.Zero, 1f);
        arena.Host.Step();
        Assert.Equal(Vector2.Zero, freeBody.velocity);
        // The body lies to the exploder's right yet must move straight down: the push follows the
        // given direction, not the line between the two.
        exploder.Explode(new Vector2(0f, -3f), 1f);
        arena.Host.Step();
        Assert.True(freeBody.velocity.Y < 0f && MathF.Abs(freeBody.velocity.X) < 1e-4f, $"velocity {freeBody.velocity}");
    }

    [Theory]
    [InlineData(SawTemplates.Path, false)]
    [InlineData(TrapTemplates.Path, true)]
    [InlineData(FireMachineTemplates.Path, true)]
    public void Only_the_saw_spares_a_hero_that_has_won(string path, bool kills)
    {
        using var arena = new StrikeArena([FloorLeft]).Play();
        var hero = arena.Hero;
        arena.Enemies[0].GetHit(1f);
        // The hero reaches Win after the hub does, so the wait is on him; a hazard placed earlier
        // would meet a hero still in play.
        arena.Host.RunUntil(() => hero.characterState == CharacterState.Win, 60 * 5, $"the level was not won: {arena.Hub.state}, {hero.characterState}");

        var hazard = SceneObject.Instantiate(Resources.LoadTemplate(path)!);
        var fire = hazard.GetComponent<MachineFireController>();
        // The arm is kept from turning. It reaches from 0.28 to 1.62, so the shift of 0.95 below
        // puts its middle on the hero.
        if (fire != null) fire.speed = 0f;
        // the saw and the trap over the hero, the fire machine's arm through it
        hazard.transform.position = hero.transform.position - new Vector3(fire != null ? 0.95f : 0f, 0f, 0f);
        arena.Host.RunFrames(3);
        // For the trap and the fire machine Win gives way to Die; under the saw it must not.
        Assert.Equal(kills, hero.characterState == CharacterState.Die);
    }
}
