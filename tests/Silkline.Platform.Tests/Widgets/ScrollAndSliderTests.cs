/*
 * Drives scroll views and sliders in a headless host with scripted touches and frames, and checks
 * dragging, clamping, gliding, change reports and the drawn fill. Each test creates its own
 * HeadlessHost before it builds widgets through the static Ui calls. The scroll tests share
 * MakeStrip, whose content is 1000 wide in a 400 wide viewport, so it travels between 0 and -600.
 * Scroll changes are reported at the end of a frame, while slider changes are counted with no
 * frame run in between.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Tests.Widgets;

public class ScrollAndSliderTests
{
    // A 400 wide viewport centred on screen x 540 (its left edge at 340) over a row of five 200 wide tiles.
    static ScrollRect MakeStrip(HeadlessHost host, List<int> clicks)
    {
        var canvas = Ui.Canvas();
        var scroll = Ui.ScrollView(canvas, "Strip", Place.Center(0, 0, 400, 200), spacing: 0);
        // Without inertia the content rests where the drag left it, so its position can be
        // compared with fixed numbers; the glide test switches it back on.
        scroll.inertia = false;
        for (int i = 0; i < 5; i++)
        {
            // Each handler needs its own copy: the loop variable is shared by the closures and is
            // 5 once the loop ends, so any tile would add 5.
            int k = i;
            // The tiles are given one and the same place; the scroll view sets them side by side.
            Ui.Button(scroll.content!, "Tile" + i, Place.Center(0, 0, 200, 200), Color.white, onClick: () => clicks.Add(k));
        }
        host.Step();
        return scroll;
    }

    [Fact]
    public void Dragging_scrolls_the_content_reports_each_move_and_clicks_nothing()
    {
        using var host = new HeadlessHost();
        var clicks = new List<int>();
        var scroll = MakeStrip(host, clicks);
        var reported = new List<Vector2>();
        scroll.onValueChanged.Add(reported.Add);
        Assert.Equal(1000f, scroll.content!.width);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);

        host.Press(new Vector2(600, 960));
        host.DragTo(new Vector2(450, 960), 3);
        host.Release();

        // The first step (50 px, past the 10 px threshold) starts the drag; the two later ones move the content.
        Assert.Equal(-100f, scroll.content.anchoredPosition.X, 3);
        // The travel is content less viewport, 1000 - 400 = 600, and leftward movement counts up
        // from 0.
        Assert.Equal(100f / 600f, scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(2, reported.Count);
        Assert.Equal(100f / 600f, reported[^1].X, 4);
        Assert.Empty(clicks);

        // A tap clicks the tile now under the touch: tile 1 spans screen x 440..640.
        host.Tap(new Vector2(450, 960));
        Assert.Equal([1], clicks);
    }

    [Fact]
    public void A_clamped_strip_stops_at_its_ends()
    {
        using var host = new HeadlessHost();
        var scroll = MakeStrip(host, new List<int>());
        host.Press(new Vector2(700, 960));
        // Four steps of 300 px: the first starts the drag, and the other 900 px would overshoot
        // the 600 of travel.
        host.DragTo(new Vector2(-500, 960), 4);
        host.Release();
        Assert.Equal(-600f, scroll.content!.anchoredPosition.X, 3);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 4);

        host.Press(new Vector2(400, 960));
        host.DragTo(new Vector2(1600, 960), 4);
        host.Release();
        Assert.Equal(0f, scroll.content.anchoredPosition.X, 3);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_reports_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var scroll = MakeStrip(host, new List<int>());
        int reports = 0;
        scroll.onValueChanged.Add(_ => reports++);

        scroll.horizontalNormalizedPosition = 0.5f;
        // The content moves at once, by 0.5 * 600 to the left; only the report waits for the frame
        // to end.
        Assert.Equal(-300f, scroll.content!.anchoredPosition.X, 3);
        Assert.Equal(0, reports);
        host.Step();
        Assert.Equal(1, reports);
        // A frame in which the content has not moved adds no report.
        host.Step();
        Assert.Equal(1, reports);

        // Moving the content from outside (a tween of its anchored position) is reported too.
        scroll.content.anchoredPosition = new Vector2(-100, 0);
        host.Step();
        Assert.Equal(2, reports);
    }

    [Fact]
    public void A_released_drag_glides_and_slows()
    {
        using var host = new HeadlessHost();
        var scroll = MakeStrip(host, new List<int>());
        scroll.inertia = true;
        host.Press(new Vector2(700, 960));
        host.DragTo(new Vector2(600, 960), 5);
        host.Release();
        float atRelease = scroll.content!.anchoredPosition.X;
        host.RunFrames(10);
        float later = scroll.content.anchoredPosition.X;
        host.RunFrames(300);
        // Left is negative, so a smaller X means the content went on in the direction of the drag.
        Assert.True(later < atRelease);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    /// <summary>
    /// Rows are min, max, input and expected value. 1.0000001f is the next float above 1, so it
    /// must be cut back although it is barely out of range; the last row is a range of one value.
    /// </summary>
    public static TheoryData<float, float, float, float> Clamps => new()
    {
        { 0f, 1f, 0.5f, 0.5f },
        { 0f, 1f, 1.0000001f, 1f },
        { 0f, 1f, 7f, 1f },
        { 0f, 1f, -0.25f, 0f },
        { 0f, 1f, 1f, 1f },
        { 2f, 5f, 1f, 2f },
        { 2f, 5f, 5.5f, 5f },
        { -3f, -1f, 0f, -1f },
        { 1f, 1f, 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_slider_clamps_every_value_to_its_range_exactly(float min, float max, float input, float expected)
    {
        using var host = new HeadlessHost();
        var slider = Ui.Slider(Ui.Canvas(), "S", Place.Center(0, 0, 400, 40), Color.black, Color.red, min, max, min);
        slider.value = input;
        // Compared with == because a tolerance would accept a value a hair past the limit.
        Assert.True(slider.value == expected, $"{slider.value} != {expected}");
    }

    [Fact]
    public void A_charge_toward_a_target_past_the_maximum_reads_the_maximum_exactly()
    {
        using var host = new HeadlessHost();
        var slider = Ui.Slider(Ui.Canvas(), "Energy", Place.Center(0, 0, 400, 40), Color.black, Color.red);
        int changes = 0;
        slider.onValueChanged.Add(_ => changes++);
        int frames = 0;
        // Each pass closes the share t of the gap to 1.5, which shrinks from 1.5 to 0.5 as the
        // value climbs from 0 to 1. Only exact equality with the maximum ends the loop early; the
        // 600 frame cap stops a failing run.
        while (slider.value != slider.maxValue && frames < 600)
        {
            float t = Math.Clamp(HeadlessHost.FrameTime, 0f, 1f);
            slider.value = slider.value + (1.5f - slider.value) * t;
            frames++;
        }
        // ln(1.5 / 0.5) = 1.0986 s.
        Assert.InRange(frames * HeadlessHost.FrameTime, 1.05f, 1.15f);
        Assert.Equal(frames, changes);
        slider.value = 3f;
        Assert.Equal(frames, changes); // already at the maximum: no change, no event
    }

    [Fact]
    public void The_fill_rectangle_spans_the_value_share()
    {
        using var host = new HeadlessHost();
        var slider = Ui.Slider(Ui.Canvas(), "S", Place.Center(0, 0, 400, 40), Color.black, Color.red, 0f, 2f, 0.5f);
        host.Step();
        var fill = slider.fillRect!;
        // The value's share of the range is 0.5 / 2 = 0.25, and a quarter of the 400 wide slider
        // is 100.
        Assert.Equal(100f, fill.width, 3);
        var rects = host.Engine.DrawList.Commands.Where(c => c.kind == DrawKind.Rect).ToList();
        Assert.Equal((340f, 100f), (rects[1].x, rects[1].w));
    }
}
