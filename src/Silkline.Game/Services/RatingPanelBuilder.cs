/*
 * Builds the widget tree that PanelRating drives and fills that component's fields with the parts
 * it needs. Both steps fill the same card, and PanelRating switches between them. No click
 * handlers are attached here, since PanelRating.Awake does that from the assigned fields. The star
 * drawing is shared with RatePopupBuilder, which passes its own name and size.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The rating panel of the game scene's canvas: a card with five stars over a dimmed backdrop.</summary>
public static class RatingPanelBuilder
{
    public const float StarSize = 150f;

    public static PanelRating Build(Canvas canvas)
    {
        var root = Ui.Rect(canvas, "PanelRating", Place.Fill());
        // PanelRating.Awake subscribes to buttons that are assigned only further down, so the root
        // goes inactive before the component joins it, and it stays hidden until Show.
        root.gameObject.SetActive(false);
        var panel = root.gameObject.AddComponent<PanelRating>();
        Ui.Panel(panel, "Backdrop", Place.Fill(), Palette.Dim);
        var card = Ui.Panel(panel, "Card", Place.Center(0, 130, 940, 1060), Palette.Panel, 56);

        panel._goldStar = Star("Ui/Rating/StarGold", StarSize, lit: true);
        panel._silverStar = Star("Ui/Rating/StarSilver", StarSize, lit: false);

        // step 1: the stars and the rate, later and never buttons
        var step1 = Ui.Rect(card, "Step1", Place.Fill());
        panel._step1 = step1.gameObject;
        Ui.Label(step1, "Title", Place.At(Anchor.Top, 0, -70, 860, 130), "ENJOYING SILKLINE?", 84, Color.white, bold: true);
        Ui.Label(step1, "Text", Place.At(Anchor.Top, 0, -210, 820, 90), "Tap a star to rate the game", 50, Palette.Muted);
        // Five stars of 150 with four gaps of 24 take 846 of the row's 860 units.
        var row = Ui.Row(step1, "Stars", Place.At(Anchor.Top, 0, -330, 860, StarSize), 24, align: TextAnchor.MiddleCenter);
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Sprite(row, "BtnStar" + (i + 1), Place.Center(0, 0, StarSize, StarSize), panel._silverStar);
            // The order of adding sets the rating: the position in this list becomes the star
            // index, so 0 to 2 close the panel, 3 opens step 2 and 4 starts the in-app review.
            panel._btnArray.Add(star.gameObject.AddComponent<Button>());
        }
        panel._btnRate = Ui.Button(step1, "BtnRate", Place.At(Anchor.Bottom, 0, 330, 700, 170), Palette.Accent, "RATE",
            radius: 52, textSize: 84, textColor: Palette.OnAccent);
        panel._btnLater = Ui.Button(step1, "BtnLater", Place.At(Anchor.Bottom, -180, 110, 340, 140), Palette.Secondary, "LATER",
            radius: 44, textSize: 56);
        panel._btnNever = Ui.Button(step1, "BtnNever", Place.At(Anchor.Bottom, 180, 110, 340, 140), Palette.Secondary, "NEVER",
            radius: 44, textSize: 56);

        // step 2: after four stars
        var step2 = Ui.Rect(card, "Step2", Place.Fill());
        step2.gameObject.SetActive(false);
        panel._step2 = step2.gameObject;
        Ui.Label(step2, "Title", Place.At(Anchor.Top, 0, -90, 860, 130), "THANK YOU!", 96, Color.white, bold: true);
        Ui.Label(step2, "Text", Place.At(Anchor.Top, 0, -260, 800, 200), "Tell us what would make the game even better.",
            52, Palette.Muted, wrap: true);
        panel._btnGiveFeedback = Ui.Button(step2, "BtnGiveFeedback", Place.At(Anchor.Bottom, 0, 330, 700, 170), Palette.Accent,
            "GIVE FEEDBACK", radius: 52, textSize: 72, textColor: Palette.OnAccent);
        panel._btnNoThanks = Ui.Button(step2, "BtnNoThanks", Place.At(Anchor.Bottom, 0, 110, 520, 140), Palette.Secondary,
            "NO THANKS", radius: 44, textSize: 56);
        return panel;
    }

    /// <summary>A five-pointed star: gold with a warm rim and a highlight when lit, slate grey when not.</summary>
    public static IImageSource Star(string name, float size, bool lit) => new SpriteImage(VectorSprite.Create(name, size, size, b =>
    {
        float c = size * 0.5f;
        var outer = StarPoints(c, c * 0.96f, c * 0.96f, 0.46f);
        // The smaller star is painted over the outer one, leaving the rim visible. At size 150, c
        // is 75 and the radii are 72 and 57.
        var inner = StarPoints(c, c * 0.94f, c * 0.76f, 0.46f);
        b.Polygon(lit ? Palette.GoldDeep : Palette.DeadDeep, outer);
        b.Polygon(lit ? Paint.Vertical(Palette.GoldLight, Palette.Gold) : Paint.Vertical(Palette.Screen.StarOff, Palette.Dead), inner);
        if (lit) b.Ellipse(c * 0.78f, c * 1.18f, c * 0.14f, c * 0.08f, Color.white.WithAlpha(0.7f), 35f);
    }));

    static Vector2[] StarPoints(float cx, float cy, float radius, float innerRatio)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * innerRatio;
            // Starts at 90 degrees and steps by 36, with tips at even i and notches at odd i. For
            // centre (75, 72), radius 72 and ratio 0.46, point 0 is (75, 144) and point 1, at
            // radius 33.12, is about (55.5, 98.8).
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return points;
    }
}
