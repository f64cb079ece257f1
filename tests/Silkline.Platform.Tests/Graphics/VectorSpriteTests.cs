/*
 * Checks that vector shapes become triangles of the right area, position and colour. The lower
 * tests call Tessellator directly or ask a sprite for its mesh at a given scale, while others step
 * a host and read the drawn vertices. Area is the main measure: it is compared with a formula for
 * the true shape, since gaps, overlaps and coarse curves all alter the sum of the triangles. The
 * mesh depends on the scale in pixels per unit and on whether overlapping layers could show
 * through.
 */
using System.Numerics;
using Silkline.Desktop.Demos;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using static Silkline.Platform.Tests.Graphics.DrawListReading;

namespace Silkline.Platform.Tests.Graphics;

public class VectorSpriteTests
{
    /// <summary>
    /// Takes x and y in turn, two numbers for each point.
    /// </summary>
    static Vector2[] Pts(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>
    /// Corners alternate between the outer and inner radius, starting at the top and going
    /// counter-clockwise by pi / points. Five points give ten corners, 36 degrees apart.
    /// </summary>
    static Vector2[] Star(int points, float outer, float inner)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Areas come from simple pieces. The comb is a 5 x 1 base plus three 1 x 2 teeth, 5 + 6 = 11.
    /// The arrow is a 3 x 2 shaft plus a head of base 4 and height 2, 6 + 4. The star is ten
    /// triangles from the centre, each 0.5 x outer x inner x sin(pi / 5).
    /// </summary>
    public static TheoryData<string, Vector2[], float> Polygons => new()
    {
        { "L shape", Pts(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2), 3f },
        { "L shape clockwise", Pts(0, 2, 1, 2, 1, 1, 2, 1, 2, 0, 0, 0), 3f },
        { "comb", Pts(0, 0, 5, 0, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3), 11f },
        { "star", Star(5, 1f, 0.4f), 5f * 0.4f * MathF.Sin(MathF.PI / 5f) },
        { "arrow with a repeated and a collinear point", Pts(0, 1, 3, 1, 3, 1, 3, 0, 5, 2, 3, 4, 3, 3, 1.5f, 3, 0, 3), 6f + 4f },
        { "hooked notch", Pts(0, 0, 4, 0, 4, 4, 1, 4, 1, 2, 2, 2, 2, 3, 3, 3, 3, 1, 0, 1), 10f },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Ear_clipping_covers_exactly_the_polygon(string name, Vector2[] polygon, float expectedArea)
    {
        var tris = new List<Vector2>();
        Tessellator.FillPolygon(polygon, tris);
        Assert.True(tris.Count % 3 == 0 && tris.Count > 0, name);
        // The sign depends on the winding, and the polygons come in both directions, so only the
        // magnitude is compared.
        float area = MathF.Abs(Tessellator.SignedArea(polygon));
        Assert.Equal(expectedArea, area, 3);
        // no triangle sticks out, none overlaps another (the areas would then add up to more)
        Assert.Equal(area, Area(tris.ToArray()), 3);
        // The total alone could hide a triangle outside that makes up for a gap inside, so each
        // triangle's centroid must lie in the polygon too.
        for (int i = 0; i < tris.Count; i += 3)
        {
            var centroid = (tris[i] + tris[i + 1] + tris[i + 2]) / 3f;
            Assert.True(Inside(polygon, centroid), $"{name}: triangle {i / 3} at {centroid} lies outside");
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from p, and an odd number means
    /// inside.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one, starting at the last corner so that the closing edge is included. An
        // edge counts only if its ends lie on different sides of p.Y, which skips horizontal edges
        // and keeps the division from meeting zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void A_concave_sprite_is_drawn_with_the_polygon_area_mapped_from_its_canvas()
    {
        // a comb of area 11 on a 5 x 3 canvas mapped to a 2.5 x 1.5 sprite: a quarter of the area
        var sprite = VectorSprite.Create("comb", new Vector2(2.5f, 1.5f), new Vector2(0f, 0f), b =>
            b.Polygon(Color.white, 0, 0, 5, 0, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3), canvas: new Vector2(5f, 3f));
        // Both axes shrink by half, so 11 x 0.5 x 0.5 = 2.75. The mesh area is in world units; the
        // 100 passed here only sets how fine the triangles are.
        Assert.Equal(11f / 4f, sprite.MeshFor(100f).Area, 3);
    }

    [Theory]
    [InlineData(0f, 100)]       // in the middle: every stripe
    [InlineData(-2.8125f, 50)]  // half past the left edge: the stripes on the screen
    [InlineData(20f, 0)]        // wholly off: nothing
    public void Triangles_wholly_off_the_screen_are_left_out(float x, int percentDrawn)
    {
        // ten stripes across a sprite as wide as the view (the camera shows 5.625 x 10 units at 1080x1920)
        var stripes = VectorSprite.Create("stripes", 5.625f, 1f, b =>
        {
            // Each stripe leaves 0.05 free on both sides of its 0.5625 slot. With the sprite's
            // middle on the screen's left edge, that edge falls in a gap between the fifth and
            // sixth stripes, so none is cut and exactly five remain.
            for (int i = 0; i < 10; i++) b.Rect(i * 0.5625f + 0.05f, 0f, 0.4625f, 1f, Color.green);
        });
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var o = new SceneObject("stripes");
        o.transform.position = new Vector3(x, 0f, 0f);
        o.AddComponent<SpriteRenderer>().sprite = stripes;
        host.Step();

        int vertices = 0;
        foreach (var c in Of(host.Engine.DrawList, DrawKind.Triangles)) vertices += c.vertexCount;
        // A stripe is two triangles, 6 vertices, so all ten give 60 and half of them 30.
        Assert.Equal(10 * 6 * percentDrawn / 100, vertices);
    }

    [Fact]
    public void Curves_stay_within_a_quarter_pixel_at_any_screen_size()
    {
        var circle = VectorSprite.Create("disc", 2f, 2f, b => b.Circle(1f, 1f, 1f, Color.blue));
        int lastVertices = 0;
        foreach (var (w, h) in new[] { (270, 480), (1080, 1920), (4320, 7680) })
        {
            using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 0f, -10f);
            new SceneObject("disc").AddComponent<SpriteRenderer>().sprite = circle;
            host.Step();
            var c = Assert.Single(Of(host.Engine.DrawList, DrawKind.Triangles));
            var v = VerticesOf(host.Engine.DrawList, c);
            // The disc has a radius of one unit, so its radius in pixels equals the scale: 48, 192
            // and 768 for the three screens.
            float r = cam.PixelsPerUnit;
            var centre = new Vector2(w / 2f, h / 2f);
            // Vertices may lie on the circle but not beyond it, which makes the polygon's area
            // fall short and never exceed the disc. The 0.01 allows for rounding.
            foreach (var p in v) Assert.True(Vector2.Distance(p, centre) <= r + 0.01f);
            // the chords' shortfall in area is at most that of a quarter-pixel band round the rim
            float shortfall = 1f - Area(v) / (MathF.PI * r * r);
            // A band of width d round the rim has about 2 x pi x r x d of area, which is 2d / r of
            // the disc. At r = 192 and d = 0.25 the limit is about 0.26 percent.
            Assert.True(shortfall <= 2f * 0.25f / r, $"{w}x{h}: area short by {shortfall:P3}");
            Assert.True(v.Length > lastVertices, "a bigger picture uses finer triangles");
            lastVertices = v.Length;
        }
    }

    [Fact]
    public void Steady_drawing_reuses_the_cached_triangles()
    {
        var sprite = GraphicsDemo.SawSprite();
        var a = sprite.MeshFor(190f);
        // Nearby scales share one mesh object, so a small zoom doesn't tessellate again; 600 is
        // far enough away to need its own.
        Assert.Same(a, sprite.MeshFor(200f)); // same scale step
        Assert.NotSame(a, sprite.MeshFor(600f));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_bottom_colour_to_the_top_colour_and_covers_the_shape()
    {
        var top = Color.white;
        var bottom = Color.black;
        var sprite = VectorSprite.Create("g", 1f, 2f, b => b.RoundedRect(0f, 0f, 1f, 2f, 0.2f, Paint.Vertical(top, bottom)));
        var mesh = sprite.MeshFor(200f);
        var part = Assert.Single(mesh.parts);
        // The first colour is the bottom end and the second the top, so a weight of 0 means bottom
        // and 1 means top.
        Assert.Equal((bottom, top), (part.color, part.color2));
        // each corner's share of the top colour is its height on the shape (the pivot is at the centre)
        for (int i = part.start; i < part.start + part.count; i++)
            Assert.Equal((mesh.vertices[i].Y + 1f) / 2f, mesh.weights[i], 4);
        // Each rounded corner loses a square less a quarter disc; together that is (4 - pi) x
        // 0.04, about 0.034, off the full area of 2.
        float expected = 1f * 2f - (4f - MathF.PI) * 0.2f * 0.2f;
        Assert.Equal(expected, mesh.Area, 0.005f);

        // drawn tinted: one command shaded between the tinted ends, each vertex with its weight
        var (host, _) = HostWithCamera();
        using (host)
        {
            var o = new SceneObject("g");
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = new Color(1f, 0.5f, 1f, 0.8f);
            host.Step();
            var list = host.Engine.DrawList;
            var c = Assert.Single(Of(list, DrawKind.GradientTriangles));
            // The tint multiplies both ends of the gradient, while the weights stay as they were
            // in the mesh.
            Assert.Equal((bottom * r.color, top * r.color), (c.color, c.color2));
            Assert.Equal(part.count, c.vertexCount);
            // Subtracting the first vertex's own height, at 192 pixels per unit, gives the screen
            // Y of the sprite's centre. The shape is 2 units or 384 pixels high, so an offset
            // divided by 384 plus 0.5 is the weight.
            float centreY = list.Vertices[c.vertexStart].Y - (mesh.vertices[part.start].Y * 192f);
            for (int i = 0; i < c.vertexCount; i++)
                Assert.Equal((list.Vertices[c.vertexStart + i].Y - centreY) / 384f + 0.5f, list.Weights[c.vertexStart + i], 3);
        }
    }

    /// <summary>
    /// Strokes are centred on their path. The square's path is 2 wide and its stroke 0.4, so the
    /// area is 2.4 squared less 1.6 squared; the ring likewise lies between radius 0.9 and 1.1. Two
    /// round ends of radius 0.5 make one disc of 0.25 pi.
    /// </summary>
    public static TheoryData<string, Action<VectorSpriteBuilder>, float> Strokes => new()
    {
        { "straight stroke, butt ends", b => b.Line(0f, 1f, 4f, 1f, 0.5f, Color.white), 4f * 0.5f },
        { "square outline with mitred corners", b => b.Stroke(Color.white, 0.4f, 1f, 1f, 3f, 1f, 3f, 3f, 1f, 3f).Closed(), 2.4f * 2.4f - 1.6f * 1.6f },
        { "round ends add a disc", b => b.Line(1f, 1f, 3f, 1f, 1f, Color.white).RoundCaps(), 2f * 1f + MathF.PI * 0.25f },
        { "ring", b => b.Ring(2f, 2f, 1f, 0.2f, Color.white), MathF.PI * (1.1f * 1.1f - 0.9f * 0.9f) },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Strokes_cover_their_width_along_the_outline(string name, Action<VectorSpriteBuilder> draw, float expectedArea)
    {
        var sprite = VectorSprite.Create(name, new Vector2(4f, 4f), Vector2.Zero, draw);
        Assert.Equal(expectedArea, sprite.MeshFor(400f).Area, 0.005f);
    }

    /// <summary>
    /// The flag tells whether the outline may be laid under the fill as a solid shape. The false
    /// rows each break one condition: an opaque fill, an opaque outline, a convex shape, and a
    /// shape thick enough for the inner half of the outline. The thin ellipse is only 0.1 from
    /// middle to edge, while half its outline is 0.2.
    /// </summary>
    public static TheoryData<string, Action<VectorSpriteBuilder>, bool> Outlined => new()
    {
        { "opaque disc", b => b.Circle(2f, 2f, 1f, Color.green).Outline(Color.black, 0.2f), true },
        { "opaque rounded box with a gradient", b => b.RoundedRect(1f, 1f, 2f, 1f, 0.3f, Paint.Vertical(Color.white, Color.blue)).Outline(Color.black, 0.1f), true },
        { "translucent fill", b => b.Circle(2f, 2f, 1f, Color.green.WithAlpha(0.5f)).Outline(Color.black, 0.2f), false },
        { "translucent outline", b => b.Circle(2f, 2f, 1f, Color.green).Outline(Color.black.WithAlpha(0.5f), 0.2f), false },
        { "concave polygon", b => b.Polygon(Color.green, 0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2).Outline(Color.black, 0.1f), false },
        { "outline wider than the shape", b => b.Ellipse(2f, 2f, 1.5f, 0.1f, Color.green).Outline(Color.black, 0.4f), false },
    };

    [Theory]
    [MemberData(nameof(Outlined))]
    public void Opaque_outlines_are_laid_under_their_fills_only_where_nothing_shows_through(string name, Action<VectorSpriteBuilder> draw, bool layered)
    {
        var sprite = VectorSprite.Create(name, new Vector2(4f, 4f), Vector2.Zero, draw);
        var under = sprite.MeshFor(100f);
        // Asking for seeThrough gives the arrangement without overlap, which serves as the
        // reference for both cases.
        var apart = sprite.MeshFor(100f, seeThrough: true);
        if (!layered)
        {
            // Where layering isn't allowed, both requests must give the same vertices.
            Assert.Equal(apart.vertices, under.vertices);
            return;
        }
        // A solid outer shape needs only its outer edge, while a band needs triangles between two
        // edges, hence fewer vertices.
        Assert.True(under.vertices.Length < apart.vertices.Length, $"{name}: {under.vertices.Length} vertices laid, {apart.vertices.Length} apart");
        // apart: the fill, then the outline's band; laid: the outline's outer edge, then the fill inside the band
        float fill = PartArea(apart, 0), band = PartArea(apart, 1), outer = PartArea(under, 0), inner = PartArea(under, 1);
        // For the disc of radius 1 with a 0.2 outline, the outer area is 1.21 pi and the inner
        // 0.81 pi, leaving the band's 0.4 pi.
        Assert.Equal(band, outer - inner, 0.01f);
        Assert.True(inner < fill && fill < outer, name);
        // The parts swap places: the outline comes first when laid under and last when apart, so
        // the colours are compared crosswise.
        Assert.Equal((apart.parts[1].color, apart.parts[0].color, apart.parts[0].color2), (under.parts[0].color, under.parts[1].color, under.parts[1].color2));

        // drawn faded, the outline is a band of its own
        var (host, _) = HostWithCamera();
        using (host)
        {
            var o = new SceneObject("s");
            o.transform.position = new Vector3(-2f, -2f, 0f); // wholly on the screen
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            // Steps a frame before counting, so a change of tint made before the call is included.
            // The total matches the mesh only while the whole sprite is on the screen, since
            // triangles wholly off it are left out.
            int Drawn()
            {
                host.Step();
                int n = 0;
                foreach (var c in host.Engine.DrawList.Commands) n += c.vertexCount;
                return n;
            }
            // The host's camera shows 192 pixels per unit, so the mesh for that scale is the one
            // drawn.
            Assert.Equal(sprite.MeshFor(192f).vertices.Length, Drawn());
            // The shape's own colours stay opaque; the tint alone must switch the renderer to the
            // arrangement without overlap, or the outline would show through the faded fill.
            r.color = Color.white.WithAlpha(0.5f);
            Assert.Equal(sprite.MeshFor(192f, seeThrough: true).vertices.Length, Drawn());
        }
    }

    /// <summary>
    /// A part is a range in the mesh's shared vertex array, three vertices to a triangle, so a
    /// slice of it can be measured by itself.
    /// </summary>
    static float PartArea(SpriteMesh mesh, int part)
    {
        var p = mesh.parts[part];
        return Area(mesh.vertices.AsSpan(p.start, p.count));
    }

    [Fact]
    public void Bad_shapes_are_refused_with_the_sprite_name()
    {
        // Two points don't enclose an area. The sprite's name must be in the message, so that the
        // failing drawing can be found.
        var e = Assert.Throws<ArgumentException>(() => VectorSprite.Create("hero/eye", 1f, 1f, b => b.Polygon(Color.white, 0, 0, 1, 1)));
        Assert.Contains("hero/eye", e.Message);
        // Five numbers leave an x without its y.
        Assert.Throws<ArgumentException>(() => VectorSprite.Create("odd", 1f, 1f, b => b.Polygon(Color.white, 0, 0, 1, 1, 2)));
        // Outline applies to the shape drawn before it, and here there is none. That is a wrong
        // order of calls and not a bad argument, hence the other exception type.
        Assert.Throws<InvalidOperationException>(() => VectorSprite.Create("none", 1f, 1f, b => b.Outline(Color.white, 0.1f)));
    }

    [Fact]
    public void Paths_with_curves_fill_close_to_the_true_shape()
    {
        // a half disc of radius 1 from a line and two quarter-circle cubics (k = 0.5523)
        const float k = 0.5523f;
        var sprite = VectorSprite.Create("dome", new Vector2(2f, 1f), Vector2.Zero, b =>
            b.Path(Color.white).MoveTo(0f, 0f).LineTo(2f, 0f).CubicTo(2f, k, 1f + k, 1f, 1f, 1f).CubicTo(1f - k, 1f, 0f, k, 0f, 0f).Close());
        // The true area is pi / 2, about 1.571. The tolerance covers both the cubics' small
        // departure from a circle and the straight pieces they are cut into.
        Assert.Equal(MathF.PI / 2f, sprite.MeshFor(500f).Area, 0.005f);
    }
}
