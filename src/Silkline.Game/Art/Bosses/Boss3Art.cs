/*
 * Builds a four-legged boss's skeleton and its splash sprite in code, each on first read and then
 * kept in a field for later reads. Build lays down the bones, hangs the Leg and Dome pictures on
 * them through slots, then adds animations that find bones by the same name strings, so a renamed
 * bone has to change everywhere it is keyed. Rotation and move keys are offsets from a bone's
 * setup pose, which is why 0 means at rest.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

using static Silkline.Game.Art.Palette.Skarth;

namespace Silkline.Game.Art;

/// <summary>
/// The tentacle boss: a dark teal dome with one great eye on a crown of writhing legs, about 2.2
/// units tall. "move" loops with "move" keyframes; "attack" loops with the "attack" keyframe (the
/// tentacles go out) and the "end" keyframe (they come back); two flinches; "die".
/// </summary>
public sealed class Boss3Art : EngineModule
{
    public const string SkeletonName = "boss_skarth";
    public const float BaseScale = 0.1f;

    const int Legs = 4;

    SkeletonData? data;
    VectorSprite? splash;

    public SkeletonData Data => data ??= Build();

    /// <summary>Where a tentacle strikes a wall: a dark splash.</summary>
    public VectorSprite Splash => splash ??= VectorSprite.Create("boss_skarth/splash", 0.5f, 0.5f, b => b
        .Circle(0.25f, 0.25f, 0.24f, FleshDark.WithAlpha(0.6f))
        .Circle(0.25f, 0.25f, 0.12f, FleshLight));

    static SkeletonData Build()
    {
        var b = new SkeletonBuilder(SkeletonName)
            .Bone("root")
            .Bone("body", "root", y: -2f);
        // Spreads the legs evenly and fans them outward: x runs -4.5, -1.5, 1.5, 4.5 and rotation
        // -108, -96, -84, -72, so -90 would be straight down. These numbers are fitted to four
        // legs.
        for (int i = 0; i < Legs; i++) b.Bone($"leg{i}", "body", x: -4.5f + 3f * i, y: -1f, rotation: -90f - 18f + 12f * i);
        b.Bone("head", "body", y: 1f);
        for (int i = 0; i < Legs; i++) b.Slot($"leg{i}", $"leg{i}", Leg(i));
        b.Slot("head", "head", Dome()).Skin("default");

        b.Animation("idle", a =>
        {
            a.Scale("head", 0f, 1f, 1f, 0.8f, 1.04f, 0.97f, 1.6f, 1f, 1f);
            for (int i = 0; i < Legs; i++) a.Rotate($"leg{i}", 0f, 0f, 0.8f, i % 2 == 0 ? 10f : -10f, 1.6f, 0f);
        }, 1.6f);
        b.Animation("move", a =>
        {
            // Neighbouring legs swing in opposite phase, and the last key equals the first so the
            // loop closes without a jump.
            for (int i = 0; i < Legs; i++) a.Rotate($"leg{i}", 0f, i % 2 == 0 ? 20f : -20f, 0.3f, i % 2 == 0 ? -20f : 20f, 0.6f, i % 2 == 0 ? 20f : -20f);
            a.Move("body", 0f, 0f, 0f, 0.15f, 0f, 0.5f, 0.3f, 0f, 0f, 0.45f, 0f, 0.5f, 0.6f, 0f, 0f);
            a.Event(0.15f, "move").Event(0.45f, "move");
        }, 0.6f);
        b.Animation("attack", a =>
        {
            a.Scale("head", 0f, 1f, 1f, 0.3f, 1.2f, 0.85f, 0.45f, 0.9f, 1.15f, 2.2f, 0.95f, 1.1f, 2.4f, 1f, 1f);
            // The left pair turns by -35 and the right pair by 35, so both splay outward; leg 0
            // goes from -108 to -143.
            for (int i = 0; i < Legs; i++) a.Rotate($"leg{i}", 0f, 0f, 0.3f, i < 2 ? -35f : 35f, 2.4f, 0f);
            // "end" fires 0.2 s before the legs are fully back at rest.
            a.Event(0.3f, "attack").Event(2.2f, "end");
        }, 2.4f);
        b.Animation("get_hit_before", a => a.Rotate("head", 0f, 0f, 0.12f, 15f, 0.35f, 0f), 0.35f);
        b.Animation("get_hit_affter", a => a.Rotate("head", 0f, 0f, 0.12f, -15f, 0.35f, 0f), 0.35f);
        // No key returns to 0, so the boss ends lying down.
        b.Animation("die", a => a.Rotate("root", 0f, 0f, 0.35f, 100f).Scale("head", 0f, 1f, 1f, 0.35f, 1.1f, 0.7f), 0.4f);
        return b.Build();
    }

    static VectorSprite Dome() => HumanoidRig.Part($"{SkeletonName}/head", -7f, -2f, 7f, 13f, (b, ox, oy) =>
    {
        b.Ellipse(ox, oy + 5.5f, 6.5f, 7f, Flesh).Outline(Ink, 0.4f);
        b.Ellipse(ox - 2.5f, oy + 8.5f, 2f, 1.2f, FleshLight.WithAlpha(0.6f), 25f);
        b.Ellipse(ox, oy + 0.3f, 6f, 1.8f, FleshDark);
        b.Circle(ox + 1f, oy + 5.5f, 2.6f, Color.white).Outline(Ink, 0.3f);
        b.Circle(ox + 1.6f, oy + 5.3f, 1.5f, Eye);
        b.Circle(ox + 1.8f, oy + 5.3f, 0.7f, Ink);
        // Only the middle spot is raised, to 11.8 against 10.8, following the dome's curve.
        for (int i = 0; i < 3; i++) b.Circle(ox - 4f + 4f * i, oy + 10.8f - (i == 1 ? -1f : 0f), 0.7f, FleshLight);
    });

    /// <summary>
    /// Drawn along +x from the bone's origin; the bone's rotation of about -90 is what makes it
    /// hang.
    /// </summary>
    static VectorSprite Leg(int i) => HumanoidRig.Part($"{SkeletonName}/leg{i}", -1f, -1.5f, 9f, 1.5f, (b, ox, oy) =>
    {
        var c = i % 2 == 0 ? Flesh : Palette.Shade(Flesh, 0.8f);
        b.Polygon(c, new Vector2(ox - 0.8f, oy - 1.3f), new Vector2(ox - 0.8f, oy + 1.3f), new Vector2(ox + 8.5f, oy + 0.2f)).Outline(Ink, 0.3f);
        for (int k = 0; k < 3; k++) b.Circle(ox + 1.5f + 2.2f * k, oy - 0.4f, 0.35f, FleshLight);
    });
}
