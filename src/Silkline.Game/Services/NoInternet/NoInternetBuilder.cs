/*
 * Builds the no-internet screen in code and hands its parts to PanelNoInternet, which shows and
 * hides it. Build creates the canvas, the hidden content and the card with its button, and
 * NoSignal draws the card's icon. The panel component sits on the canvas object, outside the
 * content it switches.
 */
using Silkline.Game.Art;
using Silkline.Game.Content;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The no-internet screen: its own canvas over every other, on the services object so it lives through scene loads.</summary>
public static class NoInternetBuilder
{
    public static PanelNoInternet Build(Transform parent)
    {
        var o = new SceneObject("NoInternetCanvas", parent);
        RectTransform.Of(o);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = GameLayers.Order.Overlay;
        var panel = o.AddComponent<PanelNoInternet>();

        // the content covers the whole screen and takes every touch meant for the widgets beneath
        var content = Ui.Panel(canvas, "Content", Place.Fill(), Palette.BackdropDeep.WithAlpha(0.94f));
        // Only the content starts inactive; the canvas object stays active so that the panel's
        // Update can keep watching the connection.
        content.gameObject.SetActive(false);
        panel._content = content.gameObject;

        var card = Ui.Panel(content, "Card", Place.Center(0, 60, 900, 960), Palette.Panel, 56);
        Ui.Sprite(card, "Icon", Place.At(Anchor.Top, 0, -70, 260, 220), NoSignal(260f, 220f)).raycastTarget = false;
        Ui.Label(card, "Title", Place.At(Anchor.Top, 0, -320, 840, 130), "NO INTERNET", 96, Color.white, bold: true);
        Ui.Label(card, "Text", Place.At(Anchor.Top, 0, -460, 780, 180),
            "Connect to Wi-Fi or mobile data to keep playing.", 52, Palette.Muted, wrap: true);
        panel._btnOk = Ui.Button(card, "BtnOk", Place.At(Anchor.Bottom, 0, 80, 600, 170), Palette.Accent, "OK",
            radius: 52, textSize: 88, textColor: Palette.OnAccent);
        return panel;
    }

    /// <summary>The Wi-Fi sign, greyed, crossed out by a red bar.</summary>
    static IImageSource NoSignal(float w, float h) => new SpriteImage(VectorSprite.Create("Ui/NoInternet/NoSignal", w, h, b =>
    {
        float cx = w * 0.5f, cy = h * 0.12f;
        var ink = Palette.Muted;
        // Holds 13 points as x, y pairs, refilled for each of the three arcs.
        var arc = new float[2 * 13];
        for (int k = 1; k <= 3; k++)
        {
            // The radii grow in equal steps: at a height of 220 they are 59.4, 118.8 and 178.2.
            float r = h * 0.27f * k;
            for (int i = 0; i < 13; i++)
            {
                // Sweeps a quarter turn centred on the vertical: i = 0 gives 45 degrees, 6 gives
                // 90 and 12 gives 135.
                float a = MathF.PI * (0.25f + 0.5f * i / 12f);
                arc[2 * i] = cx + r * MathF.Cos(a);
                arc[2 * i + 1] = cy + r * MathF.Sin(a);
            }
            b.Stroke(ink, h * 0.08f, arc).RoundCaps();
        }
        b.Circle(cx, cy, h * 0.07f, ink);
        // Drawn last so that the bar lies over the arcs and the dot.
        b.Line(w * 0.2f, h * 0.9f, w * 0.8f, h * 0.04f, h * 0.09f, Palette.Danger).RoundCaps();
    }));
}
