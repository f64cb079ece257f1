/*
 * Checks how DrawPlayerController draws the silk line: the waving cast that ends in an anchor, the
 * throw sound, and the straight segment shown while the hero flies. Each test gets the drawer
 * through Drawer, which disables the touch control, then sets positions by hand and calls the
 * drawing methods directly. The flag isCkeck is true while a cast runs: On_LineRenderer sets it,
 * the completed cast clears it, and LineMoveToPlayer leaves the line alone as long as it is set.
 * The points are addressed by index, with 499 as the last one.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Characters;

public class SilkLineTests
{
    /// <summary>The drawer, left where a test puts it (the touch control no longer carries it to the hand).</summary>
    static DrawPlayerController Drawer(StrikeArena arena)
    {
        var touch = arena.Hero.touchMoveController;
        touch.enabled = false;
        return touch.drawPlayerController;
    }

    static WallController WallOf(StrikeArena arena, TypeWall kind)
    {
        foreach (var w in arena.Hub.levelClone.GetComponentsInChildren<WallController>())
            if (w.typeWall == kind) return w;
        // Throws instead of returning null, so a missing wall shows up as a setup error and not as
        // a cast without a wall.
        throw new InvalidOperationException($"no {kind} wall");
    }

    static float OffLine(Vector3 p, Vector2 from, Vector2 direction)
    {
        var d = new Vector2(p.X, p.Y) - from;
        // This is the distance from the line only if direction has length 1, so callers must
        // normalize it. Z is ignored.
        return MathF.Abs(d.X * direction.Y - d.Y * direction.X);
    }

    /// <summary>
    /// The last two values are the shift from the target to the anchor. On the side walls it points
    /// outward, 2.14 to 2.30; on the upper and lower walls it is 0.4 upward in both cases, 3.2 to
    /// 3.6 and -3.6 to -3.2.
    /// </summary>
    [Theory]
    [InlineData(TypeWall.Wall_Right, 2.14f, -1f, 0.16f, 0f)]
    [InlineData(TypeWall.Wall_Left, -2.14f, -1f, -0.16f, 0f)]
    [InlineData(TypeWall.Wall_Up, 1f, 3.2f, 0f, 0.4f)]
    [InlineData(TypeWall.Wall_Down, 1f, -3.6f, 0f, 0.4f)]
    public void A_cast_shoots_the_line_out_and_anchors_it_on_the_walls_surface(TypeWall kind, float x, float y, float dx, float dy)
    {
        using var arena = new StrikeArena([]);
        var drawer = Drawer(arena);
        var from = new Vector2(0f, -2f);
        drawer.transform.position = from.XY0();
        var target = new Vector3(x, y, 0f);
        // Drops sounds recorded so far, so that the throw found below belongs to this cast.
        arena.Audio.Clear();

        drawer.On_LineRenderer(target, WallOf(arena, kind));
        Assert.True(drawer.isCkeck);
        Assert.False(drawer.spiderSilk!.gameObject.activeSelf);
        Assert.Contains(arena.Played(), n => n.StartsWith("throw", StringComparison.Ordinal));

        arena.Host.RunUntil(() => drawer.spiderSilk.gameObject.activeSelf, 60, "the anchor never showed");
        Assert.False(drawer.isCkeck);
        var end = new Vector2(x + dx, y + dy);
        Assert.Equal(end, drawer.posLine_End);
        Assert.Equal(end, drawer.spiderSilk.transform.position.XY());

        // The line aims at the target itself; only the anchor gets the wall's shift.
        var direction = Vector2.Normalize(new Vector2(x, y) - from);
        var line = drawer.line;
        Assert.Equal(drawer.Resolution, line.positionCount);
        for (int i = 0; i < line.positionCount; i++) Assert.True(OffLine(line.GetPosition(i), from, direction) < 1e-3f, $"point {i} is off the straight line");
        float length = Vector2.Distance(from, new Vector2(x, y));
        // Point i lies i/500 of the way along, so the last one stops a step short of the target.
        // From (0, -2) to (2.14, -1) the length is about 2.362 and point 499 is at about 2.357.
        Assert.Equal(length * 499f / 500f, Vector2.Distance(from, line.GetPosition(499).XY()), 3);
    }

    [Fact]
    public void The_wave_is_largest_near_the_hand_and_dies_away_as_the_cast_completes()
    {
        using var arena = new StrikeArena([]);
        var drawer = Drawer(arena);
        drawer.transform.position = Vector3.Zero;
        drawer.wallControllerLine = null;
        var target = new Vector3(4f, 0f, 0f);

        float Max(int from, int to)
        {
            float m = 0f;
            // The hand and the target both lie on the X axis, so a point's distance from it is the
            // swing of the wave.
            for (int i = from; i < to; i++) m = MathF.Max(m, MathF.Abs(drawer.line.GetPosition(i).Y));
            return m;
        }

        drawer.SetPoints(target, 0.2f, 0f);
        float nearHand = Max(0, 125), farEnd = Max(450, 500);
        Assert.True(nearHand > 0.15f, $"the wave near the hand: {nearHand}");
        Assert.True(farEnd < nearHand / 4f, $"the wave at the far end: {farEnd} against {nearHand}");
        // At progress 0.2 the line has covered 0.8 of the 4 units, which puts the last point at
        // 0.8 * 499 / 500 = 0.7984.
        Assert.Equal(0.2f * 4f * 499f / 500f, drawer.line.GetPosition(499).X, 3);

        drawer.SetPoints(target, 0.8f, 0f);
        Assert.True(Max(0, 500) < nearHand / 2f, "the swing shrinks as the progress grows");
        drawer.SetPoints(target, 1f, 0f);
        Assert.True(Max(0, 500) < 1e-5f);
    }

    [Fact]
    public void The_throw_sound_is_one_of_variants_1_to_12()
    {
        using var arena = new StrikeArena([]);
        var drawer = Drawer(arena);
        arena.Audio.Clear();
        for (int i = 0; i < 60; i++) drawer.On_LineRenderer(new Vector3(2f, 0f, 0f), null);
        var variants = new HashSet<int>();
        // Parsing fails on a name without a number after "throw", so a different sound would also
        // break the test.
        foreach (var n in arena.Played()) variants.Add(int.Parse(n["throw".Length..]));
        Assert.Equal(60, arena.Played().Count);
        Assert.All(variants, v => Assert.InRange(v, 1, 12));
        // If the twelve variants are equally likely, sixty throws yield six or fewer with
        // negligible probability, so the random choice does not make the test unstable.
        Assert.True(variants.Count > 6, $"variants heard: {string.Join(", ", variants)}");
    }

    [Fact]
    public void While_the_hero_flies_the_line_is_a_straight_segment_from_the_hand_to_the_anchor_and_its_alpha_shows_or_hides_it()
    {
        using var arena = new StrikeArena([]);
        var drawer = Drawer(arena);
        drawer.posLine_End = new Vector2(2f, 1f);
        drawer.transform.position = new Vector3(-1f, -1f, 0f);
        drawer.LineMoveToPlayer();
        Assert.Equal(new Vector3(-1f, -1f, 0f), drawer.line.GetPosition(0));
        // Points 0 and 498 both sit on the hand and only 499 on the anchor, so what is seen is the
        // last segment.
        Assert.Equal(new Vector3(-1f, -1f, 0f), drawer.line.GetPosition(498));
        Assert.Equal(new Vector3(2f, 1f, 0f), drawer.line.GetPosition(499));

        drawer.isCkeck = true;
        drawer.transform.position = Vector3.Zero;
        drawer.LineMoveToPlayer();
        // The hand has moved to the origin, but the line keeps its old start because a cast is
        // marked as running.
        Assert.Equal(new Vector3(-1f, -1f, 0f), drawer.line.GetPosition(0));

        // Taken before the changes, to show that hiding and showing the line alters its alpha and
        // leaves the colour intact.
        var rgb = drawer.line.material.color;
        drawer.LineColor(0f);
        Assert.Equal(0f, drawer.line.material.color.a);
        Assert.Equal(0f, drawer.spiderSilk!.material.color.a);
        Assert.Equal(0f, drawer.glow!.material.color.a);
        drawer.LineColor(1f);
        Assert.Equal(rgb.WithAlpha(1f), drawer.line.material.color);
        Assert.Equal(1f, drawer.spiderSilk.material.color.a);
    }
}
