/*
 * Checks the orthographic camera's conversions between world, screen and viewport, its pixel
 * rectangle, the choice of main camera and the order of commands it causes in the draw list. Most
 * tests get a host and a tagged camera from Setup, then compare conversions with sums worked out
 * from the screen height and orthographic size. The drawing tests call host.Step first, because
 * the frame's commands are read from the engine's draw list afterwards.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The size is half the view's height in
    /// world units, so 1080x1920 at size 5 gives 1920 / 10 = 192 pixels per unit.
    /// </summary>
    static (HeadlessHost host, Camera camera) Setup(int width, int height, Vector3 position, float size)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var o = new SceneObject("cam") { tag = Camera.MainCameraTag };
        o.transform.position = position;
        var camera = o.AddComponent<Camera>();
        camera.orthographicSize = size;
        return (host, camera);
    }

    /// <summary>
    /// The rows vary aspect, camera offset and size separately from one another, so a conversion
    /// that ignores one of them fails in at least one row.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Views => new()
    {
        // screen width, height; camera x, y; orthographic size
        { 1080, 1920, 0f, 0f, 5f },
        { 540, 960, 2f, -3f, 5f },
        { 1920, 1080, -1.5f, 40f, 2f },
        { 1080, 1920, 0.25f, 7f, 6f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_to_world_round_trips_and_viewport_matches(int w, int h, float cx, float cy, float size)
    {
        var (host, camera) = Setup(w, h, new Vector3(cx, cy, -10f), size);
        using var _h = host;
        // The third probe lies off the z = 0 plane to exercise depth, and the last is far outside
        // the view, where the conversions must still work without clamping.
        Vector3[] probes = [new(cx, cy, 0f), new(cx + 1.3f, cy - 2.2f, 0f), new(cx - 4f, cy + 9f, 3f), new(100f, -50f, 0f)];
        foreach (var p in probes)
        {
            var s = camera.WorldToScreenPoint(p);
            // Screen Z is the distance from the camera, which stands at z = -10.
            // ScreenToWorldPoint needs that depth to recover the world Z, so s is passed back
            // whole.
            Assert.Equal(p.Z + 10f, s.Z, 4);
            var back = camera.ScreenToWorldPoint(s);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(p.Z, back.Z, 4);

            var v = camera.WorldToViewportPoint(p);
            // The camera still fills the screen here, so viewport coordinates are just screen
            // pixels divided by the screen size.
            Assert.Equal(s.X / w, v.X, 5);
            Assert.Equal(s.Y / h, v.Y, 5);
            var fromViewport = camera.ViewportToWorldPoint(v);
            Assert.Equal(p.X, fromViewport.X, 3);
            Assert.Equal(p.Y, fromViewport.Y, 3);
        }
        // the view is 2 x size high whatever the screen; its width follows the aspect
        Assert.Equal(h / (2f * size), camera.PixelsPerUnit, 4);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(cx, cy + size, 0f)).Y, 5);
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(cx, cy - size, 0f)).Y, 5);
        // Half the view's width is size x w / h: for 1080x1920 at size 5 that is 2.8125 units, and
        // the point there lands on the right edge.
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(cx + size * w / h, cy, 0f)).X, 4);
        Assert.Equal(w, camera.pixelWidth);
        Assert.Equal(h, camera.pixelHeight);
    }

    [Fact]
    public void Screen_centre_at_depth_ten_is_the_world_plane_under_the_camera()
    {
        var (host, camera) = Setup(1080, 1920, new Vector3(0f, 12.5f, -10f), 5f);
        using var _ = host;
        // Depth 10 from a camera at z = -10 gives world z = 0; half the screen in X and Y gives
        // the camera's own position.
        var p = camera.ScreenToWorldPoint(new Vector3(camera.pixelWidth * 0.5f, camera.pixelHeight * 0.5f, 10f));
        Assert.Equal(new Vector3(0f, 12.5f, 0f), p);
        // the top-right pixel corner of a 1080x1920 screen at size 5
        var corner = camera.ScreenToWorldPoint(new Vector3(1080f, 1920f, 10f));
        // 540 pixels right of the centre at 192 per unit is 2.8125, and the top is the camera's
        // 12.5 plus the size of 5.
        Assert.Equal(2.8125f, corner.X, 4);
        Assert.Equal(17.5f, corner.Y, 4);
    }

    [Fact]
    public void Sizes_follow_the_engine_screen_when_it_changes()
    {
        var (host, camera) = Setup(1080, 1920, new Vector3(0f, 0f, -10f), 5f);
        using var _ = host;
        var p = new Vector3(1f, 1f, 0f);
        // One unit right of the centre is 192 pixels, added to the centre at 540.
        Assert.Equal(540f + 192f, camera.WorldToScreenPoint(p).X, 3);
        // No frame is stepped after the change, so the camera must read the engine's screen at
        // each query and not keep a size from an earlier frame.
        host.Engine.Screen.Width = 540;
        host.Engine.Screen.Height = 960;
        Assert.Equal(540, camera.pixelWidth);
        // At 960 pixels high the scale halves to 96 per unit and the centre moves to 270. The
        // viewport Y is (480 + 96) / 960 = 0.6.
        Assert.Equal(270f + 96f, camera.WorldToScreenPoint(p).X, 3);
        Assert.Equal((480f + 96f) / 960f, camera.WorldToViewportPoint(p).Y, 5);
    }

    [Fact]
    public void Main_camera_is_published_to_the_world_view_and_follows_enabling()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var other = new SceneObject("side").AddComponent<Camera>();
        // An untagged camera serves as main while no tagged one exists; the tagged camera below
        // takes over although it was created later.
        Assert.Same(other, Camera.main);
        var mainObject = new SceneObject("main") { tag = Camera.MainCameraTag };
        var main = mainObject.AddComponent<Camera>();
        Assert.Same(main, Camera.main);
        Assert.Same(main, host.Engine.Module<WorldViewModule>().Main);

        IWorldView view = main;
        var s = view.WorldToScreen(new Vector3(1f, 2f, 0f));
        // Compared without a tolerance, so these inputs must survive the round trip exactly.
        Assert.Equal(new Vector3(1f, 2f, 0f), view.ScreenToWorld(s, 0f));
        Assert.Equal(main.PixelsPerUnit, view.PixelsPerUnit);

        // The handover happens at once, with no frame between. Deactivating the object and
        // disabling the component must both withdraw a camera, and the static property and the
        // world view module must agree after each.
        mainObject.SetActive(false);
        Assert.Same(other, Camera.main);
        Assert.Same(other, host.Engine.Module<WorldViewModule>().Main);
        other.enabled = false;
        Assert.Null(Camera.main);
        Assert.Null(host.Engine.Module<WorldViewModule>().Main);
    }

    [Fact]
    public void A_moved_camera_draws_its_background_first_and_the_world_shifted()
    {
        var (host, camera) = Setup(1080, 1920, new Vector3(0f, 0f, -10f), 5f);
        using var _ = host;
        camera.backgroundColor = Color.Hex("#102030");
        var dot = new SceneObject("dot").AddComponent<SpriteRenderer>();
        dot.sprite = VectorSprite.Create("dot", 0.2f, 0.2f, b => b.Rect(0f, 0f, 0.2f, 0.2f, Color.red));
        host.Step();
        var list = host.Engine.DrawList;
        Assert.Equal(DrawKind.Rect, list.Commands[0].kind);
        Assert.Equal(Color.Hex("#102030"), list.Commands[0].color);
        // The background is a rectangle as wide as the screen and comes first, or it would cover
        // the sprite.
        Assert.Equal(1080f, list.Commands[0].w);
        Assert.Equal(540f, Centre(list).X, 2);

        camera.transform.position = new Vector3(1f, 0f, -10f); // the world moves left on screen
        host.Step();
        // Moving the camera one unit right shifts the sprite 192 pixels left, from 540 to 348.
        Assert.Equal(540f - 192f, Centre(host.Engine.DrawList).X, 2);
    }

    public static TheoryData<int, int, float, float, float, float> Viewports => new()
    {
        // screen width, height; viewport x, y, width, height in pixels
        { 1080, 1920, 0f, 350f, 1080f, 1410f },
        { 540, 960, 0f, 175f, 540f, 705f },
        { 1920, 1080, 300f, 100f, 900f, 800f },
    };

    /// <summary>
    /// The first row has 1410 pixels for the 10 units of view height, so 141 pixels per unit. The
    /// scale comes from the viewport's height and not from the screen's 1920.
    /// </summary>
    [Theory]
    [MemberData(nameof(Viewports))]
    public void A_viewport_holds_the_whole_view_its_size_half_its_height(int w, int h, float vx, float vy, float vw, float vh)
    {
        var (host, camera) = Setup(w, h, new Vector3(2f, -3f, -10f), 5f);
        using var _h = host;
        camera.pixelRect = new ViewRect(vx, vy, vw, vh);
        Assert.Equal((vx, vy, vw, vh), (camera.pixelRect.x, camera.pixelRect.y, camera.pixelRect.width, camera.pixelRect.height));
        Assert.Equal(((int)vw, (int)vh), (camera.pixelWidth, camera.pixelHeight));
        Assert.Equal(vh / 10f, camera.PixelsPerUnit, 4);

        // the camera's point at the viewport's centre, the view's top and bottom at its edges
        var centre = camera.WorldToScreenPoint(new Vector3(2f, -3f, 0f));
        Assert.Equal(vx + vw / 2f, centre.X, 3);
        Assert.Equal(vy + vh / 2f, centre.Y, 3);
        // The camera is at y = -3 with size 5, so the view reaches from -8 to 2, and these points
        // must meet the viewport's edges.
        Assert.Equal(vy + vh, camera.WorldToScreenPoint(new Vector3(2f, 2f, 0f)).Y, 3);
        Assert.Equal(vy, camera.WorldToScreenPoint(new Vector3(2f, -8f, 0f)).Y, 3);
        // The viewport's first corner in screen pixels is (0, 0) in viewport coordinates; (1, 1)
        // maps back to the opposite corner below. Both directions must include the viewport's
        // offset.
        var corner = camera.WorldToViewportPoint(camera.ScreenToWorldPoint(new Vector3(vx, vy, 10f)));
        Assert.Equal(0f, corner.X, 4);
        Assert.Equal(0f, corner.Y, 4);
        var far = camera.WorldToScreenPoint(camera.ViewportToWorldPoint(new Vector3(1f, 1f, 10f)));
        Assert.Equal(vx + vw, far.X, 2);
        Assert.Equal(vy + vh, far.Y, 2);

        var p = new Vector3(3.3f, -1.7f, 0f);
        // The matrix and the point conversion must agree, or things drawn through one would miss
        // positions computed by the other.
        Assert.Equal(Vector3.Transform(p, camera.WorldToScreenMatrix()).X, camera.WorldToScreenPoint(p).X, 3);
        Assert.Equal(Vector3.Transform(p, camera.WorldToScreenMatrix()).Y, camera.WorldToScreenPoint(p).Y, 3);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void The_viewport_is_kept_as_parts_of_the_screen_and_inside_it()
    {
        var (host, camera) = Setup(1080, 1920, Vector3.Zero, 5f);
        using var _ = host;
        // These pixels are kept as fractions: 480 / 1920 = 0.25 and 960 / 1920 = 0.5. On the
        // 960-pixel screen below they become 240 and 480.
        camera.pixelRect = new ViewRect(0f, 480f, 1080f, 960f);
        host.Engine.Screen.Width = 540;
        host.Engine.Screen.Height = 960;
        Assert.Equal(new ViewRect(0f, 240f, 540f, 480f), camera.pixelRect);
        // The rectangle is cut to the unit square and not shifted into it. X runs from -0.5 to 1.5
        // and becomes 0 to 1; Y runs from 0.5 to 1.3 and keeps a height of 0.5.
        camera.rect = new ViewRect(-0.5f, 0.5f, 2f, 0.8f);
        Assert.Equal(new ViewRect(0f, 0.5f, 1f, 0.5f), camera.rect);
        Assert.False(camera.FullScreen);
        camera.rect = ViewRect.Unit;
        Assert.True(camera.FullScreen);
    }

    [Fact]
    public void The_world_is_drawn_in_the_viewport_only_world_canvases_too()
    {
        var (host, camera) = Setup(1080, 1920, new Vector3(0f, 0f, -10f), 5f);
        using var _ = host;
        camera.backgroundColor = Color.Hex("#102030");
        camera.pixelRect = new ViewRect(0f, 300f, 1080f, 1400f);
        var dot = new SceneObject("dot").AddComponent<SpriteRenderer>();
        dot.sprite = VectorSprite.Create("dot", 0.2f, 0.2f, b => b.Rect(0f, 0f, 0.2f, 0.2f, Color.red));
        var bar = Silkline.Platform.Widgets.Ui.WorldCanvas("Health", dot.transform, new Vector2(100, 10), 0.01f);
        Silkline.Platform.Widgets.Ui.Panel(bar, "Back", Silkline.Platform.Widgets.Place.Fill(), Color.green);
        host.Step();

        var list = host.Engine.DrawList.Commands;
        // The background rectangle is sized to the viewport and precedes the clip; the sprite's
        // triangles then sit between a begin and an end, so they can't spill outside it.
        Assert.Equal((DrawKind.Rect, 0f, 300f, 1080f, 1400f), (list[0].kind, list[0].x, list[0].y, list[0].w, list[0].h));
        Assert.Equal(Color.Hex("#102030"), list[0].color);
        Assert.Equal((DrawKind.ClipBegin, 0f, 300f, 1080f, 1400f), (list[1].kind, list[1].x, list[1].y, list[1].w, list[1].h));
        Assert.Equal(DrawKind.Triangles, list[2].kind);
        Assert.Equal(DrawKind.ClipEnd, list[3].kind);
        // the world canvas: drawn through the view, within the same clip
        int panel = list.ToList().FindIndex(c => c.kind == DrawKind.Rect && c.color == Color.green);
        // Indices 0 to 3 hold the background and the sprite's clip group, and the canvas needs its
        // own clip begin before the panel, so the panel can come no earlier than index 5.
        Assert.True(panel > 4);
        // The panel's neighbours must be its clip pair, with the same top and height as the
        // viewport.
        Assert.Equal((DrawKind.ClipBegin, 300f, 1400f), (list[panel - 1].kind, list[panel - 1].y, list[panel - 1].h));
        Assert.Equal(DrawKind.ClipEnd, list[panel + 1].kind);
        Assert.Equal(1000f, list[panel].y + list[panel].h / 2f, 1); // the dot's height: the viewport's centre
    }

    /// <summary>
    /// Averages the sprite's vertices to find its middle. The two triangles of a rectangle both use
    /// the ends of one diagonal, which lie opposite each other, so counting them twice leaves the
    /// mean at the centre. The sprite must be command 1, right after the background; with a partial
    /// viewport a clip begin stands there and the kind check fails.
    /// </summary>
    static Vector2 Centre(DrawList list)
    {
        var c = list.Commands[1];
        Assert.Equal(DrawKind.Triangles, c.kind);
        var sum = Vector2.Zero;
        for (int i = 0; i < c.vertexCount; i++) sum += list.Vertices[c.vertexStart + i];
        return sum / c.vertexCount;
    }
}
