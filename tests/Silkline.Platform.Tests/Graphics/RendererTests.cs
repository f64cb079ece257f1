/*
 * Checks the sprite renderer: drawing order, bounds, transforms, flips and colour. Each test
 * places sprites in a running host, steps a frame where drawing matters, and reads the triangle
 * commands back through DrawListReading. Expected boxes are worked out from the sprite's corners
 * and the transform, then compared both with the renderer's world bounds and with the pixels
 * drawn. The draw list reflects the latest step, so a change to a renderer needs another step
 * before it is read.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using static Silkline.Platform.Tests.Graphics.DrawListReading;

namespace Silkline.Platform.Tests.Graphics;

public class RendererTests
{
    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation_and_only_when_enabled_and_active()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        // (name, layer, order) in creation order; colours tell them apart in the draw list
        (string name, int layer, int order)[] specs =
        [
            ("front", 1, -5), ("back", 0, 10), ("tieA", 0, 3), ("under", -1, 100), ("tieB", 0, 3), ("hidden", 5, 0), ("off", 5, 1),
        ];
        var colors = new Dictionary<Color, string>();
        var renderers = new Dictionary<string, SpriteRenderer>();
        for (int i = 0; i < specs.Length; i++)
        {
            // The red channel, i / 10, makes each colour unique. The sprite itself is white, so
            // the tint reaches the command unchanged and can serve as a dictionary key.
            var c = new Color(i / 10f, 0.5f, 0.5f);
            colors[c] = specs[i].name;
            var r = new SceneObject(specs[i].name).AddComponent<SpriteRenderer>();
            r.sprite = Square(Color.white);
            r.color = c;
            r.sortingLayer = specs[i].layer;
            r.sortingOrder = specs[i].order;
            renderers[specs[i].name] = r;
        }
        renderers["hidden"].gameObject.SetActive(false);
        renderers["off"].enabled = false;

        host.Step();
        // Layer decides first: "under" leads despite order 100 and "front" ends despite order -5.
        // Within layer 0 the order is 3, 3, 10, and the tie goes to the one created first.
        Assert.Equal(["under", "tieA", "tieB", "back", "front"], Drawn());

        renderers["tieA"].sortingOrder = 11; // re-sorted on the next frame
        renderers["off"].enabled = true;
        renderers["hidden"].gameObject.SetActive(true);
        host.Step();
        // "tieA" at order 11 now follows "back" at 10. The two shown again are in layer 5, where
        // order 0 precedes 1.
        Assert.Equal(["under", "tieB", "back", "tieA", "front", "hidden", "off"], Drawn());

        SceneObject.Destroy(renderers["back"].gameObject);
        host.Step();
        // Checked only after a step, since the list still holds the previous frame until then.
        Assert.DoesNotContain("back", Drawn());

        // Reads the names in drawing order. It relies on each sprite being a single command, and
        // an unknown colour would throw from the dictionary lookup.
        List<string> Drawn()
        {
            var names = new List<string>();
            foreach (var c in Of(host.Engine.DrawList, DrawKind.Triangles)) names.Add(colors[c.color]);
            return names;
        }
    }

    [Fact]
    public void Nothing_is_drawn_without_a_camera()
    {
        using var host = new Hosting.HeadlessHost();
        new SceneObject("s").AddComponent<SpriteRenderer>().sprite = Square(Color.white);
        host.Step();
        // Without a camera there isn't even a background rectangle, so the count is zero.
        Assert.Equal(0, host.Engine.DrawList.Count);
    }

    /// <summary>
    /// The rows mix quarter and oblique turns, uneven scale, a mirrored scale and each flip, so a
    /// wrong order of flip, scale and rotation shows up as a shifted box.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, bool, bool> Poses => new()
    {
        // position, z rotation in degrees, scale, flipX, flipY
        { new Vector3(0f, 0f, 0f), 0f, Vector3.One, false, false },
        { new Vector3(1f, -2f, 0f), 90f, new Vector3(2f, 1f, 1f), false, false },
        { new Vector3(-1f, 1f, 0f), 30f, new Vector3(1f, 0.5f, 1f), true, false },
        { new Vector3(0.5f, 0.5f, 0f), -45f, new Vector3(-1f, 1f, 1f), false, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Sprite_bounds_and_drawing_follow_position_rotation_scale_and_flips(Vector3 pos, float degrees, Vector3 scale, bool flipX, bool flipY)
    {
        var (host, camera) = HostWithCamera();
        using var _ = host;
        // a 2 x 1 sprite whose pivot sits at its left-bottom quarter, so flips move it
        var sprite = VectorSprite.Create("bar", new Vector2(2f, 1f), new Vector2(0.25f, 0.25f), b => b.Rect(0f, 0f, 2f, 1f, Color.red));
        var o = new SceneObject("bar");
        o.transform.position = pos;
        o.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        o.transform.localScale = scale;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipX = flipX;
        r.flipY = flipY;

        // the sprite's corners in local space, flipped about the pivot, then through the transform
        var corners = new List<Vector3>();
        // The pivot is a quarter into the 2 x 1 sprite, at (0.5, 0.25), so the corners relative to
        // it run from -0.5 to 1.5 and from -0.25 to 0.75. Flipping negates these offsets, which
        // moves the sprite as well as mirroring it.
        foreach (var c in new[] { new Vector2(-0.5f, -0.25f), new Vector2(1.5f, -0.25f), new Vector2(-0.5f, 0.75f), new Vector2(1.5f, 0.75f) })
            corners.Add(o.transform.TransformPoint(new Vector3(flipX ? -c.X : c.X, flipY ? -c.Y : c.Y, 0f)));
        // The box starts as a point on the first corner. Starting from an empty box at the origin
        // would wrongly pull the origin into it.
        var expected = new Bounds(corners[0], Vector3.Zero);
        foreach (var c in corners) expected.Encapsulate(c);
        Assert.Equal(expected.min.X, r.bounds.min.X, 4);
        Assert.Equal(expected.min.Y, r.bounds.min.Y, 4);
        Assert.Equal(expected.max.X, r.bounds.max.X, 4);
        Assert.Equal(expected.max.Y, r.bounds.max.Y, 4);

        host.Step();
        var (min, max) = BoxOf(host.Engine.DrawList, Color.red);
        // World minimum maps to screen minimum because the camera isn't rotated and screen Y grows
        // upward as world Y does.
        var screenMin = camera.WorldToScreenPoint(expected.min);
        var screenMax = camera.WorldToScreenPoint(expected.max);
        Assert.Equal(screenMin.X, min.X, 1);
        Assert.Equal(screenMin.Y, min.Y, 1);
        Assert.Equal(screenMax.X, max.X, 1);
        Assert.Equal(screenMax.Y, max.Y, 1);
    }

    [Fact]
    public void Bounds_size_is_the_sprite_size_times_the_scale()
    {
        using var host = new Hosting.HeadlessHost();
        var r = new SceneObject("frame").AddComponent<SpriteRenderer>();
        r.sprite = VectorSprite.Create("frame", 6f, 11f, b => b.Rect(0f, 0f, 6f, 11f, Color.white));
        r.transform.localScale = new Vector3(1.5f, 1f, 1f);
        r.transform.position = new Vector3(3f, 4f, 0f);
        // Width is 6 x 1.5 = 9, the height stays 11, and a flat sprite has no depth. The centre
        // equals the position because this form of Create puts the pivot in the middle.
        Assert.Equal(new Vector3(9f, 11f, 0f), r.bounds.size);
        Assert.Equal(new Vector3(4.5f, 5.5f, 0f), r.bounds.extents);
        Assert.Equal(new Vector3(3f, 4f, 0f), r.bounds.center);
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_the_sprite_on_screen()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        // With the pivot on the left edge, the sprite lies wholly right of the screen centre, from
        // 540 to 732.
        var sprite = VectorSprite.Create("right", new Vector2(1f, 1f), new Vector2(0f, 0.5f), b => b.Rect(0f, 0f, 1f, 1f, Color.green));
        var r = new SceneObject("r").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        host.Step();
        var (min, max) = BoxOf(host.Engine.DrawList, Color.green);
        Assert.Equal(540f, min.X, 1);
        Assert.Equal(540f + 192f, max.X, 1);

        // The half turn reverses X about the pivot, so the sprite covers 348 to 540. It must still
        // be drawn although its back faces the camera.
        r.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        host.Step();
        (min, max) = BoxOf(host.Engine.DrawList, Color.green);
        Assert.Equal(540f - 192f, min.X, 1);
        Assert.Equal(540f, max.X, 1);
    }

    [Fact]
    public void Colour_and_material_colour_multiply_the_sprite_and_alpha_zero_draws_nothing()
    {
        var (host, _) = HostWithCamera();
        using var _h = host;
        var r = new SceneObject("r").AddComponent<SpriteRenderer>();
        r.sprite = Square(new Color(1f, 0.5f, 1f));
        r.color = new Color(0.5f, 1f, 1f, 0.8f);
        r.material.color = Color.white.WithAlpha(0.5f);
        host.Step();
        var c = Assert.Single(Of(host.Engine.DrawList, DrawKind.Triangles));
        // The three colours multiply per channel: red 1 x 0.5, green 0.5 x 1, blue 1, and alpha
        // 0.8 x 0.5 = 0.4.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.4f), c.color);

        // Alpha zero in any one factor makes the product zero, and the sprite then leaves no
        // triangles in the list.
        r.material.color = r.material.color.WithAlpha(0f);
        host.Step();
        Assert.Empty(Of(host.Engine.DrawList, DrawKind.Triangles));
    }
}
