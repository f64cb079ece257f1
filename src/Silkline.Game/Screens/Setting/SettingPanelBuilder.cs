/*
 * Assembles the settings panel under a canvas and returns its controller with the image and
 * picture fields filled in. Build lays out the card, Row makes each switch's image with a Button
 * on the same object, and Switch draws the two pictures the controller swaps between. The switches
 * get no click handlers here: the controller's OnEnable finds each Button through its image and
 * binds it, so the fields must be set before the panel is activated. Only the back button is given
 * its handler during the build.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The settings panel: three switches (sound effects, music, vibration), the privacy-options button
/// (shown only while the consent API asks for privacy options) and a back button.
/// </summary>
public static class SettingPanelBuilder
{
    /// <summary>
    /// Sizes both the image in Row and the picture drawn in Switch. The controller calls
    /// SetNativeSize after each toggle, so sharing one size keeps the switch from growing or
    /// shrinking when its picture changes.
    /// </summary>
    public static readonly Vector2 SwitchSize = new(260f, 130f);

    public static SettingPanelController Build(Canvas canvas)
    {
        var rt = Ui.Rect(canvas, "SettingPanel", Place.Fill());
        // Switched off before the controller is added, so that its OnEnable cannot run while the
        // three images it reads are still null.
        rt.gameObject.SetActive(false);
        var panel = rt.gameObject.AddComponent<SettingPanelController>();

        Ui.Panel(panel, "Backdrop", Place.Fill(), Palette.Dim);
        var card = Ui.Panel(panel, "Card", Place.Center(0, 250, 860, 1060), Palette.Panel, 56);
        Ui.Label(card, "Title", Place.At(Anchor.Top, 0, -70, 760, 130), "SETTINGS", 100, Color.white, bold: true);

        // Rows are 170 high and 175 apart, which leaves 5 between neighbours: SOUND spans 180 to
        // 350 from the card's centre, MUSIC 5 to 175.
        panel.btn_Sound = Row(card, "Sound", "SOUND", 265);
        panel.btn_Music = Row(card, "Music", "MUSIC", 90);
        panel.btn_Haptic = Row(card, "Haptic", "VIBRATION", -85);
        PrivacyOptions(card);

        panel.Sound_sprites_Open = Switch("Sound", Glyph.Speaker, on: true);
        panel.Sound_sprites_Off = Switch("Sound", Glyph.Speaker, on: false);
        panel.Music_sprites_Open = Switch("Music", Glyph.Note, on: true);
        panel.Music_sprites_Off = Switch("Music", Glyph.Note, on: false);
        panel.Haptic_sprites_Open = Switch("Haptic", Glyph.Phone, on: true);
        panel.Haptic_sprites_Off = Switch("Haptic", Glyph.Phone, on: false);
        // Starting pictures only; the controller's Start calls SwitchDispLay, which replaces them
        // according to the stored states.
        panel.btn_Sound.sprite = panel.Sound_sprites_Open;
        panel.btn_Music.sprite = panel.Music_sprites_Open;
        panel.btn_Haptic.sprite = panel.Haptic_sprites_Open;

        Ui.Button(card, "BtnBack", Place.At(Anchor.Bottom, 0, 60, 520, 150), Palette.Accent, "BACK", panel.ButtonBack,
            radius: 56, textSize: 80, textColor: Palette.OnAccent);
        return panel;
    }

    /// <summary>The privacy-options button, with its checker on the card so that it can show and hide the button.</summary>
    static void PrivacyOptions(Image card)
    {
        // Reaches up to -245 + 55 = -190, 20 below the vibration row's lower edge at -170. All
        // positions are fixed, so hiding the button moves nothing else.
        var button = Ui.Button(card, "BtnPrivacyOption", Place.Center(0, -245, 520, 110), Palette.Secondary, "PRIVACY OPTIONS",
            radius: 44, textSize: 50);
        var option = button.gameObject.AddComponent<Silkline.Game.Services.ButtonPrivacyOption>();
        card.gameObject.AddComponent<Silkline.Game.Services.ButtonPrivacyOptionChecker>()._buttonPrivacyOption = option;
    }

    /// <summary>One row: the switch's name on the left, its image button on the right; returns the image.</summary>
    static Image Row(Image card, string name, string text, float y)
    {
        var row = Ui.Panel(card, "Row" + name, Place.Center(0, y, 740, 170), Palette.PanelEdge.WithAlpha(0.45f), 40);
        row.raycastTarget = false;
        Ui.Label(row, "Text", Place.At(Anchor.Left, 40, 0, 400, 120), text, 64, Color.white, TextAnchor.MiddleLeft, bold: true);
        var image = Ui.Panel(row, "Btn_" + name, Place.At(Anchor.Right, -25, 0, SwitchSize.X, SwitchSize.Y), Color.white);
        // Must sit on the image's own object, because the controller's Bind looks it up with
        // GetComponent on that image.
        image.gameObject.AddComponent<Button>();
        return image;
    }

    /// <summary>
    /// DrawGlyph has no default case, so a new member draws an empty knob until it gets a case
    /// there.
    /// </summary>
    enum Glyph { Speaker, Note, Phone }

    static readonly Color Off = Palette.Dead;
    static readonly Color Ink = Palette.Night;

    /// <summary>A pill switch: green with its knob right when on, grey with its knob left and the glyph struck through when off.</summary>
    static IImageSource Switch(string name, Glyph glyph, bool on) =>
        new SpriteImage(VectorSprite.Create($"Ui/Setting/{name}_{(on ? "On" : "Off")}", SwitchSize.X, SwitchSize.Y, b =>
        {
            // For 260 x 130 the end radius r is 65, which makes the ends full half circles.
            float w = SwitchSize.X, h = SwitchSize.Y, r = h * 0.5f;
            b.RoundedRect(0, 0, w, h, r, Color.Lerp(on ? Palette.Accent : Off, Color.black, 0.35f));
            // The body is inset 5 at the sides, 7 at the bottom and 3 at the top, so the darker
            // pill beneath shows as a rim that is thickest below.
            b.RoundedRect(5, 7, w - 10, h - 10, r - 5, Paint.Vertical(on ? Color.Lerp(Palette.Accent, Color.white, 0.2f) : Off, on ? Palette.Accent : Color.Lerp(Off, Color.black, 0.15f)));
            // The knob's centre is at x = 195 when on and 65 when off; its radius of 53 leaves 12
            // to the pill's edge.
            float cx = on ? w - r : r, cy = r;
            b.Circle(cx, cy - 3, r - 12, Color.black.WithAlpha(0.25f));
            b.Circle(cx, cy, r - 12, Color.white);
            // The glyph's unit is 53 x 0.62, about 32.9. The note's beam corner at (0.89, 0.8)
            // units then lies about 39 from the centre, well inside the knob.
            DrawGlyph(b, glyph, cx, cy, (r - 12) * 0.62f, on ? Ink : Off);
            // Drawn last so that it crosses the glyph; each end is about 42 from the centre, still
            // on the knob.
            if (!on) b.Line(cx - 30, cy - 30, cx + 30, cy + 30, 9, Palette.Danger).RoundCaps();
        }));

    /// <summary>
    /// Coordinates are multiples of s around (cx, cy), with y growing upwards, so a glyph scales
    /// and moves with the knob.
    /// </summary>
    static void DrawGlyph(VectorSpriteBuilder b, Glyph glyph, float cx, float cy, float s, Color ink)
    {
        switch (glyph)
        {
            case Glyph.Speaker:
                b.Rect(cx - s * 0.9f, cy - s * 0.3f, s * 0.4f, s * 0.6f, ink);
                b.Polygon(ink, cx - s * 0.55f, cy - s * 0.3f, cx + s * 0.05f, cy - s * 0.8f, cx + s * 0.05f, cy + s * 0.8f, cx - s * 0.55f, cy + s * 0.3f);
                // A quadratic curve passes halfway between its chord and its control point, so
                // this wave bulges to 0.485 s and the next one to 0.825 s.
                b.StrokePath(ink, s * 0.16f).MoveTo(cx + s * 0.35f, cy - s * 0.4f).QuadTo(cx + s * 0.62f, cy, cx + s * 0.35f, cy + s * 0.4f).Done().RoundCaps();
                b.StrokePath(ink, s * 0.16f).MoveTo(cx + s * 0.6f, cy - s * 0.72f).QuadTo(cx + s * 1.05f, cy, cx + s * 0.6f, cy + s * 0.72f).Done().RoundCaps();
                break;
            case Glyph.Note:
                b.Ellipse(cx - s * 0.45f, cy - s * 0.55f, s * 0.32f, s * 0.24f, ink, 20f);
                b.Ellipse(cx + s * 0.5f, cy - s * 0.35f, s * 0.32f, s * 0.24f, ink, 20f);
                b.Rect(cx - s * 0.2f, cy - s * 0.55f, s * 0.14f, s * 1.3f, ink);
                b.Rect(cx + s * 0.75f, cy - s * 0.35f, s * 0.14f, s * 1.15f, ink);
                b.Polygon(ink, cx - s * 0.2f, cy + s * 0.55f, cx + s * 0.89f, cy + s * 0.8f, cx + s * 0.89f, cy + s * 0.52f, cx - s * 0.2f, cy + s * 0.27f);
                break;
            case Glyph.Phone:
                b.RoundedRect(cx - s * 0.42f, cy - s * 0.8f, s * 0.84f, s * 1.6f, s * 0.18f, ink);
                // The screen is painted white over the ink, not cut out, which matches the white
                // knob behind it.
                b.RoundedRect(cx - s * 0.3f, cy - s * 0.55f, s * 0.6f, s * 1.15f, s * 0.06f, Color.white);
                // side mirrors the zigzag: both lines start 0.7 s from the centre and bend
                // outwards to 0.84 s.
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = cx + side * s * 0.7f;
                    b.StrokePath(ink, s * 0.12f).MoveTo(x, cy - s * 0.5f).LineTo(x + side * s * 0.14f, cy - s * 0.2f)
                        .LineTo(x, cy + s * 0.1f).LineTo(x + side * s * 0.14f, cy + s * 0.4f).Done().RoundCaps();
                }
                break;
        }
    }
}
