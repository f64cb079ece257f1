/*
 * Draws the electric boss in code and rigs it: shapes become sprites, sprites hang on bones, and
 * keyframes move the bones. The first read of Data runs Build, which calls Torso, Head, Arm and
 * Tail for the slots, then adds four animations and returns the finished skeleton. Later reads
 * return the same object. The globe and its burst are separate sprites, each made on its own first
 * read, so neither needs the skeleton.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

using static Silkline.Game.Art.Palette.Voltiq;

namespace Silkline.Game.Art;

/// <summary>
/// The electric boss: a hooded violet wraith with a cyan core, crackling arms and a wispy tail,
/// floating about 2 units tall. "fly" loops; "attack" (the throw, its length times the end of a
/// throw) raises "attack_1" when the globe leaves the hand; "attack_2" is the slam.
/// </summary>
public sealed class Boss1Art : EngineModule
{
    /// <summary>
    /// Names the skeleton and prefixes its part sprites. The globe and burst spell the prefix out
    /// in their own names, so changing this constant does not rename them.
    /// </summary>
    public const string SkeletonName = "boss_voltiq";
    /// <summary>
    /// Parts are drawn about ten times larger than the boss stands: from the tail tip at -3 - 4.8 =
    /// -7.8 to the hood tip at -2.5 + 8 + 5.3 = 10.8 is 18.6, or 1.86 units at this scale.
    /// </summary>
    public const float BaseScale = 0.1f;
    /// <summary>Length of "attack", the throw.</summary>
    public const float ThrowLength = 0.9f;

    SkeletonData? data;
    VectorSprite? globe, globeBurst;

    public SkeletonData Data => data ??= Build();

    /// <summary>The globe in flight: a cyan orb with a violet halo and sparks.</summary>
    public VectorSprite Globe => globe ??= VectorSprite.Create("boss_voltiq/globe", 1.3f, 1.3f, b => b
        .Circle(0.65f, 0.65f, 0.64f, Body.WithAlpha(0.3f))
        .Circle(0.65f, 0.65f, 0.48f, Glow).Outline(BodyDark, 0.05f)
        .Circle(0.55f, 0.78f, 0.16f, GlowLight)
        .Line(0.2f, 0.65f, 0.45f, 0.5f, 0.05f, GlowLight)
        .Line(1.1f, 0.7f, 0.85f, 0.9f, 0.05f, GlowLight));

    /// <summary>The burst: a wide crackling ring.</summary>
    public VectorSprite GlobeBurst => globeBurst ??= VectorSprite.Create("boss_voltiq/burst", 2.3f, 2.3f, b => b
        .Circle(1.15f, 1.15f, 1.12f, Glow.WithAlpha(0.25f))
        .Ring(1.15f, 1.15f, 1.0f, 0.12f, Glow)
        .Ring(1.15f, 1.15f, 0.6f, 0.08f, GlowLight.WithAlpha(0.8f)));

    static SkeletonData Build()
    {
        // Each bone comes after its parent, and its position is relative to that parent. The arms'
        // -120 and -60 degrees mirror each other about straight down (-90). Slots run from the far
        // parts to the near ones, with the torso between the two arms.
        var b = new SkeletonBuilder(SkeletonName)
            .Bone("root")
            .Bone("tail", "root", y: -3f, rotation: -90f)
            .Bone("torso", "root", y: -2.5f)
            .Bone("armB", "torso", x: -2.8f, y: 5.5f, rotation: -120f)
            .Bone("head", "torso", y: 8f)
            .Bone("armF", "torso", x: 2.8f, y: 5.5f, rotation: -60f)
            .Slot("tail", "tail", Tail())
            .Slot("armB", "armB", Arm(true))
            .Slot("torso", "torso", Torso())
            .Slot("head", "head", Head())
            .Slot("armF", "armF", Arm(false))
            .Skin("default");

        // Move takes time, x, y triples and Rotate takes time, angle pairs. First and last keys
        // match, so the loop closes without a jump.
        b.Animation("fly", a => a
            .Move("root", 0f, 0f, 0f, 0.6f, 0f, 0.8f, 1.2f, 0f, 0f)
            .Rotate("tail", 0f, 0f, 0.6f, 12f, 1.2f, 0f)
            .Rotate("armF", 0f, 0f, 0.6f, -10f, 1.2f, 0f)
            .Rotate("armB", 0f, 0f, 0.6f, 10f, 1.2f, 0f), 1.2f);
        // The arm swings from 110 to -20 degrees between 0.35 and 0.5 s, and the event at 0.45
        // falls two thirds of the way through. ThrowLength is also the last key's time, so it must
        // stay above 0.5 to keep the keys in order.
        b.Animation("attack", a => a
            .Rotate("armF", 0f, 0f, 0.35f, 110f, 0.5f, -20f, ThrowLength, 0f)
            .Rotate("torso", 0f, 0f, 0.35f, 10f, 0.5f, -8f, ThrowLength, 0f)
            .Event(0.45f, "attack_1"), ThrowLength);
        // Rises 2 by 0.25 s, drops to 1.5 below the start at 0.45 s, then recovers. The arms take
        // opposite signs because they are mirrored.
        b.Animation("attack_2", a => a
            .Move("root", 0f, 0f, 0f, 0.25f, 0f, 2f, 0.45f, 0f, -1.5f, 0.8f, 0f, 0f)
            .Rotate("armF", 0f, 0f, 0.25f, 140f, 0.45f, -60f, 0.8f, 0f)
            .Rotate("armB", 0f, 0f, 0.25f, -140f, 0.45f, 60f, 0.8f, 0f), 0.8f);
        // The last keys do not return to 0, so the boss ends toppled; the length leaves 0.1 s
        // after them.
        b.Animation("die", a => a
            .Rotate("root", 0f, 0f, 0.3f, 90f)
            .Rotate("head", 0f, 0f, 0.3f, 30f)
            .Rotate("armF", 0f, 0f, 0.3f, 100f)
            .Rotate("armB", 0f, 0f, 0.3f, -100f), 0.4f);
        return b.Build();
    }

    static VectorSprite Torso() => HumanoidRig.Part($"{SkeletonName}/torso", -4f, -1.5f, 4f, 8.5f, (b, ox, oy) =>
    {
        b.Polygon(Body, new Vector2(ox - 3.6f, oy + 7.5f), new Vector2(ox + 3.6f, oy + 7.5f), new Vector2(ox + 2.2f, oy - 1.2f), new Vector2(ox - 2.2f, oy - 1.2f)).Outline(Ink, 0.3f);
        // Shares the body's left edge and is painted after it, giving that side a shadow. The
        // faint halo must likewise come before the smaller core, or it would tint it.
        b.Polygon(BodyDark, new Vector2(ox - 3.6f, oy + 7.5f), new Vector2(ox - 1.2f, oy + 7.5f), new Vector2(ox - 0.8f, oy - 1.2f), new Vector2(ox - 2.2f, oy - 1.2f));
        b.Circle(ox + 0.3f, oy + 4f, 1.5f, Glow.WithAlpha(0.35f));
        b.Circle(ox + 0.3f, oy + 4f, 0.9f, Glow).Outline(BodyDark, 0.15f);
        b.Circle(ox + 0.1f, oy + 4.3f, 0.3f, GlowLight);
        b.Line(ox - 1.5f, oy + 1.5f, ox + 1.2f, oy + 2.6f, 0.18f, Glow.WithAlpha(0.7f));
    });

    static VectorSprite Head() => HumanoidRig.Part($"{SkeletonName}/head", -3.5f, -1f, 3.5f, 5.5f, (b, ox, oy) =>
    {
        b.Polygon(Body, new Vector2(ox - 3f, oy), new Vector2(ox + 3f, oy), new Vector2(ox + 2.2f, oy + 3.8f), new Vector2(ox, oy + 5.3f), new Vector2(ox - 2.2f, oy + 3.8f)).Outline(Ink, 0.3f);
        // The dark face opening and both eyes sit right of centre, so the head looks towards
        // positive x.
        b.Ellipse(ox + 0.6f, oy + 1.9f, 2f, 1.4f, Ink);
        b.Ellipse(ox + 0.1f, oy + 2f, 0.45f, 0.35f, Glow);
        b.Ellipse(ox + 1.5f, oy + 2f, 0.45f, 0.35f, Glow);
        b.Polygon(Glow, new Vector2(ox - 0.3f, oy + 5f), new Vector2(ox + 0.3f, oy + 5f), new Vector2(ox + 0.9f, oy + 6.2f - 0.7f));
    });

    /// <summary>
    /// Both arms share one shape drawn along positive x, and the bone's rotation points it
    /// downwards. The flag picks the sprite name as well as the colour, keeping the two shades
    /// apart.
    /// </summary>
    static VectorSprite Arm(bool back) => HumanoidRig.Part($"{SkeletonName}/{(back ? "armB" : "armF")}", -1f, -1f, 5.5f, 1f, (b, ox, oy) =>
    {
        var c = back ? Palette.Shade(Body, 0.7f) : Body;
        b.RoundedRect(ox - 0.6f, oy - 0.7f, 4.4f, 1.4f, 0.7f, c).Outline(Ink, 0.25f);
        b.Circle(ox + 4.4f, oy, 0.95f, Glow).Outline(BodyDark, 0.2f);
        b.Line(ox + 4.4f, oy, ox + 5.4f, oy + 0.8f, 0.15f, GlowLight);
    });

    static VectorSprite Tail() => HumanoidRig.Part($"{SkeletonName}/tail", -1.5f, -1.8f, 5f, 1.8f, (b, ox, oy) =>
    {
        // Tapers from 3.2 wide to a point along positive x; the tail bone's -90 degrees hangs it
        // down.
        b.Polygon(Palette.Shade(Body, 0.8f), new Vector2(ox - 1f, oy - 1.6f), new Vector2(ox - 1f, oy + 1.6f), new Vector2(ox + 4.8f, oy + 0.2f)).Outline(Ink, 0.25f);
        b.Line(ox, oy, ox + 3.8f, oy + 0.1f, 0.15f, Glow.WithAlpha(0.6f));
    });
}
