/*
 * Checks what widgets put into the draw list: partial fills, sprites, group alpha, wrapped text,
 * scroll clipping and world-space canvases. A test builds widgets through Ui, calls host.Step,
 * then reads the commands and compares positions, sizes and colours in screen pixels, with y
 * growing upwards. Changes made after a step are followed by another step before the list is read
 * again. The host is created first in each test, because the Ui calls take no engine argument. The
 * last test runs a whole sample screen and taps it.
 */
using System.Numerics;
using Silkline.Desktop.Demos;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Tests.Widgets;

/// <summary>
/// One test here counts allocated bytes. xUnit runs the classes of one collection one after
/// another, not in parallel with each other.
/// </summary>
[Collection(AllocationMeasured.Name)]
public class DrawingTests
{
    // A 400x200 image whose bottom-left corner is at screen (340, 860) on the 1080x1920 headless screen.
    static Image MakeImage(HeadlessHost host, FillMethod method, int origin, float amount)
    {
        var canvas = Ui.Canvas();
        var img = Ui.Panel(canvas, "Fill", Place.Center(0, 0, 400, 200), Color.red);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        host.Step();
        return img;
    }

    /// <summary>
    /// The share is cut along the fill axis and origin picks the end it grows from. Horizontal,
    /// origin 1, 0.25: 100 of 400 px, ending at the right edge 740, so x is 640. Vertical, origin
    /// 1, 0.3: 60 of 200 px, ending at the top edge 1060, so y is 1000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 340, 860, 100, 200)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 640, 860, 100, 200)]
    [InlineData(FillMethod.Horizontal, 0, 0.6f, 340, 860, 240, 200)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 340, 860, 400, 100)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 340, 1000, 400, 60)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 340, 860, 400, 200)]
    public void A_linear_fill_draws_exactly_its_share(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        MakeImage(host, method, origin, amount);
        var rect = Assert.Single(host.Engine.DrawList.Commands, c => c.kind == DrawKind.Rect);
        Assert.Equal(x, rect.x, 3);
        Assert.Equal(y, rect.y, 3);
        Assert.Equal(w, rect.w, 3);
        Assert.Equal(h, rect.h, 3);
    }

    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.5f, 2, false)]
    [InlineData(0.75f, 1, true)]
    [InlineData(0.875f, 3, false)]
    public void A_radial_fill_covers_its_share_of_the_area(float amount, int origin, bool clockwise)
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host, FillMethod.Radial360, origin, amount);
        img.fillClockwise = clockwise;
        // MakeImage has already stepped once with the default direction, so a second step is
        // needed to draw with the new one.
        host.Step();
        var list = host.Engine.DrawList;
        var tris = Assert.Single(list.Commands, c => c.kind == DrawKind.Triangles);
        float area = 0;
        // Each run of three vertices is one triangle, and vertexStart is where this command's run
        // begins in the list's shared vertex array.
        for (int i = 0; i < tris.vertexCount; i += 3)
        {
            var a = list.Vertices[tris.vertexStart + i];
            var b = list.Vertices[tris.vertexStart + i + 1];
            var c = list.Vertices[tris.vertexStart + i + 2];
            // Half the cross product of two sides is the triangle's area; Abs makes the winding
            // order irrelevant, as it differs with the fill direction.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            // The area sum alone would accept triangles lying outside the image, so each corner is
            // also held to its bounds, with 0.01 px for rounding.
            foreach (var p in new[] { a, b, c })
            {
                Assert.InRange(p.X, 340 - 0.01f, 740 + 0.01f);
                Assert.InRange(p.Y, 860 - 0.01f, 1060 + 0.01f);
            }
        }
        // For 0.125 the share is 10000 square pixels: the triangle from the centre to a side's
        // middle and a corner, 200 x 100 / 2. A plain 45 degree sweep on this 2:1 image would
        // cover 5000 or 15000, so the sweep has to follow the image's proportions.
        Assert.Equal(amount * 400 * 200, area, 1);
    }

    [Fact]
    public void A_clockwise_quarter_from_the_bottom_covers_the_lower_left_quarter()
    {
        using var host = new HeadlessHost();
        MakeImage(host, FillMethod.Radial360, 0, 0.25f);
        var list = host.Engine.DrawList;
        var tris = Assert.Single(list.Commands, c => c.kind == DrawKind.Triangles);
        for (int i = 0; i < tris.vertexCount; i++)
        {
            // Only the position is checked here, left of the centre x 540 and below the centre y
            // 960; the size of a quarter is covered by the 0.25 case of the area test. The fill
            // direction is left at its default.
            var p = list.Vertices[tris.vertexStart + i];
            Assert.InRange(p.X, 340 - 0.01f, 540 + 0.01f);
            Assert.InRange(p.Y, 860 - 0.01f, 960 + 0.01f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host, FillMethod.Horizontal, 0, amount);
        // A negative amount reads back as 0, so the setter's clamping is checked along with the
        // empty drawing.
        Assert.Equal(0f, img.fillAmount);
        Assert.Empty(host.Engine.DrawList.Commands);
    }

    /// <summary>
    /// A picture source that knows nothing of fills: it always paints its full bounds. Its 64x32
    /// size differs from the 400x200 image, so SetNativeSize has a visible effect.
    /// </summary>
    sealed class BoxSprite : IImageSource
    {
        public Vector2 NativeSize => new(64, 32);
        public void Draw(DrawList list, in ScreenQuad quad, Color tint)
        {
            var b = quad.Bounds;
            list.FillRect(b.x, b.y, b.width, b.height, tint);
        }
    }

    [Fact]
    public void A_filled_sprite_is_drawn_whole_inside_a_clip_of_its_share()
    {
        using var host = new HeadlessHost();
        var img = MakeImage(host, FillMethod.Horizontal, 0, 0.5f);
        img.sprite = new BoxSprite();
        host.Step();
        var cmds = host.Engine.DrawList.Commands;
        // The source can't cut itself, so the image wraps it in a clip. The clip is 200 px wide,
        // half of 400, while the rectangle inside keeps its full 400; the order of the three
        // commands matters, as the clip holds only between begin and end.
        Assert.Equal([DrawKind.ClipBegin, DrawKind.Rect, DrawKind.ClipEnd], cmds.Select(c => c.kind));
        Assert.Equal((340f, 860f, 200f, 200f), (cmds[0].x, cmds[0].y, cmds[0].w, cmds[0].h));
        Assert.Equal(400f, cmds[1].w);

        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.rectTransform.size);
    }

    [Fact]
    public void Colours_multiply_with_every_group_alpha_above_and_hierarchy_order_is_drawing_order()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var outer = Ui.Rect(canvas, "Outer", Place.Fill());
        // Outer has a group but no graphic, so it dims its subtree without adding a rectangle of
        // its own.
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var back = Ui.Panel(outer, "Back", Place.Center(0, 0, 100, 100), Color.red);
        back.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Ui.Panel(back, "Child", Place.Center(0, 0, 50, 50), Color.green.WithAlpha(0.8f));
        Ui.Panel(outer, "Front", Place.Center(0, 0, 100, 100), Color.blue);
        host.Step();

        var rects = host.Engine.DrawList.Commands.Where(c => c.kind == DrawKind.Rect).ToList();
        // Back is 0.5 x 0.5 = 0.25, Child 0.8 x 0.5 x 0.5 = 0.2, and Front, outside Back's group,
        // only 0.5. The sequence is checked too: a parent, then its children, then the next
        // sibling.
        Assert.Equal([Color.red.WithAlpha(0.25f), Color.green.WithAlpha(0.2f), Color.blue.WithAlpha(0.5f)], rects.Select(r => r.color));
    }

    [Fact]
    public void A_pulsing_label_keeps_its_layout_and_draws_without_garbage()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var label = Ui.Label(canvas, "L", Place.Center(0, 0, 400, 400), "ab cd efgh ij", 100, align: TextAnchor.UpperRight, wrap: true);
        long bytes = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            label.transform.localScale = new Vector3(1f + 0.1f * MathF.Sin(frame * 0.3f));
            // Sampled after the scale is set, so the count covers only the step and the reading of
            // the draw list. The counter sees this thread's allocations alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            _ = host.Engine.DrawList;
            // The first 10 frames are left out as warm-up, where one-time allocations may happen;
            // from then on a single byte fails the test.
            if (frame >= 10) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        // Wrapping must not follow the pulse. "efgh ij" is 7 characters, 406 px at scale 1 and too
        // wide for 400, but about 365 px at scale 0.9; measuring the scaled text against the
        // unscaled width would make the lines jump.
        Assert.Equal(["ab cd", "efgh", "ij"], label.Lines);
        // at the last frame's scale the right edge stays put and the line widths scale with the size
        float scale = label.transform.localScale.X;
        var texts = host.Engine.DrawList.Commands.Where(c => c.kind == DrawKind.Text).ToList();
        // The label scales about its centre at 540, so its right edge is 540 + 200 x scale, and
        // the 5 characters of "ab cd" reach back 58 x scale each.
        Assert.Equal(540 + 200 * scale - 5 * 58 * scale, texts[0].x, 2);
        Assert.Equal(100 * scale, texts[0].size, 3);
    }

    [Fact]
    public void A_label_wraps_to_its_width_and_aligns_its_lines()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // The headless measurer gives 0.58 x size per character: 58 px per character at size 100.
        var label = Ui.Label(canvas, "L", Place.Center(0, 0, 400, 400), "ab cd efgh ij", 100, align: TextAnchor.UpperRight, wrap: true);
        host.Step();

        // "ab cd efgh" would need 580 px and "efgh ij" 406 px, both over 400, hence three lines.
        var texts = host.Engine.DrawList.Commands.Where(c => c.kind == DrawKind.Text).ToList();
        Assert.Equal(["ab cd", "efgh", "ij"], label.Lines);
        Assert.Equal(["ab cd", "efgh", "ij"], texts.Select(t => t.text));
        // Right edge at 740; the block starts at the top edge (1160) and each line is 120 px tall.
        Assert.Equal(740 - 5 * 58, texts[0].x, 2);
        Assert.Equal(740 - 2 * 58, texts[2].x, 2);
        // A 120 px line holds text of size 100, and its y lies 10 px, half of the spare 20, below
        // the line's top. The third line is two lines, 240 px, further down.
        Assert.Equal(1160 - 10, texts[0].y, 2);
        Assert.Equal(1160 - 240 - 10, texts[2].y, 2);
        Assert.All(texts, t => Assert.Equal(100, t.size));
    }

    [Fact]
    public void Scroll_content_is_clipped_to_the_viewport_and_hidden_items_take_no_touch()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var clicks = new List<int>();
        var scroll = Ui.ScrollView(canvas, "Strip", Place.Center(0, 0, 400, 200), 0);
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its rounds; without this copy every handler
            // would add 4, its value after the loop.
            int k = i;
            Ui.Button(scroll.content!, "Tile" + i, Place.Center(0, 0, 200, 200), Color.white, onClick: () => clicks.Add(k), radius: 0);
        }
        host.Step();

        var cmds = host.Engine.DrawList.Commands;
        var clip = Assert.Single(cmds, c => c.kind == DrawKind.ClipBegin);
        Assert.Equal((340f, 860f, 400f, 200f), (clip.x, clip.y, clip.w, clip.h));
        // Tile 2 starts right of the viewport: a tap there hits nothing.
        host.Tap(new Vector2(760, 960));
        // The tiles are laid side by side from 340, so tile 1 covers 540 to 740 and is hit at 640.
        // Tile 2 covers 740 to 940, so the tap at 760 is on the tile but past the viewport's edge
        // at 740.
        host.Tap(new Vector2(640, 960));
        Assert.Equal([1], clicks);
    }

    /// <summary>
    /// Puts the world origin at the screen centre with 100 px per unit. The two conversions are
    /// exact inverses in x and y, so drawing and hit tests agree.
    /// </summary>
    sealed class FakeView : IWorldView
    {
        public Vector2 WorldToScreen(Vector3 world) => new(540 + world.X * 100, 960 + world.Y * 100);
        public Vector3 ScreenToWorld(Vector2 screen, float z = 0) => new((screen.X - 540) / 100, (screen.Y - 960) / 100, z);
        public float PixelsPerUnit => 100;
        public ViewRect pixelRect => new(0, 0, 1080, 1920);
    }

    [Fact]
    public void A_world_canvas_draws_through_the_world_view_and_not_without_one()
    {
        using var host = new HeadlessHost();
        var boss = new Objects.SceneObject("Boss");
        boss.transform.position = new Vector3(2, 1, 0);
        // 200x20 canvas units of 0.01 world units: 2 x 0.2 world units above the boss.
        var bar = Ui.WorldCanvas("Health", boss.transform, new Vector2(200, 20), 0.01f);
        Ui.Panel(bar, "Back", Place.Fill(), Color.red);
        host.Step();
        // No view is set yet, so the canvas has no way to reach the screen and draws nothing.
        Assert.Empty(host.Engine.DrawList.Commands);

        host.Engine.Module<WorldViewModule>().Main = new FakeView();
        host.Step();
        var rect = Assert.Single(host.Engine.DrawList.Commands);
        // The boss at (2, 1) is at pixel (740, 1060). One canvas unit is 0.01 x 100 = 1 px, so the
        // bar is 200x20 px centred there, with its corner at (640, 1050).
        Assert.Equal((640f, 1050f, 200f, 20f), (rect.x, rect.y, rect.w, rect.h));

        // The way back: 100 px right of the bar's centre is 100 canvas units.
        Assert.True(bar.rectTransform.ScreenPointToLocalPoint(new Vector2(840, 1060), out var local));
        Assert.Equal(new Vector2(100, 0), local);
    }

    [Fact]
    public void The_sample_screen_builds_draws_and_clicks()
    {
        using var host = new HeadlessHost();
        var demo = WidgetsDemo.Build();
        host.Step();
        var cmds = host.Engine.DrawList.Commands;
        Assert.Contains(cmds, c => c.kind == DrawKind.Text && c.text == "PLAY");
        Assert.Contains(cmds, c => c.kind == DrawKind.Text && c.text == "SILKLINE" && c.bold);
        Assert.Equal(0.3f, demo.slider.normalizedValue, 5);

        // The play button's place is repeated here by hand, 420 units below the centre; moving it
        // in the sample means moving this tap.
        host.Tap(new Vector2(540, 960 - 420));
        Assert.Equal(1, demo.playClicks);
    }
}
