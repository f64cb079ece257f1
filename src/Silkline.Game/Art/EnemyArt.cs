using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The plain enemy's skeleton in vector shapes: a stocky green brute with a big head, a pale belly,
/// a brown loincloth, white eyes and a tusk. Skeleton units; the skeleton object is scaled by
/// <see cref="BaseScale"/> into the world, so the enemy stands about 0.9 tall around its origin.
/// Also the pictures of the blood effect and of the silk line's anchor. Built once per engine.
/// </summary>
public sealed class EnemyArt : EngineModule
{
    public const string SkeletonName = "enemy_plain";
    public const float BaseScale = 0.07f;

    public static readonly Color Skin = Color.Hex("#4FB548");
    public static readonly Color SkinDark = Color.Hex("#2C7A2E");
    public static readonly Color SkinLight = Color.Hex("#A6E38A");
    public static readonly Color Cloth = Color.Hex("#7A5230");
    public static readonly Color Ink = Color.Hex("#0B1A10");
    public static readonly Color Blood = Color.Hex("#D7192A");
    public static readonly Color BloodDark = Color.Hex("#8E0E1A");

    SkeletonData? data;
    VectorSprite? drop, dropDark, flash, anchor;

    public SkeletonData Plain => data ??= BuildPlain();

    public VectorSprite Drop => drop ??= VectorSprite.Create("blood_drop", 0.12f, 0.12f, b => b.Circle(0.06f, 0.06f, 0.06f, Blood));
    public VectorSprite DropDark => dropDark ??= VectorSprite.Create("blood_drop_dark", 0.09f, 0.09f, b => b.Circle(0.045f, 0.045f, 0.045f, BloodDark));

    public VectorSprite Flash => flash ??= VectorSprite.Create("strike_flash", 0.6f, 0.6f, b => b
        .Circle(0.3f, 0.3f, 0.3f, Color.white.WithAlpha(0.35f))
        .Circle(0.3f, 0.3f, 0.17f, Color.white));

    /// <summary>The silk line's anchor: a small knot of silk with three short strands.</summary>
    public VectorSprite Anchor => anchor ??= VectorSprite.Create("spider_silk", new Vector2(0.3f, 0.3f), new Vector2(0.5f, 0.5f), b => b
        .Circle(0.15f, 0.15f, 0.11f, Color.Hex("#DDE7FF").WithAlpha(0.35f))
        .Line(0.15f, 0.15f, 0.28f, 0.24f, 0.025f, Color.Hex("#F4F7FF"))
        .Line(0.15f, 0.15f, 0.28f, 0.06f, 0.025f, Color.Hex("#F4F7FF"))
        .Line(0.15f, 0.15f, 0.02f, 0.15f, 0.025f, Color.Hex("#F4F7FF"))
        .Circle(0.15f, 0.15f, 0.05f, Color.white));

    static SkeletonData BuildPlain()
    {
        var b = new SkeletonBuilder(SkeletonName)
            .Bone("root")
            .Bone("hip", "root", y: -2.9f)
            .Bone("legB", "hip", x: -1.1f, rotation: -90f)
            .Bone("legF", "hip", x: 1.1f, rotation: -90f)
            .Bone("torso", "hip")
            .Bone("armB", "torso", x: -1.9f, y: 3.6f, rotation: -110f)
            .Bone("head", "torso", y: 4.2f)
            .Bone("armF", "torso", x: 1.9f, y: 3.6f, rotation: -70f)
            .Slot("legB", "legB", Leg(true))
            .Slot("armB", "armB", Arm(true))
            .Slot("torso", "torso", Torso())
            .Slot("legF", "legF", Leg(false))
            .Slot("head", "head", Head())
            .Slot("armF", "armF", Arm(false))
            .Skin("default");

        b.Animation("idle", a => a
            .Move("hip", 0f, 0f, 0f, 0.5f, 0f, -0.25f, 1f, 0f, 0f)
            .Scale("torso", 0f, 1f, 1f, 0.5f, 1.04f, 0.97f, 1f, 1f, 1f)
            .Rotate("armF", 0f, 0f, 0.5f, 8f, 1f, 0f)
            .Rotate("armB", 0f, 0f, 0.5f, -8f, 1f, 0f)
            .Rotate("head", 0f, 0f, 0.5f, -3f, 1f, 0f), 1f);

        b.Animation("die", a => a
            .Rotate("root", 0f, 0f, 0.25f, 80f)
            .Rotate("head", 0f, 0f, 0.25f, 25f)
            .Rotate("armF", 0f, 0f, 0.25f, 120f)
            .Rotate("armB", 0f, 0f, 0.25f, 150f)
            .Rotate("legF", 0f, 0f, 0.25f, 35f)
            .Rotate("legB", 0f, 0f, 0.25f, -20f), 0.4f);
        return b.Build();
    }

