using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The lose panel: a dimmed backdrop and a card that pops in with one of two looks (the first loss
/// of the scene, a later one), the level, a revive button and the decline below the card.
/// </summary>
public static class LosePanelBuilder
{
    public static LosePanelController Build(Canvas canvas)
    {
        var rt = Ui.Rect(canvas, "LosePanel", Place.Fill());
        rt.gameObject.SetActive(false);
        var panel = rt.gameObject.AddComponent<LosePanelController>();

        var backdrop = Ui.Panel(panel, "Backdrop", Place.Fill(), Palette.Dim);
        panel.backdrop = backdrop;
        panel.backdropAlpha = Palette.Dim.a;

        var content = Ui.Rect(panel, "PosScale", Place.Fill());
        panel.posScale = content;
        panel.textGold = GoldPill(content);

        var card = Ui.Panel(content, "Card", Place.Center(0, 310, 860, 920), Palette.Panel, 56);
        var tag = Ui.Panel(card, "LevelTag", Place.At(Anchor.Top, 0, -40, 420, 100), Palette.PanelEdge, 55);
        tag.raycastTarget = false;
        panel.textLevelUser = Ui.Label(tag, "TextLevel", Place.Fill(), PanelBaseController.LevelText(1), 64, Color.white, bold: true);

        // a hero dies of a fall, a blade, a fire or a trap: the words name no cause
        panel.lose.Add(Look(card, "Lose_0", "YOU LOST", "watch an ad to revive right here"));
        panel.lose.Add(Look(card, "Lose_1", "LOST AGAIN", "one more revive?"));

        var revive = Ui.Button(card, "BtnRevie", Place.At(Anchor.Bottom, 0, 60, 640, 190), Palette.Accent, null, panel.BtnRevie, radius: 64);
        var play = Ui.Sprite(revive, "AdIcon", Place.At(Anchor.Left, 60, 0, 100, 100), AdIcon());
        play.raycastTarget = false;
        Ui.Label(revive, "Text", Place.At(Anchor.Left, 180, 0, 420, 180), "REVIVE", 100, Palette.OnAccent, TextAnchor.MiddleLeft, bold: true);

        panel.nothanksBtn = Ui.Button(content, "BtnNoThanks", Place.Center(0, -250, 480, 130), Palette.Secondary, "NO THANKS",
            radius: 48, textSize: 60);
        return panel;
    }

    /// <summary>One look: a broken heart, the heading and a line under it.</summary>
    static SceneObject Look(Image card, string name, string heading, string line)
    {
        var look = Ui.Rect(card, name, Place.Fill());
        var heart = Ui.Sprite(look, "Heart", Place.Center(0, 175, 230, 212), BrokenHeart());
        heart.raycastTarget = false;
        Ui.Label(look, "Heading", Place.Center(0, -5, 800, 140), heading, 112, Color.white, bold: true);
        Ui.Label(look, "Line", Place.Center(0, -110, 800, 76), line, 50, Palette.Muted);
        look.gameObject.SetActive(false);
        return look.gameObject;
    }

    /// <summary>A red heart split by a zigzag crack.</summary>
    static IImageSource BrokenHeart() => new SpriteImage(VectorSprite.Create("Ui/Lose/BrokenHeart", 260f, 240f, b =>
    {
        var deep = Color.Lerp(Palette.Danger, Color.black, 0.4f);
        void Half(float dx, float dy, bool left, Paint fill)
        {
            float m = 130 + dx;
            var p = b.Path(fill);
            if (left)
                p.MoveTo(m, 20 + dy).CubicTo(m - 60, 70 + dy, m - 125, 120 + dy, m - 125, 165 + dy)
                 .CubicTo(m - 125, 215 + dy, m - 70, 235 + dy, m - 38, 222 + dy).CubicTo(m - 20, 215 + dy, m - 6, 200 + dy, m, 188 + dy)
                 .LineTo(m - 18, 150 + dy).LineTo(m + 12, 115 + dy).LineTo(m - 14, 75 + dy).Close();
            else
                p.MoveTo(m, 20 + dy).CubicTo(m + 60, 70 + dy, m + 125, 120 + dy, m + 125, 165 + dy)
                 .CubicTo(m + 125, 215 + dy, m + 70, 235 + dy, m + 38, 222 + dy).CubicTo(m + 20, 215 + dy, m + 6, 200 + dy, m, 188 + dy)
                 .LineTo(m - 18, 150 + dy).LineTo(m + 12, 115 + dy).LineTo(m - 14, 75 + dy).Close();
        }
        Half(-12, -6, true, deep);
        Half(12, -6, false, deep);
        Half(-12, 0, true, Paint.Vertical(Palette.DangerLight, Palette.Danger));
        Half(12, 0, false, Paint.Vertical(Palette.DangerLight, Palette.Danger));
        b.Ellipse(62, 180, 22, 12, Color.white.WithAlpha(0.6f), 35f);
    }));

    /// <summary>A play triangle in a ring: the revive costs a video ad.</summary>
    static IImageSource AdIcon() => new SpriteImage(VectorSprite.Create("Ui/Lose/AdIcon", 100f, 100f, b =>
    {
        b.Circle(50, 50, 48, Palette.OnAccent);
        b.Polygon(Palette.Accent, 38, 28, 38, 72, 74, 50);
    }));

    /// <summary>A rounded gold counter at the top right; returns the amount's label.</summary>
    static Label GoldPill(RectTransform parent)
    {
        var pill = Ui.Panel(parent, "Gold", Place.At(Anchor.TopRight, -36, -36, 330, 120), Palette.Panel, 60);
        pill.raycastTarget = false;
        var coin = Ui.Sprite(pill, "Coin", Place.At(Anchor.Left, 22, 0, 84, 84), ScreenArt.Coin());
        coin.raycastTarget = false;
        return Ui.Label(pill, "TextGold", Place.At(Anchor.Left, 126, 0, 190, 110), "0", 72, Palette.Gold,
            TextAnchor.MiddleLeft, bold: true);
    }
}
