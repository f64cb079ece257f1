using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The melee enemy: a green brute in an iron cap with a cleaver. Its strike swings the cleaver
/// overhead through a danger-red arc that covers both sides. Built once per engine.
/// </summary>
public sealed class EnemyType1Art : EngineModule
{
    public const string SkeletonName = "enemy_type1";
    const string Blade = "blade";
    const string Swing = "swing";

    /// <summary>Seconds into "attack" (at playback speed 1) of its "attack" keyframe.</summary>
    public const float StrikeTime = 0.45f;

    static readonly EnemyTones Tones = Palette.EnemyKinds.Melee;

    SkeletonData? data;

    public SkeletonData Data => data ??= Build();

    static SkeletonData Build()
    {
        var b = EnemyFigure.Rig(SkeletonName, Tones, Cap)
            .Bone(Blade, HumanoidRig.Hand, rotation: 90f)
            .Bone(Swing, HumanoidRig.Torso, y: 2.6f)
            .Slot(Blade, Blade, Cleaver())
            .Slot(Swing, Swing, SwingArc());

        b.Animation("idle", a => EnemyFigure.Idle(a.Hidden(Swing)), 1f);
        b.Animation("move", a => EnemyFigure.Walk(a.Hidden(Swing)), 0.6f);
        // wind up behind the head, chop down through the arc at the keyframe, recover
        b.Animation("attack", a => a
            .Rotate(HumanoidRig.ArmFront, 0f, 0f, 0.35f, 150f, StrikeTime, -10f, 0.6f, -30f, 0.9f, 0f)
            .Rotate(HumanoidRig.Torso, 0f, 0f, 0.35f, 8f, StrikeTime, -10f, 0.9f, 0f)
            .Scale(Swing, 0f, 0f, 0f, 0.4f, 0f, 0f, StrikeTime, 1f, 1f, 0.6f, 1.1f, 1.1f, 0.65f, 0f, 0f, 0.9f, 0f, 0f)
            .Event(StrikeTime, "attack"), 0.9f);
        b.Animation("die", a => EnemyFigure.Die(a.Hidden(Swing)), 0.4f);
        return b.Build();
    }

    static void Cap(VectorSpriteBuilder b, float ox, float oy)
    {
        b.Polygon(Palette.Steel, new Vector2(ox - 2.6f, oy + 3.1f), new Vector2(ox - 2.2f, oy + 4.6f), new Vector2(ox, oy + 5.4f),
                  new Vector2(ox + 2.2f, oy + 4.6f), new Vector2(ox + 2.6f, oy + 3.1f)).Outline(Palette.Enemy.Ink, 0.25f);
        b.Rect(ox + 1.0f, oy + 2.6f, 0.4f, 1.0f, Palette.Steel);
        b.Line(ox - 1.6f, oy + 4.5f, ox + 0.4f, oy + 5.1f, 0.25f, Palette.EnemyKinds.SteelLight);
    }

    /// <summary>A broad cleaver along the blade bone: steel with a red edge.</summary>
    static VectorSprite Cleaver() => HumanoidRig.Part($"{SkeletonName}/blade", -0.6f, -1.4f, 6.2f, 1.6f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 0.5f, oy - 0.35f, 1.9f, 0.7f, 0.3f, Palette.EnemyKinds.Melee.Gear).Outline(Palette.Enemy.Ink, 0.2f);
        b.Polygon(Palette.Steel, new Vector2(ox + 1.3f, oy - 0.9f), new Vector2(ox + 6.0f, oy - 1.2f),
                  new Vector2(ox + 6.0f, oy + 1.4f), new Vector2(ox + 1.3f, oy + 0.8f)).Outline(Palette.Enemy.Ink, 0.22f);
        b.Line(ox + 1.5f, oy + 1.05f, ox + 5.9f, oy + 1.35f, 0.3f, Palette.Hazard.Danger);
    });

    /// <summary>The strike's arc, a red-and-white crescent over the head from one side to the other.</summary>
    static VectorSprite SwingArc() => HumanoidRig.Part($"{SkeletonName}/swing", -14f, -6f, 14f, 10f, (b, ox, oy) =>
    {
        const int n = 18;
        Span<Vector2> arc = stackalloc Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * i / (n - 1);
            arc[i] = new Vector2(ox + 13f * MathF.Cos(a), oy - 4f + 13f * MathF.Sin(a));
            arc[n * 2 - 1 - i] = new Vector2(ox + 10.5f * MathF.Cos(a), oy - 4f + 10.5f * MathF.Sin(a) * 0.8f);
        }
        b.Polygon(Paint.Solid(Palette.Hazard.Danger.WithAlpha(0.75f)), arc);
        b.Line(ox - 12.5f, oy - 3.5f, ox - 11f, oy + 3f, 0.35f, Palette.Hazard.Warning);
        b.Line(ox + 12.5f, oy - 3.5f, ox + 11f, oy + 3f, 0.35f, Palette.Hazard.Warning);
    });
}