    // ---- pictures, drawn in each bone's own space ----

    /// <summary>A sprite over the bone-space box (minX, minY)-(maxX, maxY), its pivot at the bone's origin.</summary>
    static VectorSprite Part(string name, float minX, float minY, float maxX, float maxY, Action<VectorSpriteBuilder, float, float> draw)
    {
        var size = new Vector2(maxX - minX, maxY - minY);
        var pivot = new Vector2(-minX / size.X, -minY / size.Y);
        return VectorSprite.Create($"{SkeletonName}/{name}", size, pivot, b => draw(b, -minX, -minY));
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static VectorSprite Leg(bool back)
    {
        var skin = back ? Shade(Skin, 0.75f) : Skin;
        return Part(back ? "legB" : "legF", -1.2f, -1.3f, 4.2f, 1.3f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.8f, oy - 0.9f, 3.6f, 1.8f, 0.9f, skin).Outline(Ink, 0.25f);
            b.RoundedRect(ox + 2.3f, oy - 1.1f, 1.6f, 2.2f, 0.7f, Shade(SkinDark, back ? 0.8f : 1f)).Outline(Ink, 0.25f);
        });
    }

    static VectorSprite Arm(bool back)
    {
        var skin = back ? Shade(Skin, 0.75f) : Skin;
        return Part(back ? "armB" : "armF", -1.0f, -1.0f, 4.4f, 1.0f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.6f, oy - 0.65f, 3.6f, 1.3f, 0.65f, skin).Outline(Ink, 0.25f);
            b.Circle(ox + 3.3f, oy, 0.85f, Shade(SkinDark, back ? 0.8f : 1f)).Outline(Ink, 0.25f);
        });
    }

    static VectorSprite Torso() => Part("torso", -2.8f, -1.2f, 2.8f, 5.0f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 2.4f, oy - 0.6f, 4.8f, 5.2f, 2.0f, Skin).Outline(Ink, 0.28f);
        b.Ellipse(ox + 0.3f, oy + 2.2f, 1.5f, 1.7f, SkinLight.WithAlpha(0.8f));
        b.Polygon(Cloth, new Vector2(ox - 2.4f, oy + 0.6f), new Vector2(ox + 2.4f, oy + 0.6f),
                  new Vector2(ox + 1.7f, oy - 1.0f), new Vector2(ox - 0.2f, oy - 0.3f), new Vector2(ox - 1.8f, oy - 1.0f)).Outline(Ink, 0.22f);
        b.Ellipse(ox - 1.2f, oy + 3.9f, 0.5f, 0.3f, SkinLight.WithAlpha(0.6f), 20f);
    });

    static VectorSprite Head() => Part("head", -3.2f, -0.6f, 3.4f, 5.6f, (b, ox, oy) =>
    {
        // ears
        b.Polygon(SkinDark, new Vector2(ox - 2.2f, oy + 2.8f), new Vector2(ox - 3.1f, oy + 4.0f), new Vector2(ox - 1.6f, oy + 3.7f)).Outline(Ink, 0.22f);
        b.Polygon(SkinDark, new Vector2(ox + 2.2f, oy + 2.8f), new Vector2(ox + 3.2f, oy + 4.0f), new Vector2(ox + 1.6f, oy + 3.7f)).Outline(Ink, 0.22f);
        b.Circle(ox, oy + 2.4f, 2.6f, Skin).Outline(Ink, 0.3f);
        b.Ellipse(ox - 0.9f, oy + 3.8f, 0.9f, 0.45f, SkinLight.WithAlpha(0.7f), 15f);
        // brow
        b.RoundedRect(ox - 0.6f, oy + 2.9f, 2.9f, 0.55f, 0.27f, SkinDark);
        // eyes
        b.Ellipse(ox + 0.55f, oy + 2.4f, 0.5f, 0.45f, Color.white);
        b.Ellipse(ox + 1.8f, oy + 2.4f, 0.45f, 0.42f, Color.white);
        b.Circle(ox + 0.7f, oy + 2.35f, 0.22f, Ink);
        b.Circle(ox + 1.9f, oy + 2.35f, 0.2f, Ink);
        // mouth and tusk
        b.RoundedRect(ox + 0.2f, oy + 0.9f, 2.1f, 0.5f, 0.25f, Ink);
        b.Polygon(Color.Hex("#F6F1DC"), new Vector2(ox + 1.6f, oy + 1.3f), new Vector2(ox + 2.1f, oy + 1.3f), new Vector2(ox + 1.9f, oy + 2.0f));
    });
}
