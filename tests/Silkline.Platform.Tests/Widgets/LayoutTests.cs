/*
 * Checks where widgets end up: row layout, anchors, canvas scaling, conversion between coordinate
 * spaces, and instances made from a template. Tests build a small tree under a canvas, let layout
 * run through host.Step or Canvas.ForceUpdateCanvases, and compare local or world positions. Local
 * positions are counted from the parent's pivot, while a screen canvas's world space is in pixels.
 * Expected numbers are written as sums so each part can be traced.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Tests.Widgets;

public class LayoutTests
{
    /// <summary>
    /// A local position is that of the pivot and rect.xMin is the left edge seen from the pivot, so
    /// their sum is the left edge for any pivot.
    /// </summary>
    static float LeftEdge(RectTransform child) => child.transform.localPosition.X + child.rect.xMin;

    /// <summary>
    /// The children take 100 + 150 + 50 plus two gaps of 20, 340 in all, within -490 to 490 after
    /// padding. Left starts at -490, centre at -170, right at 490 - 340 = 150. Vertically a 20 high
    /// child at the top has its centre at 200 - 10 - 10 = 180.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -490, 180)]
    [InlineData(TextAnchor.MiddleCenter, -170, 0)]
    [InlineData(TextAnchor.LowerRight, 150, -180)]
    public void A_row_places_children_by_width_spacing_padding_and_alignment(TextAnchor align, float firstLeft, float firstCentreY)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // 1000x400 row centred on the canvas: local x runs from -500 to 500.
        var row = Ui.Row(canvas, "Row", Place.Center(0, 0, 1000, 400), spacing: 20, new Padding(10, 10, 10, 10), align);
        var a = Ui.Rect(row, "A", Place.Center(0, 0, 100, 20));
        var b = Ui.Rect(row, "B", Place.Center(0, 0, 150, 20));
        var c = Ui.Rect(row, "C", Place.Center(0, 0, 50, 20));
        // An off-centre pivot shows that the row places children by their edges, not by their
        // pivots.
        c.pivot = new Vector2(0, 1);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(firstLeft, LeftEdge(a), 3);
        Assert.Equal(firstLeft + 120, LeftEdge(b), 3);
        Assert.Equal(firstLeft + 290, LeftEdge(c), 3);
        Assert.Equal(firstCentreY, a.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_forced_update_places_a_new_child_at_once_and_skips_inactive_ones()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var row = Ui.Row(canvas, "Row", Place.Center(0, 0, 1000, 200), spacing: 10);
        Ui.Rect(row, "A", Place.Center(0, 0, 100, 100));
        var hidden = Ui.Rect(row, "Hidden", Place.Center(0, 0, 100, 100));
        hidden.gameObject.SetActive(false);
        host.Step();

        var added = Ui.Rect(row, "Added", Place.Center(0, 0, 100, 100));
        // Before layout runs, the child still has the position its Place gave it.
        Assert.Equal(0f, added.transform.localPosition.X);
        Canvas.ForceUpdateCanvases();

        // A's 100 plus one gap of 10; had the inactive child kept its slot, it would be 220.
        Assert.Equal(-500 + 110, LeftEdge(added), 3);
        // The world position is right at once (canvas world space is screen pixels).
        Assert.Equal(540 - 500 + 110 + 50, added.transform.position.X, 3);
    }

    [Fact]
    public void Anchored_widgets_keep_their_place_at_the_corner_when_the_screen_changes()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var corner = Ui.Rect(canvas, "Corner", Place.At(Anchor.TopRight, -20, -30, 100, 50));
        var stretched = Ui.Rect(canvas, "Bar", Place.Fill(10));
        host.Step();
        // The position is the anchor point plus the offset, and a top right anchor takes negative
        // offsets to go inwards.
        Assert.Equal(new Vector3(1080 - 20, 1920 - 30, 0), corner.transform.position);

        // A wider window: the reference height fits, the canvas grows to 2160x1920 units.
        host.Engine.Screen.Width = 2160;
        host.Step();
        Assert.Equal(new Vector2(-20, -30), corner.anchoredPosition);
        Assert.Equal(new Vector3(2160 - 20, 1920 - 30, 0), corner.transform.position);
        // Place.Fill(10) leaves 10 units on each side: 2160 - 20 by 1920 - 20.
        Assert.Equal(new Vector2(2140, 1900), stretched.size);

        var corners = new Vector3[4];
        stretched.GetWorldCorners(corners);
        // Index 0 is the bottom left corner and index 2 the top right.
        Assert.Equal(new Vector3(10, 10, 0), corners[0]);
        Assert.Equal(new Vector3(2150, 1910, 0), corners[2]);
    }

    /// <summary>
    /// ShrinkToFit takes the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// screen divided by it. For 1080x1080 that is 0.5625, giving 1920x1920 units. MatchWidth looks
    /// at the width only, so the same screen keeps scale 1 and loses height instead.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ShrinkToFit, 1080, 1920, 1f, 1080, 1920)]
    [InlineData(CanvasScaleMode.ShrinkToFit, 540, 960, 0.5f, 1080, 1920)]
    [InlineData(CanvasScaleMode.ShrinkToFit, 1080, 1080, 0.5625f, 1920, 1920)]
    [InlineData(CanvasScaleMode.ShrinkToFit, 540, 1920, 0.5f, 1080, 3840)]
    [InlineData(CanvasScaleMode.MatchWidth, 1080, 1080, 1f, 1080, 1080)]
    public void A_screen_canvas_scales_the_reference_into_the_screen(CanvasScaleMode mode, int w, int h, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = Ui.Canvas();
        canvas.scaleMode = mode;
        host.Step();
        Assert.Equal(scale, canvas.scaleFactor, 5);
        Assert.Equal(new Vector2(cw, ch), canvas.rectTransform.size);
    }

    [Fact]
    public void Points_convert_between_screen_world_and_widget_space()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "P", Place.Center(100, 0, 400, 200));
        panel.localScale = new Vector3(2, 2, 1);
        host.Step();

        // Pivot at reference (100, 0) from the centre: screen (270 + 50, 480).
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(320 + 10, 480 + 5), out var local));
        // The canvas scale 0.5 and the panel's own scale 2 cancel out, so one local unit is one
        // pixel. The panel thus reaches 200 px to each side of x 320: 199 is inside, 201 is not.
        Assert.Equal(new Vector2(10, 5), local);
        Assert.Equal(new Vector2(10, 5), panel.WorldToLocalPoint(new Vector3(330, 485, 0)));
        Assert.True(panel.ContainsScreenPoint(new Vector2(320 + 199, 480)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(320 + 201, 480)));

        panel.localScale = Vector3.Zero;
        // A zero scale squeezes the panel to a point and can't be inverted, so the conversion
        // reports false rather than dividing by zero.
        Assert.False(panel.ScreenPointToLocalPoint(new Vector2(320, 480), out _));
    }

    [Fact]
    public void A_child_made_under_a_parent_keeps_its_anchored_position_and_a_placed_one_its_world_position()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var row = Ui.Rect(canvas, "Row", Place.Center(0, 0, 600, 200));
        var template = host.Engine.Resources.RegisterTemplate("Ui/Test/Icon", () =>
        {
            var o = new SceneObject("Icon");
            Place.At(Anchor.BottomLeft, 5, 5, 50, 50).ApplyTo(RectTransform.Of(o));
            o.AddComponent<Image>();
            return o;
        });
        host.Step();

        // Given only a parent, the instance keeps its anchored offset: the row's bottom left
        // corner is (240, 860), so it lands at (245, 865).
        var kept = RectTransform.Of(template.Instantiate(row.transform));
        // Given a position, that position is taken as world space and the anchored offset gives
        // way to it.
        var placed = RectTransform.Of(template.Instantiate(new Vector3(100, 200, 0), System.Numerics.Quaternion.Identity, row.transform));
        host.Step();

        Assert.Equal(new Vector2(5, 5), kept.anchoredPosition);
        Assert.Equal(new Vector3(540 - 300 + 5, 960 - 100 + 5, 0), kept.transform.position);
        Assert.Equal(new Vector3(100, 200, 0), placed.transform.position);
    }
}
