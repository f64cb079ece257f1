using Silkline.Game.Art;
using Silkline.Game.Content;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The ads facade of the services object, with its settings and the fake interstitial's panel.</summary>
public static class AdsBuilder
{
    public static AdsManager AddAdsManager(SceneObject services)
    {
        var ads = services.AddComponent<AdsManager>();
        ads._typeAds = TypeAds.Inters | TypeAds.Rewarded | TypeAds.Banner | TypeAds.Mrec;
        ads._isShowBannerOnLoad = false;
        ads._defaultBannerPosition = AdPosition.BottomCenter;
        ads._defaultMRECPosition = AdPosition.Centered;
        ads._timeDelayShowBtnCloseIntersFake = 5f;
        ads._isShowMRECWhenIntersFailed = true;
        ads._isUseAdmobIntersBackFill = true;
        ads._isUseAdmobRewardBackFill = true;
        BuildIntersFake(services, ads);
        return ads;
    }

    /// <summary>
    /// A dimmed screen with a card framing the centred medium rectangle and a close button at the
    /// card's corner; the panel takes every touch while it is shown.
    /// </summary>
    static void BuildIntersFake(SceneObject services, AdsManager ads)
    {
        var panel = new SceneObject("PanelIntersFake", services.transform);
        RectTransform.Of(panel);
        var canvas = panel.AddComponent<Canvas>();
        canvas.sortingOrder = GameLayers.Order.Overlay;

        Ui.Panel(canvas, "Backdrop", Place.Fill(), Palette.BackdropDeep.WithAlpha(0.92f));
        var card = Ui.Panel(canvas, "Card", Place.Center(0, 120, 880, 860), Palette.Panel, 48);
        Ui.Label(card, "Title", Place.At(Anchor.Top, 0, -30, 600, 70), "ADVERTISEMENT", 44, Palette.Muted, bold: true);

        var close = Ui.Button(card, "BtnCloseMrecFake", Place.At(Anchor.TopRight, 40, 40, 150, 150), Palette.Secondary,
            "X", ads.CloseIntersFake_OnClick, radius: 75, textSize: 76, textColor: Color.white);
        close.gameObject.SetActive(false);
        panel.SetActive(false);

        ads._panelIntersFake = panel;
        ads._btnCloseMrecFake = close.gameObject;
    }
}
