/*
 * Checks which widget a touch reaches and which events follow. Tests lay buttons over each other
 * or side by side, drive the host with Tap, Press, DragTo and Release, and record the clicks in a
 * list or counter. Two things are kept apart throughout: whether a widget's graphic stops the
 * touch, and whether the widget then acts on it. Small components defined here record events or
 * bind listeners. Most coordinates go through Screen, which holds only for the default screen
 * size.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Tests.Widgets;

public class PointerTests
{
    // On the headless 1080x1920 screen one canvas unit is one pixel and the canvas centre is (540, 960).
    static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    /// <summary>
    /// One value for each state the upper button is put in. It is public because a public theory
    /// method takes it as a parameter.
    /// </summary>
    public enum Case
    {
        TopWins, TopScaledToZero, TopInactive, TopNotInteractable, TopButtonDisabled, TopImageDisabled,
        TopInGroupNotInteractable, TopHalfScaleOutside, TopHalfScaleInside, TopGraphicNotRaycastTarget,
    }

    /// <summary>
    /// There are three outcomes. "top" means the upper button clicks. "bottom" means the upper one
    /// offers nothing to hit, so the touch falls through. An empty string means the upper image
    /// still catches the touch but its button may not act, so neither clicks: switching off a
    /// button doesn't open the way to what lies beneath.
    /// </summary>
    [Theory]
    [InlineData(Case.TopWins, "top")]
    [InlineData(Case.TopScaledToZero, "bottom")]
    [InlineData(Case.TopInactive, "bottom")]
    [InlineData(Case.TopNotInteractable, "")]
    [InlineData(Case.TopButtonDisabled, "")]
    [InlineData(Case.TopImageDisabled, "bottom")]
    [InlineData(Case.TopInGroupNotInteractable, "")]
    [InlineData(Case.TopHalfScaleOutside, "bottom")]
    [InlineData(Case.TopHalfScaleInside, "top")]
    [InlineData(Case.TopGraphicNotRaycastTarget, "bottom")]
    public void A_tap_clicks_the_topmost_widget_that_can_take_it(Case setup, string expected)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        var bottom = Ui.Button(canvas, "Bottom", Place.Center(0, 0, 400, 400), Color.gray, onClick: () => clicks.Add("bottom"));
        // A bare rectangle with no graphic catches no touches itself; it is there to carry the
        // group for the TopInGroupNotInteractable case.
        var holder = Ui.Rect(canvas, "Holder", Place.Center(0, 0, 300, 300));
        var top = Ui.Button(holder, "Top", Place.Center(0, 0, 300, 300), Color.white, onClick: () => clicks.Add("top"));
        var tapAt = Screen(0, 0);
        switch (setup)
        {
            case Case.TopScaledToZero: top.transform.localScale = Vector3.Zero; break;
            case Case.TopInactive: top.gameObject.SetActive(false); break;
            case Case.TopNotInteractable: top.interactable = false; break;
            case Case.TopButtonDisabled: top.enabled = false; break;
            case Case.TopImageDisabled: top.GetComponent<Image>()!.enabled = false; break;
            case Case.TopInGroupNotInteractable: holder.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            // At half scale the 300 wide button reaches 75 px from the centre. A tap at 100 misses
            // it, though it would hit at full size, and lands on the 400 wide bottom button; the
            // next case taps at 70, just inside.
            case Case.TopHalfScaleOutside: top.transform.localScale = new Vector3(0.5f, 0.5f, 1); tapAt = Screen(100, 0); break;
            case Case.TopHalfScaleInside: top.transform.localScale = new Vector3(0.5f, 0.5f, 1); tapAt = Screen(70, 0); break;
            case Case.TopGraphicNotRaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
        }
        host.Step();

        host.Tap(tapAt);

        Assert.Equal(expected == "" ? [] : new[] { expected }, clicks);
        // Count is the number of listeners, not of clicks, so it is 1 in all cases.
        Assert.Equal(1, bottom.onClick.Count);
    }

    /// <summary>
    /// The backdrop has no click handler, yet it swallows the tap as long as its group blocks
    /// raycasts.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_covering_overlay_blocks_touches_unless_its_group_lets_them_through(bool blocks, int expectedClicks)
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var screen = Ui.Canvas("Screen");
        Ui.Button(screen, "Play", Place.Center(0, 0, 300, 160), Color.white, onClick: () => clicks++);
        // The loading screen: a later canvas with a higher sorting order, covered by a dim backdrop.
        var overlay = Ui.Canvas("Overlay", sortingOrder: 10);
        var backdrop = Ui.Panel(overlay, "Backdrop", Place.Fill(), Color.black.WithAlpha(0.6f));
        backdrop.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = blocks;
        host.Step();

        host.Tap(Screen(0, 0));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_higher_sorting_order_is_on_top_even_when_created_first()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var front = Ui.Canvas("Front", sortingOrder: 5);
        Ui.Button(front, "A", Place.Center(0, 0, 200, 200), Color.white, onClick: () => clicks.Add("front"));
        var back = Ui.Canvas("Back", sortingOrder: 0);
        Ui.Button(back, "B", Place.Center(0, 0, 200, 200), Color.white, onClick: () => clicks.Add("back"));
        host.Step();

        host.Tap(Screen(0, 0));
        // Raising the order above 5 turns the result round for the very next tap, so the order
        // can't be fixed when the canvas is created.
        back.sortingOrder = 6;
        host.Tap(Screen(0, 0));

        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void A_disabled_canvas_neither_draws_nor_takes_touches()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "B", Place.Center(0, 0, 200, 200), Color.white, onClick: () => clicks++);
        canvas.enabled = false;
        host.Step();
        Assert.Equal(0, host.Engine.DrawList.Count);
        host.Tap(Screen(0, 0));
        Assert.Equal(0, clicks);

        canvas.enabled = true;
        // No Step is called after enabling: the tap alone is enough for the canvas to be hit and
        // drawn again.
        host.Tap(Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.NotEqual(0, host.Engine.DrawList.Count);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "A", Place.Center(-300, 0, 200, 200), Color.white, onClick: () => clicks.Add("a"));
        Ui.Button(canvas, "B", Place.Center(300, 0, 200, 200), Color.white, onClick: () => clicks.Add("b"));
        host.Step();

        // A spans x -400 to -200 and B 200 to 400, so this press starts on A and is released on B,
        // and neither may click.
        host.Press(Screen(-300, 0));
        host.DragTo(Screen(300, 0), 5);
        host.Release();
        Assert.Empty(clicks);

        // Leaving and coming back before the release still clicks.
        host.Press(Screen(-300, 0));
        // The centre lies in the gap between the two buttons.
        host.DragTo(Screen(0, 0), 3);
        host.DragTo(Screen(-300, 0), 3);
        host.Release();
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void A_listener_removed_then_added_twice_over_fires_once_per_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Place.Center(0, 0, 200, 200), Color.white);
        var panel = button.gameObject.AddComponent<CountingPanel>();
        host.Step();

        // The panel binds on every enabling, removing the same handler first.
        panel.Bind(button);
        panel.Bind(button);
        // Listeners live on the button, so switching its object off and on must neither drop nor
        // double them.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        panel.Bind(button);
        host.Tap(Screen(0, 0));

        Assert.Equal(1, panel.clicks);
        Assert.Equal(1, button.onClick.Count);
    }

    /// <summary>
    /// Stands for a screen that binds its handler again and again, and counts how often it is
    /// called.
    /// </summary>
    sealed class CountingPanel : Component
    {
        public int clicks;
        public void Bind(Button b)
        {
            // Removing first keeps at most one registration however often Bind runs. It works
            // although each mention of OnClick makes a new delegate, since delegates with the same
            // target and method are equal. On the first call there is nothing to remove, and that
            // has to be harmless.
            b.onClick.Remove(OnClick);
            b.onClick.Add(OnClick);
        }
        void OnClick() => clicks++;
    }

    /// <summary>
    /// Writes all five pointer events into one list, so a test can check their order and not only
    /// that they came.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerEnter(PointerEventData e) => events.Add("enter");
        public void OnPointerExit(PointerEventData e) => events.Add("exit");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
    }

    [Fact]
    public void Pointer_events_follow_the_touch_in_and_out_of_a_widget()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var img = Ui.Panel(canvas, "Target", Place.Center(0, 0, 200, 200), Color.white);
        var rec = img.gameObject.AddComponent<Recorder>();
        // A label over the widget, as a child, sends its touches up to the widget.
        Ui.Label(img, "Text", Place.Fill(), "HOLD").raycastTarget = true;
        host.Step();

        host.Press(Screen(0, 0));
        host.DragTo(Screen(400, 0), 2);
        host.DragTo(Screen(10, 10), 2);
        host.Release();
        host.Tap(Screen(400, 400));

        // Press gives enter and down, the drag out exit, the drag back enter, the release up and
        // click. The last exit has come by the time of the tap at (400, 400), which adds no down,
        // up or click as it lies outside the widget.
        Assert.Equal(["enter", "down", "exit", "enter", "up", "click", "exit"], rec.events);
    }

    [Fact]
    public void The_pressed_tint_shows_while_held_inside_and_the_disabled_tint_while_not_interactable()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // With radius 0 the button is drawn as one DrawKind.Rect, the kind OnlyRect looks for.
        var button = Ui.Button(canvas, "B", Place.Center(0, 0, 200, 200), Color.white, radius: 0);
        host.Step();
        Assert.Equal(Color.white, OnlyRect(host).color);

        host.Press(Screen(0, 0));
        Assert.Equal(button.pressedColor, OnlyRect(host).color);
        host.DragTo(Screen(400, 0));
        // The touch is still held here; being outside is enough to bring the normal colour back.
        Assert.Equal(Color.white, OnlyRect(host).color);
        host.Release();

        button.interactable = false;
        host.Step();
        Assert.Equal(button.disabledColor, OnlyRect(host).color);
    }

    /// <summary>
    /// Fails unless exactly one rectangle is drawn, so a test using it can have only one such
    /// widget on screen.
    /// </summary>
    static DrawCommand OnlyRect(HeadlessHost host) => Assert.Single(host.Engine.DrawList.Commands, c => c.kind == DrawKind.Rect);

    [Fact]
    public void Hits_follow_the_canvas_scale_on_a_smaller_screen()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        int clicks = 0;
        var canvas = Ui.Canvas();
        // 200x200 reference units right of centre: 100x100 pixels centred at (270 + 150, 480).
        Ui.Button(canvas, "B", Place.Center(300, 0, 200, 200), Color.white, onClick: () => clicks++);
        host.Step();
        Assert.Equal(0.5f, canvas.scaleFactor);

        // The button reaches 50 px from its centre at x 420, so 45 hits and 55 misses. Were its
        // size taken in unscaled units, it would reach 100 px and the second tap would count too.
        host.Tap(new Vector2(270 + 150 + 45, 480));
        host.Tap(new Vector2(270 + 150 + 55, 480));

        Assert.Equal(1, clicks);
    }
}
