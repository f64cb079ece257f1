using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>
/// The body every enemy kind shares on the humanoid rig: legs, arms, torso and a round head with
/// white eyes in the kind's tones, plus the head gear each kind draws for itself. Skeleton units;
/// the skeleton object is scaled by <see cref="BaseScale"/>, so the enemy stands about 0.9 tall.
/// </summary>
public static class EnemyFigure
{
    public const float BaseScale = 0.07f;

    /// <summary>Upright, the arms hanging forward of the body.</summary>
    public static readonly HumanoidBody Body = new(HipY: -2.9f,
        LegBack: new(-1.0f, 0f, -90f), LegFront: new(1.0f, 0f, -90f),
        ArmBack: new(-1.7f, 3.6f, -110f), ArmFront: new(1.7f, 3.6f, -70f),
        HeadY: 4.2f, Hand: new(3.3f, 0f));

    /// <summary>The rig with this kind's parts; <paramref name="gear"/> draws on the head (its canvas offset given).</summary>
    public static SkeletonBuilder Rig(string name, EnemyTones tones, Action<VectorSpriteBuilder, float, float> gear)
    {
        var parts = new HumanoidParts(Leg(name, tones, true), Leg(name, tones, false), Arm(name, tones, true), Arm(name, tones, false),
            Torso(name, tones), Head(name, tones, gear));
        return HumanoidRig.Build(name, Body, parts).Skin("default");
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static VectorSprite Leg(string name, EnemyTones t, bool back)
    {
        var skin = back ? Shade(t.Skin, 0.75f) : t.Skin;
        return HumanoidRig.Part($"{name}/{(back ? "legB" : "legF")}", -1.2f, -1.3f, 4.2f, 1.3f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.8f, oy - 0.8f, 3.6f, 1.6f, 0.8f, skin).Outline(Palette.Enemy.Ink, 0.25f);
            b.RoundedRect(ox + 2.3f, oy - 1.1f, 1.6f, 2.2f, 0.7f, Shade(t.Gear, back ? 0.8f : 1f)).Outline(Palette.Enemy.Ink, 0.25f);
        });
    }

    static VectorSprite Arm(string name, EnemyTones t, bool back)
    {
        var skin = back ? Shade(t.Skin, 0.75f) : t.Skin;
        return HumanoidRig.Part($"{name}/{(back ? "armB" : "armF")}", -1.0f, -1.0f, 4.4f, 1.0f, (b, ox, oy) =>
        {
            b.RoundedRect(ox - 0.6f, oy - 0.6f, 3.6f, 1.2f, 0.6f, skin).Outline(Palette.Enemy.Ink, 0.25f);
            b.Circle(ox + 3.3f, oy, 0.8f, Shade(t.Dark, back ? 0.8f : 1f)).Outline(Palette.Enemy.Ink, 0.25f);
        });
    }

    static VectorSprite Torso(string name, EnemyTones t) => HumanoidRig.Part($"{name}/torso", -2.8f, -1.2f, 2.8f, 5.0f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 2.2f, oy - 0.6f, 4.4f, 5.2f, 1.9f, t.Skin).Outline(Palette.Enemy.Ink, 0.28f);
        b.Ellipse(ox + 0.3f, oy + 2.2f, 1.4f, 1.6f, t.Light.WithAlpha(0.8f));
        b.Polygon(t.Gear, new Vector2(ox - 2.2f, oy + 0.7f), new Vector2(ox + 2.2f, oy + 0.7f),
                  new Vector2(ox + 1.6f, oy - 0.9f), new Vector2(ox - 1.6f, oy - 0.9f)).Outline(Palette.Enemy.Ink, 0.22f);
    });

    static VectorSprite Head(string name, EnemyTones t, Action<VectorSpriteBuilder, float, float> gear) =>
        HumanoidRig.Part($"{name}/head", -3.4f, -0.6f, 3.6f, 6.4f, (b, ox, oy) =>
        {
            b.Circle(ox, oy + 2.4f, 2.5f, t.Skin).Outline(Palette.Enemy.Ink, 0.3f);
            b.Ellipse(ox - 0.9f, oy + 3.8f, 0.9f, 0.45f, t.Light.WithAlpha(0.7f), 15f);
            b.RoundedRect(ox - 0.5f, oy + 2.9f, 2.8f, 0.5f, 0.25f, t.Dark);
            b.Ellipse(ox + 0.55f, oy + 2.4f, 0.5f, 0.45f, Color.white);
            b.Ellipse(ox + 1.8f, oy + 2.4f, 0.45f, 0.42f, Color.white);
            b.Circle(ox + 0.7f, oy + 2.35f, 0.22f, Palette.Enemy.Ink);
            b.Circle(ox + 1.9f, oy + 2.35f, 0.2f, Palette.Enemy.Ink);
            b.RoundedRect(ox + 0.3f, oy + 1.0f, 1.9f, 0.45f, 0.22f, Palette.Enemy.Ink);
            gear(b, ox, oy);
        });

    /// <summary>Keeps a bone shrunk to nothing for a whole animation (an effect that shows in another one).</summary>
    public static AnimationBuilder Hidden(this AnimationBuilder a, string bone) => a.Scale(bone, 0f, 0f, 0f);

    /// <summary>The standing breath every kind shares (1 s, looping).</summary>
    public static void Idle(AnimationBuilder a) => a
        .Move(HumanoidRig.Hip, 0f, 0f, 0f, 0.5f, 0f, -0.25f, 1f, 0f, 0f)
        .Scale(HumanoidRig.Torso, 0f, 1f, 1f, 0.5f, 1.04f, 0.97f, 1f, 1f, 1f)
        .Rotate(HumanoidRig.ArmFront, 0f, 0f, 0.5f, 8f, 1f, 0f)
        .Rotate(HumanoidRig.ArmBack, 0f, 0f, 0.5f, -8f, 1f, 0f)
        .Rotate(HumanoidRig.Head, 0f, 0f, 0.5f, -3f, 1f, 0f);

    /// <summary>A walk cycle of two steps (0.6 s, looping) with a "move" keyframe at each footfall.</summary>
    public static void Walk(AnimationBuilder a) => a
        .Rotate(HumanoidRig.LegFront, 0f, 25f, 0.3f, -25f, 0.6f, 25f)
        .Rotate(HumanoidRig.LegBack, 0f, -25f, 0.3f, 25f, 0.6f, -25f)
        .Rotate(HumanoidRig.ArmFront, 0f, -20f, 0.3f, 20f, 0.6f, -20f)
        .Rotate(HumanoidRig.ArmBack, 0f, 20f, 0.3f, -20f, 0.6f, 20f)
        .Move(HumanoidRig.Hip, 0f, 0f, 0f, 0.15f, 0f, 0.3f, 0.3f, 0f, 0f, 0.45f, 0f, 0.3f, 0.6f, 0f, 0f)
        .Event(0f, "move").Event(0.3f, "move");

    /// <summary>The fall when grabbed or killed (0.4 s, once).</summary>
    public static void Die(AnimationBuilder a) => a
        .Rotate(HumanoidRig.Root, 0f, 0f, 0.25f, 80f)
        .Rotate(HumanoidRig.Head, 0f, 0f, 0.25f, 25f)
        .Rotate(HumanoidRig.ArmFront, 0f, 0f, 0.25f, 120f)
        .Rotate(HumanoidRig.ArmBack, 0f, 0f, 0.25f, 150f)
        .Rotate(HumanoidRig.LegFront, 0f, 0f, 0.25f, 35f)
        .Rotate(HumanoidRig.LegBack, 0f, 0f, 0.25f, -20f);
}
