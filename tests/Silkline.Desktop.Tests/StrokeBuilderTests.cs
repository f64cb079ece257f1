/*
 * Checks the triangles StrokeBuilder makes for a line of a given width. The Stroke helper builds
 * one path and applies the rules common to these shapes: whole triangles and finite points. Area
 * then adds up the triangles' sizes, so that a test can compare the total with length times width,
 * while others look for single corner points.
 */
using System.Numerics;

namespace Silkline.Desktop.Tests;

public sealed class StrokeBuilderTests
{
    static List<Vector2> Stroke(float width, bool closed, params Vector2[] points)
    {
        var triangles = new List<Vector2>();
        new StrokeBuilder().Build(points, 0, points.Length, width, closed, triangles);
        Assert.Equal(0, triangles.Count % 3);
        Assert.All(triangles, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{p} is not finite"));
        return triangles;
    }

    /// <summary>
    /// Adds half the absolute cross product of each triangle, so winding does not matter and an
    /// overlap is counted twice, which pushes the sum above the expected area.
    /// </summary>
    static float Area(List<Vector2> t)
    {
        float sum = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            var a = t[i]; var b = t[i + 1]; var c = t[i + 2];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return sum;
    }

    // With mitred joins and no overlap, the triangles cover exactly length x width.
    public static TheoryData<string, Vector2[], bool, float> Paths => new()
    {
        { "straight", [new(0, 0), new(10, 0)], false, 20f },
        { "right angle", [new(0, 0), new(10, 0), new(10, 10)], false, 40f },
        { "gentle zigzag", [new(0, 0), new(10, 2), new(20, 0), new(30, 2)], false, 2f * 3f * MathF.Sqrt(104f) },
        { "closed square", [new(0, 0), new(10, 0), new(10, 10), new(0, 10)], true, 80f },
        { "closed square, first point repeated", [new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 0)], true, 80f },
        { "repeated points", [new(0, 0), new(0, 0), new(10, 0), new(10, 0)], false, 20f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Mitred_stroke_covers_its_length_times_width_without_overlap(string what, Vector2[] points, bool closed, float area)
    {
        // Allows one percent of the expected area, so the right angle, 20 long and 2 wide, may
        // give 39.6 to 40.4.
        Assert.True(MathF.Abs(Area(Stroke(2f, closed, points)) - area) < 0.01f * area, what);
    }

    [Fact]
    public void Right_angle_gets_a_square_outer_corner()
    {
        var t = Stroke(2f, false, new(0, 0), new(10, 0), new(10, 10));
        // Half the width is 1, so the outer edges y = -1 and x = 11 meet at (11, -1), and the
        // inner ones at (9, 1).
        Assert.Contains(t, p => Vector2.Distance(p, new Vector2(11, -1)) < 1e-4f);
        Assert.Contains(t, p => Vector2.Distance(p, new Vector2(9, 1)) < 1e-4f);
    }

    [Fact]
    public void Sharp_turn_is_bevelled_within_the_mitre_limit()
    {
        var points = new Vector2[] { new(0, 0), new(100, 0), new(0, 5) };
        var t = Stroke(4f, false, points);
        // The factor 2 is half the stroke's width of 4. The path turns back almost on itself, and
        // a mitre without a limit would run about 80 units past the corner at (100, 0).
        float reach = 2f * StrokeBuilder.MiterLimit;
        Assert.All(t, p => Assert.True(Vector2.Distance(p, new Vector2(100, 0)) < 100f + reach, $"{p} reaches too far"));
        Assert.DoesNotContain(t, p => p.X > 100f + reach);
        Assert.True(Area(t) > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Too_few_points_or_no_width_draw_nothing(int count)
    {
        Assert.Empty(Stroke(2f, false, new Vector2[count]));
        Assert.Empty(Stroke(0f, false, new(0, 0), new(10, 0)));
        Assert.Empty(Stroke(float.NaN, true, new(0, 0), new(10, 0), new(5, 5)));
    }

    [Fact]
    public void Doubling_back_and_bad_points_stay_finite()
    {
        // The results are dropped because the checks are made inside Stroke.
        Stroke(3f, false, new(0, 0), new(10, 0), new(0, 0), new(float.NaN, 1), new(5, float.PositiveInfinity), new(5, 5));
        Stroke(3f, true, new(0, 0), new(10, 0), new(0, 0));
    }

    [Fact]
    public void Only_the_given_range_is_stroked()
    {
        // Start 1 and count 2 select (0, 0) to (10, 0), which gives 10 x 2 = 20. Taking in either
        // outer point would add a long segment and far more area.
        var source = new List<Vector2> { new(-50, -50), new(0, 0), new(10, 0), new(99, 99) };
        var t = new List<Vector2>();
        new StrokeBuilder().Build(source, 1, 2, 2f, false, t);
        Assert.True(MathF.Abs(Area(t) - 20f) < 0.01f);
    }
}
