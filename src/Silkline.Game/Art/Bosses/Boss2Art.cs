/*
 * Builds the charging boss's skeleton from vector shapes on the first read of Data and keeps it
 * for later reads. Build lays out the bones, fills the slots with sprites from Torso, Head, Leg
 * and Tail, then adds five animations keyed by bone name. Those names tie the steps together: a
 * bone renamed in one place must be renamed in its slot and in each animation that moves it.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

using static Silkline.Game.Art.Palette.Gorrun;

namespace Silkline.Game.Art;

/// <summary>
/// The charger: a hulking ochre beast on four stumpy legs with a horned, lowered head, about 2.6
/// units long and 1.8 tall. "move" loops with a "move" keyframe per footfall; "attack" is the
/// crash into the wall, "get_hit" the flinch.
/// </summary>
public sealed class Boss2Art : EngineModule
{
    public const string SkeletonName = "boss_gorrun";
    /// <summary>
    /// From the body's back edge at -10.5 to the snout at 9 + 7 = 16 is 26.5 drawn units, or 2.65
    /// at this scale.
    /// </summary>
    public const float BaseScale = 0.1f;

    SkeletonData? data;

    public SkeletonData Data => data ??= Build();

    static SkeletonData Build()
    {
        // The letters after "leg" give the end, then the side: legFB is front and far, legBF back
        // and near. Near legs sit 2 further right and 0.5 lower than the far ones, so all four
        // show. The slots put far legs and tail before the body, near legs and head after it.
        var b = new SkeletonBuilder(SkeletonName)
            .Bone("root")
            .Bone("body", "root", y: -1f)
            .Bone("legBB", "body", x: -7f, y: -3f, rotation: -90f)
            .Bone("legFB", "body", x: 5f, y: -3f, rotation: -90f)
            .Bone("tail", "body", x: -10f, y: 2f, rotation: 160f)
            .Bone("head", "body", x: 9f, y: 1f)
            .Bone("legBF", "body", x: -5f, y: -3.5f, rotation: -90f)
            .Bone("legFF", "body", x: 7f, y: -3.5f, rotation: -90f)
            .Slot("legBB", "legBB", Leg("legBB", true))
            .Slot("legFB", "legFB", Leg("legFB", true))
            .Slot("tail", "tail", Tail())
            .Slot("body", "body", Torso())
            .Slot("legBF", "legBF", Leg("legBF", false))
            .Slot("legFF", "legFF", Leg("legFF", false))
            .Slot("head", "head", Head())
            .Skin("default");

        // The body swells by 2% in width and 4% in height at mid-loop, then returns to 1 so the
        // breathing repeats smoothly.
        b.Animation("idle", a => a
            .Scale("body", 0f, 1f, 1f, 0.6f, 1.02f, 1.04f, 1.2f, 1f, 1f)
            .Rotate("head", 0f, 0f, 0.6f, 6f, 1.2f, 0f)
            .Rotate("tail", 0f, 0f, 0.6f, -15f, 1.2f, 0f), 1.2f);
        // Diagonal legs swing together: legFF with legBB, legBF with legFB in the opposite phase.
        // Both events fall where the body is at its highest, 0.1 and 0.3 s, as the legs pass the
        // middle of their swing. Retiming the stride means moving the events too.
        b.Animation("move", a => a
            .Rotate("legFF", 0f, 30f, 0.2f, -30f, 0.4f, 30f)
            .Rotate("legBF", 0f, -30f, 0.2f, 30f, 0.4f, -30f)
            .Rotate("legFB", 0f, -30f, 0.2f, 30f, 0.4f, -30f)
            .Rotate("legBB", 0f, 30f, 0.2f, -30f, 0.4f, 30f)
            .Rotate("head", 0f, -12f, 0.2f, -6f, 0.4f, -12f)
            .Move("body", 0f, 0f, 0f, 0.1f, 0f, 0.6f, 0.2f, 0f, 0f, 0.3f, 0f, 0.6f, 0.4f, 0f, 0f)
            .Event(0.1f, "move").Event(0.3f, "move"), 0.4f);
        // The head starts already lowered at -25 rather than at 0, then snaps up as the body is
        // knocked back by 2. Everything is back at rest by 0.5 s.
        b.Animation("attack", a => a
            .Move("body", 0f, 0f, 0f, 0.1f, -2f, 1f, 0.5f, 0f, 0f)
            .Rotate("head", 0f, -25f, 0.1f, 25f, 0.5f, 0f)
            .Rotate("body", 0f, 0f, 0.1f, 8f, 0.5f, 0f), 0.5f);
        // The head hangs from the body, so its 20 degrees against the body's -8 leave it tilted up
        // by 12.
        b.Animation("get_hit", a => a
            .Rotate("body", 0f, 0f, 0.1f, -8f, 0.3f, 0f)
            .Rotate("head", 0f, 0f, 0.1f, 20f, 0.3f, 0f), 0.3f);
        // Turning the root by 160 degrees rolls the whole beast nearly onto its back, and it stays
        // there because no key returns to 0.
        b.Animation("die", a => a
            .Rotate("root", 0f, 0f, 0.3f, 160f)
            .Rotate("legFF", 0f, 0f, 0.3f, 40f)
            .Rotate("legBF", 0f, 0f, 0.3f, 40f), 0.4f);
        return b.Build();
    }

    static VectorSprite Torso() => HumanoidRig.Part($"{SkeletonName}/body", -11f, -4.5f, 10f, 6.5f, (b, ox, oy) =>
    {
        // Spans -10.5 to 9.5 and -4 to 6, half a unit inside the bounds given to Part, which
        // leaves room for the outline.
        b.RoundedRect(ox - 10.5f, oy - 4f, 20f, 10f, 4.5f, Hide).Outline(Ink, 0.4f);
        b.RoundedRect(ox - 9.5f, oy - 4f, 18f, 3.5f, 1.7f, HideDark);
        b.Ellipse(ox - 2f, oy + 3.8f, 6f, 1.5f, HideLight.WithAlpha(0.7f), -4f);
        // The peak works out at 6.5, exactly the sprite's upper bound; a taller spike needs larger
        // bounds.
        b.Polygon(HideDark, new Vector2(ox - 4f, oy + 6f), new Vector2(ox - 2.5f, oy + 7.6f - 1.1f), new Vector2(ox - 1f, oy + 6f));
        b.Polygon(HideDark, new Vector2(ox + 1f, oy + 6f), new Vector2(ox + 2.5f, oy + 6.5f), new Vector2(ox + 4f, oy + 5.8f));
    });

    static VectorSprite Head() => HumanoidRig.Part($"{SkeletonName}/head", -2f, -5f, 8f, 5f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 1.5f, oy - 4f, 8f, 7f, 3f, Hide).Outline(Ink, 0.4f);
        b.RoundedRect(ox + 3.5f, oy - 4.2f, 3.5f, 3f, 1.4f, HideLight).Outline(Ink, 0.3f);
        b.Polygon(Horn, new Vector2(ox + 4.5f, oy + 1f), new Vector2(ox + 7.8f, oy + 4.8f), new Vector2(ox + 6.5f, oy + 0.5f)).Outline(Ink, 0.25f);
        b.Polygon(Horn, new Vector2(ox + 0f, oy + 2.5f), new Vector2(ox - 1.8f, oy + 4.8f), new Vector2(ox + 1.5f, oy + 3f)).Outline(Ink, 0.25f);
        b.Ellipse(ox + 3f, oy + 0.8f, 0.8f, 0.7f, Color.white);
        b.Circle(ox + 3.3f, oy + 0.7f, 0.4f, Ink);
        b.RoundedRect(ox + 1.5f, oy + 1.7f, 2.5f, 0.5f, 0.25f, HideDark);
    });

    /// <summary>
    /// Each leg passes its own name, so the four sprites stay distinct. The shape starts 1.2 behind
    /// the pivot, which keeps the joint covered as the leg swings.
    /// </summary>
    static VectorSprite Leg(string name, bool back) => HumanoidRig.Part($"{SkeletonName}/{name}", -1.5f, -1.8f, 4.8f, 1.8f, (b, ox, oy) =>
    {
        var c = back ? Palette.Shade(Hide, 0.7f) : Hide;
        b.RoundedRect(ox - 1.2f, oy - 1.5f, 5f, 3f, 1.4f, c).Outline(Ink, 0.3f);
        b.RoundedRect(ox + 3f, oy - 1.7f, 1.6f, 3.4f, 0.5f, Ink);
    });

    /// <summary>
    /// Drawn along positive x; the bone's 160 degrees turns it backwards and slightly up.
    /// </summary>
    static VectorSprite Tail() => HumanoidRig.Part($"{SkeletonName}/tail", -0.5f, -1f, 4.5f, 1f, (b, ox, oy) =>
    {
        b.Line(ox, oy, ox + 3.2f, oy, 0.6f, HideDark);
        b.Circle(ox + 3.6f, oy, 0.8f, Ink);
    });
}
