using System.Numerics;
using Silkline.Game.Art;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The second rating kit's popup: a card that slides up from the bottom with five stars and a feedback part.</summary>
public static class RatePopupBuilder
{
    public const string PopupPath = "Ui/Rate/RatePopup";
    public const float StarSize = 140f;

    /// <summary>Puts the popup's maker on the canvas: each call of its <see cref="ZarnRate.CallRatePopup"/> makes a new popup there.</summary>
    public static ZarnRate AddLauncher(Canvas canvas)
    {
        var launcher = canvas.gameObject.AddComponent<ZarnRate>();
        launcher.ratePrefab = Popup();
        launcher.canvasTrans = canvas.transform;
        return launcher;
    }

    public static Template Popup()
    {
        var lit = RatingPanelBuilder.Star("Ui/Rate/StarOn", StarSize, lit: true);
        var unlit = RatingPanelBuilder.Star("Ui/Rate/StarOff", StarSize, lit: false);
        return new Template(PopupPath, () => Build(lit, unlit));
    }

    static SceneObject Build(IImageSource lit, IImageSource unlit)
    {
        var root = new SceneObject("RatePopup");
        Place.Fill().ApplyTo(RectTransform.Of(root));
        var rate = root.AddComponent<RateManager>();
        rate.canvas = root.AddComponent<Canvas>();
        rate.canvas.enabled = false;
        rate.canvasGroup = root.AddComponent<CanvasGroup>();
        rate.canvasGroup.alpha = 0f;

        var backdrop = Ui.Panel(rate, "Backdrop", Place.Fill(), Palette.Dim);
        rate.btnBackdrop = backdrop.gameObject.AddComponent<Button>();
        rate.btnBackdrop.pressedColor = Color.white;

        // the sliding card, its bottom edge on the screen's bottom edge when in place
        var card = Ui.Panel(rate, "Container", new Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            Vector2.Zero, new Vector2(1080f, rate.panelHeight)), Palette.Panel, 64);
        rate.container = card.rectTransform;
        Ui.Panel(card, "Edge", Place.At(Anchor.Top, 0, -24, 160, 14), Palette.PanelEdge, 7).raycastTarget = false;

        var title = Ui.Rect(card, "Title", Place.At(Anchor.Top, 0, -70, 960, 220));
        Ui.Label(title, "Heading", Place.At(Anchor.Top, 0, 0, 960, 120), "RATE US", 92, Color.white, bold: true);
        Ui.Label(title, "Text", Place.At(Anchor.Top, 0, -120, 960, 90), "How do you like Silkline?", 52, Palette.Muted);
        rate.titleObject = title.gameObject;

        var top = new SceneObject("TopPoint", card.transform);
        Place.At(Anchor.Top, 0, -150, 10, 10).ApplyTo(RectTransform.Of(top));
        rate.topPoint = top.transform;

        var row = Ui.Row(card, "StarRow", Place.At(Anchor.Top, 0, -380, 900, StarSize), 30, align: TextAnchor.MiddleCenter);
        rate.starRow = RectTransform.Of(row.gameObject);
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Sprite(row, "Star" + (i + 1), Place.Center(0, 0, StarSize, StarSize), unlit);
            // (a filled place has no size of its own, so the image is added by hand rather than at its native size)
            var on = Ui.Rect(star, "On", Place.Fill()).gameObject.AddComponent<Image>();
            on.sprite = lit;
            on.raycastTarget = false;
            on.gameObject.SetActive(false);
            rate.starsOn.Add(on.gameObject);
            var button = star.gameObject.AddComponent<Button>();
            int value = i;
            button.onClick.Add(() => rate.OnStarClick(value));
            star.gameObject.AddComponent<ButtonScale>();
        }

        var feedback = Ui.Panel(card, "Feedback", Place.At(Anchor.Top, 0, -330, 900, 230), Palette.PanelEdge, 36);
        feedback.raycastTarget = false;
        Ui.Label(feedback, "Text", Place.Fill(30), "Thanks! Tell us what would make the game better.", 50, Color.white, wrap: true);
        feedback.transform.localScale = Vector3.Zero;
        rate.feedbackObj = feedback.gameObject;

        // the submit button: grey until a star is chosen, then green; it closes the popup
        var submit = Ui.Rect(card, "BtnSubmit", Place.At(Anchor.Bottom, 0, 90, 640, 170));
        var gray = Ui.Button(submit, "Gray", Place.Fill(), Palette.Dead, "SUBMIT", radius: 52, textSize: 80, textColor: Palette.Muted);
        gray.interactable = false;
        gray.disabledColor = Color.white;
        rate.objSubmitGray = gray.gameObject;
        var green = Ui.Button(submit, "Green", Place.Fill(), Palette.Accent, "SUBMIT", rate.HidePopup, radius: 52, textSize: 80,
            textColor: Palette.OnAccent);
        green.gameObject.SetActive(false);
        green.gameObject.AddComponent<ButtonScale>();
        rate.objSubmitGreen = green.gameObject;
        return root;
    }
}
