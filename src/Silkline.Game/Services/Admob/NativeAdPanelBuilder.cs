/*
 * Builds the native ad card as a widget tree under a given parent and returns the NativeAdsUI
 * component on its root, with its fields already pointing at the pieces. Two panels fill that
 * root: the content panel with the ad's parts, and a loading panel added after it. The widgets
 * that hold ad material go through one helper that makes them touchable, while the decoration
 * around them is taken out of touch handling.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The native ad card: a loading placeholder, then the ad's icon, logo, headline, advertiser and call to action.</summary>
public static class NativeAdPanelBuilder
{
    public const int UiLayer = 5;
    public static readonly Vector2 CardSize = new(960f, 330f);

    /// <summary>Builds the card at the bottom of <paramref name="parent"/>.</summary>
    public static NativeAdsUI Build(Component parent) => Build(parent, Place.At(Anchor.Bottom, 0, 110, CardSize.X, CardSize.Y));

    /// <summary>
    /// Offsets and sizes below are fixed numbers laid out for CardSize, so another place moves the
    /// card but does not scale its parts.
    /// </summary>
    public static NativeAdsUI Build(Component parent, Place place)
    {
        var root = Ui.Rect(parent, "NativeAds", place);
        var ui = root.gameObject.AddComponent<NativeAdsUI>();

        var content = Ui.Panel(root, "Content", Place.Fill(), Palette.Panel, 40);
        ui._content = content.gameObject;
        var tag = Ui.Panel(content, "AdTag", Place.At(Anchor.TopLeft, 24, -20, 76, 44), Palette.Gold, 12);
        tag.raycastTarget = false;
        Ui.Label(tag, "Text", Place.Fill(), "AD", 30, Palette.OnAccent, bold: true);

        ui._icon = Part(Ui.Raw(content, "Icon", Place.At(Anchor.Left, 40, -14, 200, 200)));
        ui._adChoices = Part(Ui.Raw(content, "AdChoices", Place.At(Anchor.TopRight, -20, -20, 56, 56)));
        // The ad texts start empty; nothing here fills them.
        ui._adHeadline = Part(Ui.Label(content, "Headline", Place.At(Anchor.TopLeft, 270, -64, 600, 80), "", 56,
            Color.white, TextAnchor.MiddleLeft, bold: true));
        ui._adAdvertiser = Part(Ui.Label(content, "Advertiser", Place.At(Anchor.TopLeft, 270, -144, 600, 60), "", 42,
            Palette.Muted, TextAnchor.MiddleLeft));
        var action = Ui.Panel(content, "CallToActionButton", Place.At(Anchor.BottomRight, -30, 26, 330, 120), Palette.Accent, 40);
        // The button's background ignores touches; the label filling it takes them as an ad part.
        action.raycastTarget = false;
        ui._adCallToAction = Part(Ui.Label(action, "CallToAction", Place.Fill(), "", 56, Palette.OnAccent, bold: true));

        var loading = Ui.Panel(root, "Loading", Place.Fill(), Palette.Panel, 40);
        loading.raycastTarget = false;
        Ui.Label(loading, "Text", Place.Center(50, 0, 300, 80), "Loading ad", 48, Palette.Muted);
        var spinner = Ui.Sprite(loading, "Spinner", Place.Center(-150, 0, 96, 96), ScreenArt.Spinner(96));
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Spinner>();
        // Neither panel is switched off here, so whoever uses the returned component decides which
        // one shows.
        ui._loading = loading.gameObject;
        return ui;
    }

    /// <summary>An ad part takes touches and carries a trigger box of its size on the UI layer.</summary>
    static T Part<T>(T widget) where T : Graphic
    {
        widget.raycastTarget = true;
        widget.gameObject.layer = UiLayer;
        var box = widget.gameObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Copied once, so resizing the widget later leaves its box at the old size.
        box.size = widget.rectTransform.sizeDelta;
        return widget;
    }
}
