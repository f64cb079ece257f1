using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The in-level display's skill buttons, their hint overlay and the replay button's icon.</summary>
public static class PlayingSkillsBuilder
{
    /// <summary>A skill button's side in canvas units; the buttons are shown at scale 2 and pulse up to 2.2.</summary>
    const float SkillSide = 70f, PulseScale = 2.2f;
    /// <summary>A skill button's largest size on the screen (canvas units), at the top of its pulse.</summary>
    public const float SkillReach = SkillSide * PulseScale;
    static readonly Color Skill1Color = Palette.Screen.Skill1;
    static readonly Color Skill2Color = Palette.Screen.Skill2;
    static readonly Color TimerShade = Palette.Screen.TimerShade;

    /// <summary>The skill buttons at the two ends of the bottom band's row (centre <paramref name="rowY"/> up from the bottom), and their hint.</summary>
    public static void Build(PlayingPanelController playing, float rowY, float margin)
    {
        float x = margin + SkillReach / 2f;
        (playing.btnSkind_1, playing.textBtnSkind_1, playing.iconADS_Skind_1, playing.iconText_Skind_1) =
            SkillButton(playing, "BtnSkind_1", new Vector2(0f, 0f), new Vector2(x, rowY), Skill1Color, "FAST");
        (playing.btnSkind_2, playing.textBtnSkind_2, playing.iconADS_Skind_2, playing.iconText_Skind_2) =
            SkillButton(playing, "BtnSkind_2", new Vector2(1f, 0f), new Vector2(-x, rowY), Skill2Color, "GRAB");

        // the hint: a gold ring that closes in on the button, then a hand above it that points down at it
        var hint = Ui.Sprite(playing, "Tutorial_Skind", Place.Center(0, 0, 170, 170), HintRing());
        hint.raycastTarget = false;
        playing.hand_Skin1 = Hand(hint, "Hand_Skin1");
        playing.hand_Skin2 = Hand(hint, "Hand_Skin2");
        hint.gameObject.SetActive(false);
        playing.tutorial_Skind = hint;
    }

    /// <summary>A skill button centred <paramref name="at"/> from an anchor point of the display (it pulses about its centre).</summary>
    static (Button, Label, Image, Image) SkillButton(PlayingPanelController playing, string name, Vector2 anchor, Vector2 at, Color color, string text)
    {
        var place = new Place(anchor, anchor, new Vector2(0.5f, 0.5f), at, new Vector2(SkillSide, SkillSide));
        var button = Ui.Button(playing, name, place, color, radius: SkillSide / 2);
        button.transform.localScale = new Vector3(2f);
        // the first child: the time left of a running skill, a shade that turns away clockwise
        var fill = Ui.Panel(button, "Filled", Place.Fill(), Color.white);
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        fill.sprite = TimerPie(fill);
        var label = Ui.Label(button, "Name", Place.Fill(), text, 20, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;

        // the marks sit on the button's top-right corner, inside its square
        var ad = Ui.Panel(button, "IconADS", Place.At(Anchor.TopRight, 2, 2, 34, 22), Palette.Gold, 8);
        ad.raycastTarget = false;
        Ui.Label(ad, "Text", Place.Fill(), "AD", 15, Palette.OnAccent, TextAnchor.MiddleCenter, bold: true).raycastTarget = false;

        var badge = Ui.Panel(button, "IconText", Place.At(Anchor.TopRight, 2, 2, 26, 26), Palette.Gold, 13);
        badge.raycastTarget = false;
        var count = Ui.Label(badge, "TextCount", Place.Fill(), "0", 17, Palette.OnAccent, TextAnchor.MiddleCenter, bold: true);
        count.raycastTarget = false;
        return (button, count, ad, badge);
    }

    /// <summary>The shade of a running skill: a disc sector of the image's fill amount, from the top, clockwise.</summary>
    static IImageSource TimerPie(Image fill) => ImageSource.Drawn(new Vector2(SkillSide, SkillSide), (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        float amount = fill.fillAmount;
        if (amount <= 0f) return;
        var b = quad.Bounds;
        var c = b.center;
        float r = MathF.Min(b.width, b.height) * 0.5f;
        const int Steps = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        Span<Vector2> tri = stackalloc Vector2[3 * Steps];
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * 0.5f - MathF.Tau * amount * i / n;
            float a1 = MathF.PI * 0.5f - MathF.Tau * amount * (i + 1) / n;
            tri[3 * i] = c;
            tri[3 * i + 1] = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            tri[3 * i + 2] = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        }
        list.Triangles(tri[..(3 * n)], TimerShade * tint);
    });

    static Image Hand(Image hint, string name)
    {
        // above the ring, pointing down at the button (the buttons sit at the screen's sides and bottom)
        var hand = Ui.Sprite(hint, name, Place.At(Anchor.Top, 0, 80, 90, 90), HandIcon());
        hand.raycastTarget = false;
        hand.gameObject.SetActive(false);
        return hand;
    }

    static IImageSource HintRing() => ImageSource.Drawn(new Vector2(170, 170), static (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        var b = quad.Bounds;
        float r = MathF.Min(b.width, b.height) * 0.5f;
        list.Ring(b.center, r * 0.95f, r * 0.1f, Palette.Gold * tint);
        list.Ring(b.center, r * 0.8f, r * 0.05f, Palette.Gold.WithAlpha(0.4f) * tint);
    });

    /// <summary>An arrow pointing down, with its shaft above.</summary>
    static IImageSource HandIcon() => ImageSource.Drawn(new Vector2(90, 90), static (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        var b = quad.Bounds;
        var c = b.center;
        float s = MathF.Min(b.width, b.height) * 0.5f;
        Span<Vector2> tri = stackalloc Vector2[3];
        tri[0] = c - new Vector2(0, s);
        tri[1] = c + new Vector2(s * 0.7f, 0);
        tri[2] = c - new Vector2(s * 0.7f, 0);
        list.Triangles(tri, Palette.Gold * tint);
        list.Line(c, c + new Vector2(0, s * 0.9f), s * 0.45f, Palette.Gold * tint);
    });

    /// <summary>A three-quarter circle with an arrow head: start again.</summary>
    internal static IImageSource ReplayIcon() => ImageSource.Drawn(new Vector2(100, 100), static (DrawList list, in ScreenQuad quad, Color tint) =>
    {
        var b = quad.Bounds;
        var c = b.center;
        float r = MathF.Min(b.width, b.height) * 0.36f;
        float w = r * 0.28f;
        Span<Vector2> arc = stackalloc Vector2[19];
        for (int i = 0; i < arc.Length; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 1.5f * i / (arc.Length - 1);
            arc[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.Polyline(arc, w, Color.white * tint);
        // the head at the arc's end (pointing right, at the top), on the starting side
        var tip = c + new Vector2(0, r);
        Span<Vector2> head = stackalloc Vector2[3];
        head[0] = tip + new Vector2(w * 1.6f, 0);
        head[1] = tip + new Vector2(-w * 0.4f, w * 1.5f);
        head[2] = tip + new Vector2(-w * 0.4f, -w * 1.5f);
        list.Triangles(head, Color.white * tint);
    });
}
