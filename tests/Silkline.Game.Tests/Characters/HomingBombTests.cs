/*
 * Runs the homing bomb in a StrikeArena and checks when it locks on, which contacts set it off,
 * and what the blast does to time, to its effect object and to the hero. Each test places a bomb
 * under the hero's parent, advances frames through arena.Host and then reads the bomb's public
 * state. Two members serve as signals: blockUpdate stays true until the bomb has locked on, and
 * circleCollider is disabled once it has blown up. Time.timeScale is static, so the slowed time of
 * a blast is read from there and not from the bomb.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

public class HomingBombTests
{
    /// <summary>Keeps the level going: an enemy on the floor to the hero's left.</summary>
    static readonly Vector2 FloorLeft = new(-1.5f, StrikeArena.OnFloor);

    static Boom2HeadsController PlaceBomb(StrikeArena arena, Vector2 at)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(HomingBombTemplates.Path)!, arena.Hero.transform.parent!);
        o.transform.localPosition = at.XY0();
        return o.GetComponent<Boom2HeadsController>()!;
    }

    /// <summary>A world point at a viewport height, beside the hero.</summary>
    static Vector2 AtViewportY(float x, float viewportY)
    {
        // Only the Y of the converted point is kept; x is passed through in world units, which is
        // how a case can put the bomb at 8, beside the screen. Viewport heights run from 0 to 1,
        // so 1.2 lies above the top edge and -0.2 below the bottom one.
        var camera = Camera.main!;
        var p = camera.ViewportToWorldPoint(new Vector3(0.5f, viewportY, 0f));
        return new Vector2(x, p.Y);
    }

    [Theory]
    // on screen, the line through the hero ends on the floor under it
    [InlineData(0f, 0.7f, true, true)]
    // beside the screen: only the viewport height counts
    [InlineData(8f, 0.7f, true, true)]
    // above and below the screen
    [InlineData(0f, 1.2f, true, false)]
    [InlineData(0f, -0.2f, true, false)]
    // no wall on the line's layers
    [InlineData(0f, 0.7f, false, false)]
    public void The_bomb_locks_on_only_on_screen_with_a_wall_on_the_line_through_the_hero(float x, float viewportY, bool walls, bool locks)
    {
        using var arena = new StrikeArena([FloorLeft]);
        var bomb = PlaceBomb(arena, AtViewportY(x, viewportY));
        // An empty layer mask lets the line hit nothing, so the bomb finds no lock point although
        // it is on screen.
        if (!walls) bomb.obstacle_Stop = 0;
        var start = bomb.transform.position;
        arena.Host.RunFrames(10);
        Assert.Equal(!locks, bomb.blockUpdate);
        if (!locks)
        {
            // Compared exactly: a bomb without a lock must not drift at all in the ten frames.
            Assert.Equal(start, bomb.transform.position);
            return;
        }
        // the lock point is where the line from the bomb through the hero meets the first wall
        var hero = arena.Hero.transform.position;
        var along = Vector2.Normalize(hero.XY() - start.XY());
        var toPoint = bomb.point - start.XY();
        // The cross product of the unit direction and the vector to the lock point is that point's
        // distance from the line, so 1e-3 is in world units. It is also zero behind the bomb,
        // which is why the length is checked separately.
        Assert.True(MathF.Abs(along.X * toPoint.Y - along.Y * toPoint.X) < 1e-3f, $"lock point {bomb.point} is off the line");
        // Left out for the bomb at x = 8, where the first wall on the line can come before the
        // hero.
        if (MathF.Abs(x) < 2f) Assert.True(toPoint.Length() > (hero.XY() - start.XY()).Length(), "the lock point lies beyond the hero");
        Assert.Equal(hero.X > bomb.transform.position.X ? 1f : -1f, bomb.transform.localScale.X);
        Assert.Equal("attack", bomb.skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Theory]
    [InlineData("Block", false)]
    [InlineData(HomingBombTemplates.Tag, false)]
    [InlineData("Wall_Vo", false)]
    [InlineData("Untagged", true)]
    public void Contacts_with_three_tags_leave_the_bomb_whole(string tag, bool blows)
    {
        using var arena = new StrikeArena([FloorLeft]);
        var bomb = PlaceBomb(arena, new Vector2(1.5f, 1f));
        // Without walls to lock on to, the bomb stays where it is, so only the contact below can
        // set it off.
        bomb.obstacle_Stop = 0;
        var other = new SceneObject("Other", arena.Hero.transform.parent!) { tag = tag };
        other.transform.position = bomb.transform.position + new Vector3(2f, 0f, 0f);
        other.AddComponent<Silkline.Platform.Physics.CircleCollider2D>().isTrigger = true;
        // This step runs with the other collider 2 units away, so the move to 0.2 makes a new
        // contact instead of an overlap that was there from the start.
        arena.Host.Step();
        other.transform.position = bomb.transform.position + new Vector3(0.2f, 0f, 0f);
        arena.Host.RunFrames(3);
        Assert.Equal(blows, !bomb.circleCollider!.enabled);
        Assert.Equal(blows ? Boom2HeadsController.BlastTimeScale : 1f, Time.timeScale);
    }

    [Fact]
    public void A_wall_in_the_way_is_the_lock_point_and_the_blast_slows_time_for_its_four_tenths_of_a_second()
    {
        using var arena = new StrikeArena([FloorLeft]);
        var at = AtViewportY(0f, 0.8f);
        // The ledge's lower edge is at at.Y - 1.3 and it is 0.3 high, so its top is at at.Y - 1,
        // the height expected of the lock point.
        StrikeArena.Wall(arena.Hero.transform.parent!, TypeWall.Wall_NoType1, -1f, at.Y - 1.3f, 2f, 0.3f);
        var bomb = PlaceBomb(arena, at);
        arena.Host.RunFrames(2);
        Assert.False(bomb.blockUpdate);
        Assert.Equal(at.Y - 1f, bomb.point.Y, 3);
        arena.Host.RunUntil(() => Time.timeScale == Boom2HeadsController.BlastTimeScale, 120, "the bomb never blew up on the ledge");
        float blast = Time.time;
        // Kept in a local because it is inspected after the bomb is gone. With no parent, the
        // effect does not disappear along with the bomb's hierarchy, so its removal needs its own
        // check.
        var fx = bomb.fx!;
        Assert.True(fx.activeSelf);
        Assert.Null(fx.transform.parent);
        Assert.Equal("die", bomb.skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);
        arena.Host.RunUntil(() => bomb.IsDestroyed, 60 * 5, "the bomb stayed after its blast");
        Assert.InRange(Time.time - blast, 0.39f, 0.45f);
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);
        Assert.True(fx.IsDestroyed);
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);
        Assert.Equal(0, arena.Run.AnalyticsEventCount("Player_Die"));
    }

    [Fact]
    public void A_bomb_locked_beyond_a_standing_hero_flies_through_it_kills_it_and_logs_the_cause()
    {
        using var arena = new StrikeArena([FloorLeft]).Play();
        var hero = arena.Hero;
        var bomb = PlaceBomb(arena, new Vector2(1.5f, 0f));
        arena.Host.RunUntil(() => hero.characterState == CharacterState.Die, 60 * 5, "the bomb never reached the hero");
        Assert.Equal(GameState.Lose, arena.Hub.state);
        // Exactly one event: further contacts during the blast must not log the same death again.
        Assert.Equal(1, arena.Run.AnalyticsEventCount("Player_Die"));
        // pushed away from the bomb, which came from the upper right: the last hit is the vertical one
        Assert.Equal(-hero.forceDiePlayer, hero.forceDie.Y);
        Assert.False(bomb.circleCollider!.enabled);
    }
}
