using System.Numerics;
using Silkline.Game.Screens;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Content;

/// <summary>
/// The skins as the screens show them: the shop's name list, a small skeleton with one skin per name
/// for the shop's preview, and still pictures of each skin for the tiles and the win panel.
/// </summary>
public sealed class ShopSkinArt : EngineModule
{
    /// <summary>The skin names in shop order; the first is the one every player starts with.</summary>
    public static readonly string[] Names =
    [
        "tarvi_default", "ember_fox", "frost_byte", "jade_monk", "neon_rider", "royal_gold",
        "sky_pilot", "lime_sprout", "coral_captain", "violet_storm", "snow_owl", "cocoa_bear",
    ];

    /// <summary>The animation the preview plays.</summary>
    public const string IdleAnimation = "idle2";

    /// <summary>Body, suit and accent colours of each skin, in name order.</summary>
    static readonly string[,] Colours =
    {
        { "#FF8A1E", "#272A45", "#E8323C" }, { "#FF5A36", "#2E2230", "#FFE1C4" }, { "#8CEBFF", "#1E3148", "#E6FBFF" },
        { "#4CD98A", "#22372B", "#2C8A55" }, { "#FF4FD8", "#1D1B33", "#39F6FF" }, { "#FFC83A", "#3A1E48", "#FFE066" },
        { "#5AA8FF", "#2C2A24", "#9A6234" }, { "#B6F03C", "#2A3320", "#3FAE2A" }, { "#FF8FA3", "#1F2433", "#2A1E2E" },
        { "#B48CFF", "#211A38", "#FFF35C" }, { "#F4F4F8", "#34343E", "#C9A46B" }, { "#D9A066", "#2E241E", "#8A5A3A" },
    };

    static readonly Color Ink = Color.Hex("#0B0D18");

    /// <summary>How a skin looks on a tile before it is owned.</summary>
    public static readonly Color LockedTint = new(0.32f, 0.35f, 0.48f);

    SkeletonData? data;

    public SkeletonData Data => data ??= Build();

    /// <summary>A still picture of a skin, its colours multiplied by <paramref name="tint"/>.</summary>
    public IImageSource Picture(string skin, Color tint) => new SkinPicture(Data, skin, tint);

    static SkeletonData Build()
    {
        var b = new SkeletonBuilder("shop_hero")
            .Bone("root")
            .Bone("torso", "root", y: 1.2f)
            .Bone("head", "torso", y: 3.2f);
        var first = Parts(0);
        b.Slot("torso", "torso", first.torso).Slot("head", "head", first.head).Slot("band", "head", first.band);
        for (int i = 0; i < Names.Length; i++)
        {
            var p = i == 0 ? first : Parts(i);
            b.Skin(Names[i], s => s.Attach("torso", p.torso).Attach("head", p.head).Attach("band", p.band));
        }
        b.Animation(IdleAnimation, a => a
            .Move("torso", 0f, 0f, 0f, 0.6f, 0f, -0.12f, 1.2f, 0f, 0f)
            .Rotate("head", 0f, 0f, 0.6f, 4f, 1.2f, 0f), 1.2f);
        return b.Build();
    }

    static (VectorSprite torso, VectorSprite head, VectorSprite band) Parts(int i)
    {
        var body = Color.Hex(Colours[i, 0]);
        var suit = Color.Hex(Colours[i, 1]);
        var accent = Color.Hex(Colours[i, 2]);
        string n = Names[i];
        var torso = VectorSprite.Create($"{n}/torso", new Vector2(4f, 4.6f), new Vector2(0.5f, 0.25f), s =>
        {
            s.RoundedRect(0.4f, 0f, 3.2f, 4.2f, 1.2f, suit).Outline(Ink, 0.22f);
            s.RoundedRect(1.75f, 1.4f, 1.1f, 2.2f, 0.5f, body);
            s.RoundedRect(0.4f, 0.7f, 3.2f, 0.5f, 0.2f, accent);
        });
        var head = VectorSprite.Create($"{n}/head", new Vector2(4.8f, 4.6f), new Vector2(0.5f, 0.05f), s =>
        {
            s.Circle(2.4f, 2.3f, 2.1f, body).Outline(Ink, 0.26f);
            s.Ellipse(1.6f, 3.4f, 0.55f, 0.35f, Color.Lerp(body, Color.white, 0.55f), 20f);
            s.RoundedRect(0.5f, 1.8f, 3.9f, 1.15f, 0.55f, suit);
            s.Ellipse(2.9f, 2.38f, 0.36f, 0.46f, Color.white);
            s.Ellipse(3.75f, 2.38f, 0.32f, 0.44f, Color.white);
            s.Circle(3.0f, 2.32f, 0.16f, Ink);
            s.Circle(3.83f, 2.32f, 0.15f, Ink);
        });
        var band = VectorSprite.Create($"{n}/band", new Vector2(6.4f, 1.6f), new Vector2(0.5625f, -1.5f), s =>
        {
            s.Polygon(accent, 0.2f, 0.9f, 1.7f, 1.3f, 1.7f, 0.5f);
            s.RoundedRect(1.6f, 0.55f, 4.4f, 0.62f, 0.3f, accent).Outline(Ink, 0.16f);
        });
        return (torso, head, band);
    }

    /// <summary>A skin in its setup pose, fitted into the widget.</summary>
    sealed class SkinPicture : IImageSource
    {
        readonly Skeleton skeleton;
        readonly Color tint;
        readonly Vector2 min, max;

        public SkinPicture(SkeletonData data, string skin, Color tint)
        {
            skeleton = new Skeleton(data);
            skeleton.SetSkin(skin);
            skeleton.SetToSetupPose();
            skeleton.UpdateWorldTransform();
            (min, max) = skeleton.GetLocalBounds();
            this.tint = tint;
            Name = skin;
        }

        public string Name { get; }

        public Vector2 NativeSize => max - min;

        public void Draw(DrawList list, in ScreenQuad quad, Color t)
        {
            var m = ShopSkinPreview.Fit(quad, min, max, 0.86f);
            skeleton.Draw(list, in m, t * tint);
        }

        public override string ToString() => Name;
    }
}
