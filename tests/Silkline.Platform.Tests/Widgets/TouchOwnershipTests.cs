/*
 * Checks who receives a held touch when banners or widgets appear, grow or vanish around it: the
 * game keeps a touch that began on it, and a banner or panel keeps its own. Each test adds a
 * GameTouch to the scene, moves a scripted finger through the SdkHost and then reads the recorded
 * phases. Frames run before the press or after the release leave null entries, which the
 * assertions allow for.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Tests.Sdks;
using Silkline.Platform.Widgets;
using GameInput = Silkline.Platform.Input.Input;
using Silkline.Platform.Input;

namespace Silkline.Platform.Tests.Widgets;

/// <summary>A touch belongs to what it started on until it is released.</summary>
public class TouchOwnershipTests
{
    /// <summary>Records the phases of the touch the game sees, frame by frame.</summary>
    sealed class GameTouch : Component
    {
        /// <summary>
        /// One entry per update, in order; null stands for a frame in which the game saw no touch.
        /// </summary>
        public readonly List<TouchPhase?> phases = new();
        protected internal override void Update() =>
            phases.Add(GameInput.touchCount > 0 ? GameInput.GetTouch(0).phase : null);
        public static GameTouch Create() => new SceneObject("game touch").AddComponent<GameTouch>();
    }

    [Theory]
    [InlineData(false, 25f)]   // a banner appears under the finger
    [InlineData(true, 200f)]   // a collapsible banner opens expanded up to the finger
    public void A_banner_that_appears_or_expands_under_a_held_finger_neither_takes_it_nor_counts_a_click(bool collapsible, float fingerY)
    {
        using var h = new SdkHost();
        var game = GameTouch.Create();
        var finger = new Vector2(540, fingerY);

        // The finger goes down before the banner exists, so the touch starts on the game.
        h.Host.Press(finger);
        var banner = h.Services.AdNetwork.CreateBannerView("banner", new AdSize(320, 50), BannerAnchor.Bottom);
        int clicks = 0;
        banner.OnAdClicked += () => clicks++;
        var request = new AdRequest();
        if (collapsible) request.Extras["collapsible"] = "bottom";
        banner.LoadAd(request);
        banner.Show();
        // Runs on with the finger held until the overlay reaches it; otherwise the drag and
        // release would not happen over the banner.
        h.Until(() => h.Overlays.Covers(finger), "the banner under the finger");
        h.Host.DragTo(finger + new Vector2(20, 0), 3);
        h.Host.Release();
        // This extra frame comes after the touch has ended, which is why Ended is expected second
        // to last and the last entry is left out of the null check.
        h.Host.Step();

        Assert.Equal(0, clicks);
        Assert.Null(h.Overlays.CurrentToast);
        Assert.DoesNotContain(null, game.phases.SkipLast(1)); // the game kept the touch to its release
        Assert.Equal(TouchPhase.Ended, game.phases[^2]);
    }

    [Fact]
    public void A_press_on_a_banner_stays_the_banners_after_the_banner_goes()
    {
        using var h = new SdkHost();
        var banner = h.Services.AdNetwork.CreateBannerView("banner", new AdSize(320, 50), BannerAnchor.Bottom);
        banner.LoadAd(new AdRequest());
        banner.Show();
        h.Until(() => h.Overlays.Covers(new Vector2(540, 25)), "the banner");
        var game = GameTouch.Create();

        h.Host.Press(new Vector2(540, 25));
        // The banner goes while the finger is still down, so the drag and release happen with
        // nothing over the game, which must still see no touch.
        banner.Hide();
        h.Host.DragTo(new Vector2(540, 400), 3);
        h.Host.Release();

        Assert.All(game.phases, p => Assert.Null(p));
    }

    [Fact]
    public void A_widget_that_appears_under_a_moving_finger_does_not_take_it()
    {
        using var h = new SdkHost();
        int clicks = 0;
        var game = GameTouch.Create();
        h.Host.Step();

        h.Host.Press(new Vector2(540, 900));
        // The button spans y 760 to 1160, so the whole drag from 900 to 960 and the release lie on
        // it; only the place where the touch began keeps it from clicking.
        Ui.Button(Ui.Canvas(), "Late", Place.Center(0, 0, 400, 400), Color.white, onClick: () => clicks++);
        h.Host.DragTo(new Vector2(540, 960), 3);
        h.Host.Release();

        Assert.Equal(0, clicks);
        Assert.Equal(TouchPhase.Ended, game.phases[^1]);
        // The frame stepped before the press recorded a null, so the first entry is skipped.
        Assert.DoesNotContain(null, game.phases.Skip(1));
    }

    [Fact]
    public void A_press_on_a_widget_never_reaches_the_game()
    {
        using var h = new SdkHost();
        var canvas = Ui.Canvas();
        // The panel has no click handler, yet it must still keep the touch from the game.
        Ui.Panel(canvas, "Panel", Place.Center(0, 0, 400, 400), Color.white);
        var game = GameTouch.Create();
        h.Host.Step();

        h.Host.Press(new Vector2(540, 960));
        h.Host.DragTo(new Vector2(540, 100), 3);  // off the panel
        h.Host.Release();

        Assert.All(game.phases, p => Assert.Null(p));
    }
}
