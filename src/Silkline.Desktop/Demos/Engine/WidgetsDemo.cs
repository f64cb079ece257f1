using Silkline.Platform.Graphics;
using Silkline.Platform.Widgets;

namespace Silkline.Desktop.Demos;

/// <summary>
/// A sample screen with the common widgets at known places (reference units on a 1080x1920 canvas),
/// for looking at the widgets in a window.
/// </summary>
public sealed class WidgetsDemo
{
    public static readonly Color Backdrop = Color.Hex("#141A33");
    public static readonly Color PanelColor = Color.Hex("#27305C");
    public static readonly Color Accent = Color.Hex("#F2B33D");
    public static readonly Color Secondary = Color.Hex("#3FA7D6");
    public static readonly Color BarBack = Color.Hex("#0D1126");
    public static readonly Color BarFill = Color.Hex("#4CD07D");
    public static readonly Color SliderFill = Color.Hex("#E5484D");

    public required Canvas canvas { get; init; }
    public required Image panel { get; init; }
    public required Label title { get; init; }
    public required Label caption { get; init; }
    public required Button playButton { get; init; }
    public required Button shopButton { get; init; }
    /// <summary>The fill of the bar (60 % filled).</summary>
    public required Image bar { get; init; }
    /// <summary>A slider at 0.3 of 0..1.</summary>
    public required Slider slider { get; init; }

    /// <summary>Clicks of the play button so far.</summary>
    public int playClicks { get; private set; }

    /// <summary>
    /// Builds the screen in the running engine: a dark backdrop, a rounded panel with a bold title,
    /// a caption, a bar 60 % filled at y 0 (centre, 800x60), a slider at 0.3 below it, and two
    /// buttons (accent "PLAY" at y -420, blue "SHOP" at y -620, each 600x160).
    /// </summary>
    public static WidgetsDemo Build()
    {
        var canvas = Ui.Canvas("DemoCanvas");
        Ui.Panel(canvas, "Backdrop", Place.Fill(), Backdrop);
        var panel = Ui.Panel(canvas, "Panel", Place.Center(0, 0, 900, 1500), PanelColor, 48);
        var title = Ui.Label(panel, "Title", Place.At(Anchor.Top, 0, -80, 800, 140), "SILKLINE", 110, Color.white, bold: true);
        var caption = Ui.Label(panel, "Caption", Place.At(Anchor.Top, 0, -260, 760, 160),
            "Widgets, labels, a filled bar and a slider", 44, Color.Hex("#C8D0F0"), wrap: true);
        var bar = Ui.Bar(panel, "Bar", Place.Center(0, 0, 800, 60), BarBack, BarFill, 0.6f, 30);
        var slider = Ui.Slider(panel, "Slider", Place.Center(0, -140, 800, 40), BarBack, SliderFill, 0f, 1f, 0.3f, 20);
        WidgetsDemo? demo = null;
        var play = Ui.Button(panel, "Play", Place.Center(0, -420, 600, 160), Accent, "PLAY", () => demo!.playClicks++,
            textColor: Color.Hex("#1B1B1B"));
        var shop = Ui.Button(panel, "Shop", Place.Center(0, -620, 600, 160), Secondary, "SHOP");
        demo = new WidgetsDemo
        {
            canvas = canvas, panel = panel, title = title, caption = caption,
            playButton = play, shopButton = shop, bar = bar, slider = slider,
        };
        return demo;
    }
}
