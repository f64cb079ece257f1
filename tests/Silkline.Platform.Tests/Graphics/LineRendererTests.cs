/*
 * Checks what a LineRenderer puts in the draw list and how it stores its points. Line builds a
 * renderer from a count and a function, the host steps a frame, and the helpers of DrawListReading
 * pick out commands and vertices to compare with the camera's own conversion. A line of one width
 * and colour is expected as a single polyline, a tapering one as triangles.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using static Silkline.Platform.Tests.Graphics.DrawListReading;

namespace Silkline.Platform.Tests.Graphics;

public class LineRendererTests
{
    /// <summary>
    /// The count is set before the points because SetPosition throws for an index at or beyond
    /// positionCount. A HeadlessHost is already running in each test that calls this.
    /// </summary>
    static LineRenderer Line(int points, Func<int, Vector3> at)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.positionCount = points;
        for (int i = 0; i < points; i++) line.SetPosition(i, at(i));
        return line;
    }

    [Fact]
    public void Five_hundred_points_become_one_polyline_in_screen_pixels()
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        var line = Line(500, i => new Vector3(-2f + i * 0.008f, MathF.Sin(i * 0.05f), 0f));
        // Equal ends in both width and colour let the line go out as a polyline with one size and
        // one colour.
        line.startWidth = line.endWidth = 0.05f;
        line.startColor = line.endColor = Color.Hex("#F2F6FF");
        host.Step();

        var c = Assert.Single(host.Engine.DrawList.Commands, x => x.kind is DrawKind.Polyline or DrawKind.Triangles);
        Assert.Equal(DrawKind.Polyline, c.kind);
        Assert.Equal(500, c.vertexCount);
        // Width is given in world units and drawn in pixels: 0.05 x 192 = 9.6.
        Assert.Equal(0.05f * 192f, c.size, 3);
        Assert.Equal(Color.Hex("#F2F6FF"), c.color);
        var v = VerticesOf(host.Engine.DrawList, c);
        // Steps of 97 sample six points spread along the line, from 0 to 485.
        for (int i = 0; i < 500; i += 97)
        {
            var s = camera.WorldToScreenPoint(line.GetPosition(i));
            Assert.Equal(s.X, v[i].X, 2);
            Assert.Equal(s.Y, v[i].Y, 2);
        }
    }

    [Fact]
    public void Points_piled_on_one_spot_collapse_to_a_straight_segment()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        // the hanging strand: every point at the hand but the last at the anchor
        var line = Line(500, i => i < 499 ? new Vector3(0.5f, 0.5f, 0f) : new Vector3(2f, 3f, 0f));
        host.Step();
        var c = Assert.Single(Of(host.Engine.DrawList, DrawKind.Polyline));
        // The 499 equal points count as one, which leaves that spot and the anchor.
        Assert.Equal(2, c.vertexCount);
    }

    [Fact]
    public void Material_alpha_fades_the_line_and_zero_hides_it()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        var line = Line(3, i => new Vector3(i, 0f, 0f));
        line.material.color = line.material.color.WithAlpha(0.25f);
        host.Step();
        Assert.Equal(0.25f, Assert.Single(Of(host.Engine.DrawList, DrawKind.Polyline)).color.a);

        line.material.color = line.material.color.WithAlpha(0f);
        host.Step();
        // A fully transparent line emits no command at all, so it costs nothing to draw.
        Assert.Empty(Of(host.Engine.DrawList, DrawKind.Polyline));
    }

    [Fact]
    public void A_tapering_line_is_one_strip_of_triangles_narrowing_to_the_end()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        var line = Line(11, i => new Vector3(i * 0.2f, 0f, 0f));
        line.startWidth = 0.2f;
        line.endWidth = 0f;
        host.Step();
        Assert.Empty(Of(host.Engine.DrawList, DrawKind.Polyline));
        var c = Assert.Single(Of(host.Engine.DrawList, DrawKind.Triangles));
        // The area in pixels is 0.5 x 2 x 0.2 x 192 x 192 = 7372.8. Overlapping or missing
        // triangles along the strip would change the sum.
        var v = VerticesOf(host.Engine.DrawList, c);
        // a triangle 2 units long and 0.2 wide at its base
        Assert.Equal(0.5f * 2f * 0.2f * 192f * 192f, Area(v), 0.5f);
    }

    [Fact]
    public void Point_count_grows_keeping_points_and_local_points_follow_the_object()
    {
        var (host, camera) = HostWithCamera();
        using var _h = host;
        var line = Line(2, i => new Vector3(i, 1f, 0f));
        // Growing keeps the old points and fills the new ones with zero. Index 4 equals the count
        // and is already out of range.
        line.positionCount = 4;
        Assert.Equal(new Vector3(1f, 1f, 0f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        // Shrinking drops the two zero points, which would otherwise widen the bounds checked
        // below.
        line.positionCount = 2;

        // The points are now offsets from the object: (0, 1) moved by (1, 0) gives (1, 1). The
        // bounds follow the moved points exactly, without a margin for the line's width.
        line.useWorldSpace = false;
        line.transform.position = new Vector3(1f, 0f, 0f);
        host.Step();
        var v = VerticesOf(host.Engine.DrawList, Assert.Single(Of(host.Engine.DrawList, DrawKind.Polyline)));
        var expected = camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Assert.Equal(expected.X, v[0].X, 2);
        Assert.Equal(expected.Y, v[0].Y, 2);
        Assert.Equal(new Vector3(1f, 1f, 0f), line.bounds.min);
        Assert.Equal(new Vector3(2f, 1f, 0f), line.bounds.max);
    }
}
