/*
 * Draws the plain enemy as separate body-part sprites, joins them into one skeleton with "idle"
 * and "die" animations, and supplies the blood, strike-flash and silk-anchor pictures. Reading
 * Plain runs BuildPlain, which collects the sprites from Leg, Arm, Torso and Head, hands them with
 * Body to HumanoidRig.Build, then adds the skin and animations by bone name. The skeleton and the
 * effect pictures are made on first read and kept in fields, so later reads return the same object
 * and callers need no set-up order.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using static Silkline.Game.Art.Palette;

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

    SkeletonData? data;
    VectorSprite? drop, dropDark, flash, anchor;

    /// <summary>
    /// The field is set only once BuildPlain returns; if it throws, the next read builds again.
    /// </summary>
    public SkeletonData Plain => data ??= BuildPlain();

    /// <summary>
    /// The radius is half the canvas (0.06 of 0.12), so the circle touches every edge; change the
    /// two together.
    /// </summary>
    public VectorSprite Drop => drop ??= VectorSprite.Create("blood_drop", 0.12f, 0.12f, b => b.Circle(0.06f, 0.06f, 0.06f, Palette.Enemy.Blood));
    public VectorSprite DropDark => dropDark ??= VectorSprite.Create("blood_drop_dark", 0.09f, 0.09f, b => b.Circle(0.045f, 0.045f, 0.045f, Palette.Enemy.BloodDark));

    public VectorSprite Flash => flash ??= VectorSprite.Create("strike_flash", 0.6f, 0.6f, b => b
        .Circle(0.3f, 0.3f, 0.3f, Color.white.WithAlpha(0.35f))
        .Circle(0.3f, 0.3f, 0.17f, Color.white));

    /// <summary>The silk line's anchor: a small knot of silk with three short strands.</summary>
    public VectorSprite Anchor => anchor ??= VectorSprite.Create("spider_silk", new Vector2(0.3f, 0.3f), new Vector2(0.5f, 0.5f), b => b
        .Circle(0.15f, 0.15f, 0.11f, Palette.Enemy.AnchorHalo.WithAlpha(0.35f))
        .Line(0.15f, 0.15f, 0.28f, 0.24f, 0.025f, Palette.Silk)
        .Line(0.15f, 0.15f, 0.28f, 0.06f, 0.025f, Palette.Silk)
        .Line(0.15f, 0.15f, 0.02f, 0.15f, 0.025f, Palette.Silk)
        .Circle(0.15f, 0.15f, 0.05f, Color.white));

    /// <summary>Stocky: wide-set legs and shoulders, the arms hanging out from the body.</summary>
    static readonly HumanoidBody Body = new(HipY: -2.9f,
        LegBack: new(-1.1f, 0f, -90f), LegFront: new(1.1f, 0f, -90f),
        ArmBack: new(-1.9f, 3.6f, -110f), ArmFront: new(1.9f, 3.6f, -70f),
        HeadY: 4.2f);

    static SkeletonData BuildPlain()
    {
        // HumanoidParts is filled by position with sprites throughout, so swapping a back and a
        // front limb still compiles but puts the wrong shade on each side.
        var b = HumanoidRig.Build(SkeletonName, Body, new HumanoidParts(Leg(true), Leg(false), Arm(true), Arm(false), Torso(), Head()))
            .Skin("default");

        // Each track starts and ends on the same value, so the one-second loop has no jump. Keys
        // are offsets from the rest pose: at 0.5 the arms stand at -70 + 8 = -62 and -110 - 8 =
        // -118 degrees, both swung away from the body.
        b.Animation("idle", a => a
            .Move("hip", 0f, 0f, 0f, 0.5f, 0f, -0.25f, 1f, 0f, 0f)
            .Scale("torso", 0f, 1f, 1f, 0.5f, 1.04f, 0.97f, 1f, 1f, 1f)
            .Rotate("armF", 0f, 0f, 0.5f, 8f, 1f, 0f)
            .Rotate("armB", 0f, 0f, 0.5f, -8f, 1f, 0f)
            .Rotate("head", 0f, 0f, 0.5f, -3f, 1f, 0f), 1f);

        // The root's 80 degree turn tips the right-facing figure onto its back. The last keys fall
        // at 0.25, before the 0.4 end, and nothing returns to rest, so this is not a loop.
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

    static VectorSprite Part(string name, float minX, float minY, float maxX, float maxY, Action<VectorSpriteBuilder, float, float> draw) =>
        HumanoidRig.Part($"{SkeletonName}/{name}", minX, minY, maxX, maxY, draw);

    /// <summary>
    /// Drawn lying along +x, because the body's rest angle of -90 turns it to point down. The foot
    /// ends at x = 3.9, so from HipY -2.9 it reaches -6.8, or about 0.48 below the origin after
    /// BaseScale.
    /// </summary>
    static VectorSprite Leg(bool back)
    {
        var skin = back ? Shade(Palette.Enemy.Skin, 0.75f) : Palette.Enemy.Skin;
        return Part(back ? "legB" : "legF", -1.2f, -1.3f, 4.2f, 1.3f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.8f, oy - 0.9f, 3.6f, 1.8f, 0.9f, skin).Outline(Palette.Enemy.Ink, 0.25f);
            b.RoundedRect(ox + 2.3f, oy - 1.1f, 1.6f, 2.2f, 0.7f, Shade(Palette.Enemy.SkinDark, back ? 0.8f : 1f)).Outline(Palette.Enemy.Ink, 0.25f);
        });
    }

    static VectorSprite Arm(bool back)
    {
        var skin = back ? Shade(Palette.Enemy.Skin, 0.75f) : Palette.Enemy.Skin;
        // The fist ends at 3.3 + 0.85 = 4.15 and half its outline adds 0.125, which the box's 4.4
        // still holds; a longer arm needs a wider box.
        return Part(back ? "armB" : "armF", -1.0f, -1.0f, 4.4f, 1.0f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.6f, oy - 0.65f, 3.6f, 1.3f, 0.65f, skin).Outline(Palette.Enemy.Ink, 0.25f);
            b.Circle(ox + 3.3f, oy, 0.85f, Shade(Palette.Enemy.SkinDark, back ? 0.8f : 1f)).Outline(Palette.Enemy.Ink, 0.25f);
        });
    }

    static VectorSprite Torso() => Part("torso", -2.8f, -1.2f, 2.8f, 5.0f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 2.4f, oy - 0.6f, 4.8f, 5.2f, 2.0f, Palette.Enemy.Skin).Outline(Palette.Enemy.Ink, 0.28f);
        b.Ellipse(ox + 0.3f, oy + 2.2f, 1.5f, 1.7f, Palette.Enemy.SkinLight.WithAlpha(0.8f));
        // Painted after the skin and belly to cover them, and it hangs to -1.0, below the torso's
        // own edge at -0.6.
        b.Polygon(Palette.Enemy.Cloth, new Vector2(ox - 2.4f, oy + 0.6f), new Vector2(ox + 2.4f, oy + 0.6f),
                  new Vector2(ox + 1.7f, oy - 1.0f), new Vector2(ox - 0.2f, oy - 0.3f), new Vector2(ox - 1.8f, oy - 1.0f)).Outline(Palette.Enemy.Ink, 0.22f);
        b.Ellipse(ox - 1.2f, oy + 3.9f, 0.5f, 0.3f, Palette.Enemy.SkinLight.WithAlpha(0.6f), 20f);
    });

    static VectorSprite Head() => Part("head", -3.2f, -0.6f, 3.4f, 5.6f, (b, ox, oy) =>
    {
        // ears
        b.Polygon(Palette.Enemy.SkinDark, new Vector2(ox - 2.2f, oy + 2.8f), new Vector2(ox - 3.1f, oy + 4.0f), new Vector2(ox - 1.6f, oy + 3.7f)).Outline(Palette.Enemy.Ink, 0.22f);
        b.Polygon(Palette.Enemy.SkinDark, new Vector2(ox + 2.2f, oy + 2.8f), new Vector2(ox + 3.2f, oy + 4.0f), new Vector2(ox + 1.6f, oy + 3.7f)).Outline(Palette.Enemy.Ink, 0.22f);
        // Comes after the ears so that the skull hides their inner ends, and before the face,
        // which would otherwise vanish under it.
        b.Circle(ox, oy + 2.4f, 2.6f, Palette.Enemy.Skin).Outline(Palette.Enemy.Ink, 0.3f);
        b.Ellipse(ox - 0.9f, oy + 3.8f, 0.9f, 0.45f, Palette.Enemy.SkinLight.WithAlpha(0.7f), 15f);
        // brow
        b.RoundedRect(ox - 0.6f, oy + 2.9f, 2.9f, 0.55f, 0.27f, Palette.Enemy.SkinDark);
        // eyes
        b.Ellipse(ox + 0.55f, oy + 2.4f, 0.5f, 0.45f, Color.white);
        b.Ellipse(ox + 1.8f, oy + 2.4f, 0.45f, 0.42f, Color.white);
        b.Circle(ox + 0.7f, oy + 2.35f, 0.22f, Palette.Enemy.Ink);
        b.Circle(ox + 1.9f, oy + 2.35f, 0.2f, Palette.Enemy.Ink);
        // mouth and tusk
        b.RoundedRect(ox + 0.2f, oy + 0.9f, 2.1f, 0.5f, 0.25f, Palette.Enemy.Ink);
        b.Polygon(Palette.Enemy.Tusk, new Vector2(ox + 1.6f, oy + 1.3f), new Vector2(ox + 2.1f, oy + 1.3f), new Vector2(ox + 1.9f, oy + 2.0f));
    });
}
