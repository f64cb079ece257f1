/*
 * Opens each panel in turn over an expanded collapsible banner and checks that the banner takes
 * the pointer at no corner of a button that can be pressed. The banner goes up first, through
 * ExpandedBanner, then Open brings the panel to its settled state and returns its root. Corners
 * turns each widget into screen points, and OverlayHost.TakesPointer tells whether the banner
 * covers them.
 */
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

/// <summary>Every panel keeps its buttons clear of the expanded collapsible banner of the desktop window.</summary>
public class BannerClearTests
{
    /// <summary>
    /// These names are the case labels in Open, except "fake interstitial", which is handled by the
    /// default branch; a misspelt name would land there too.
    /// </summary>
    public static TheoryData<string> Panels => new() { "home", "win", "rating", "fake interstitial", "lose", "settings", "shop" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void With_the_collapsible_banner_expanded_no_button_of_a_panel_is_under_it(string panel)
    {
        using var run = new GameRun(record: GameRun.RecordAt(4, r => r.isTutorial = false),
            beforeBoot: e => e.Module<PlatformServices>().UseDoubles().Consent.CanRequestAds = true,
            afterBoot: e => GameRun.CodeLevels(e, 3));
        var engine = run.Engine;
        (engine.Screen.Width, engine.Screen.Height) = (540, 960); // the desktop window
        var hub = run.ToGameScene();
        run.SettleServices();
        ExpandedBanner(run);

        var root = Open(run, hub, panel);

        var shown = new List<Component>();
        // Disabled or non-interactable buttons are left out, since being covered costs the player
        // nothing there.
        foreach (var button in root.GetComponentsInChildren<Button>())
            if (button.isActiveAndEnabled && button.interactable) shown.Add(button);
        // Guards against an empty pass: with no buttons found, the loop below would assert
        // nothing.
        Assert.True(shown.Count > 0, $"{panel}: no button shown");
        if (panel == "fake interstitial") shown.Add(RectTransform.Of(root.transform.Find("Card")!.gameObject)); // its card frames the ad, all of it in sight
        foreach (var widget in shown)
            foreach (var p in Corners(widget))
                Assert.False(OverlayHost.TakesPointer(engine, p), $"{panel}: \"{widget.gameObject.name}\" is under the banner at {p}");
    }

    /// <summary>A collapsible banner of the desktop simulation, shown expanded at the bottom.</summary>
    static void ExpandedBanner(GameRun run)
    {
        var network = new DesktopAdNetwork(run.Engine);
        var banner = network.CreateBannerView("banner", network.AnchoredAdaptiveBannerSize(AdSize.FullWidth), BannerAnchor.Bottom);
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        banner.LoadAd(request);
        banner.Show();
        var above = new Vector2(270, 250); // 250 px up: only the expanded banner reaches there
        run.Host.RunUntil(() => OverlayHost.TakesPointer(run.Engine, above), 60 * 5, "the expanded banner");
    }

    static Component Open(GameRun run, GameManager hub, string panel)
    {
        var canvas = ScreenRun.Canvas;
        // The waits differ because the panels bring in their buttons at different times. On the
        // lose panel the decline button starts to appear 3.7 s after the loss, so 4.5 s leaves it
        // time to finish.
        switch (panel)
        {
            case "home":
                run.Host.RunSeconds(1f);
                return canvas.homePanelController;
            case "win":
                Play(run);
                hub.WinLevel();
                run.Host.RunSeconds(6.5f);
                return canvas.winPanelController;
            case "lose":
                Play(run);
                hub.LoseLevel();
                run.Host.RunSeconds(4.5f);
                return canvas.losePanelController;
            case "rating":
                canvas.panelRating.Show();
                run.Host.RunSeconds(1.5f);
                return canvas.panelRating;
            case "settings":
                Tap(run, canvas.homePanelController, "BtnSetting");
                run.Host.RunSeconds(1.5f);
                return canvas.settingPanelController;
            case "shop":
                Tap(run, canvas.homePanelController, "BtnSkins");
                run.Host.RunSeconds(1.5f);
                return canvas.shopPanelController;
            default:
                var ads = AdsManager.Instance;
                // The request is repeated on each poll until the ads manager reports the panel as
                // shown, because a single early call may not succeed.
                run.Host.RunUntil(() => { ads.ShowIntersFake(); return ads.IsIntersFakeShown; }, 60 * 5, "the fake interstitial");
                // Waits out the manager's own delay for the close button, plus a margin, so that
                // the button can be among those checked.
                run.Host.RunSeconds(ads._timeDelayShowBtnCloseIntersFake + 0.5f);
                return RectTransform.Of(ads._panelIntersFake);
        }
    }

    /// <summary>The corners of a button, 2 px inside, in screen pixels.</summary>
    static IEnumerable<Vector2> Corners(Component widget)
    {
        // Brings the layout up to date before the corners are read. As an iterator, this method
        // does the work when the caller enumerates it, not when it is called.
        Platform.Widgets.Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        RectTransform.Of(widget.gameObject).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the centre of the widget.
        var c = (corners[0] + corners[2]) * 0.5f;
        foreach (var k in corners)
        {
            var inward = c - k;
            // The 2 px run along the diagonal, not along each axis. For a 100 by 40 button the way
            // in from the lower left is (50, 20), about 53.9 long, giving a step of about (1.86,
            // 0.74). Within 3 px of the centre the corner stays put, which also avoids normalizing
            // a zero vector.
            var step = inward.Length() > 3f ? Vector3.Normalize(inward) * 2f : Vector3.Zero;
            yield return new Vector2(k.X + step.X, k.Y + step.Y);
        }
    }
}
