using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The shield bearer: a steel-blue guard in a crested helmet behind a tall tower shield. Its bash
/// drives the shield forward with a danger-red repel burst on its face. Built once per engine.
/// </summary>
public sealed class EnemyType3Art : EngineModule
{
    public const string SkeletonName = "enemy_type3";
    const string Shield = "shield";
    const string Repel = "repel";

    static readonly EnemyTones Tones = Palette.EnemyKinds.Shield;

    SkeletonData? data;

    public SkeletonData Data => data ??= Build();

    static SkeletonData Build()
    {
        var b = EnemyFigure.Rig(SkeletonName, Tones, Helmet)
            .Bone(Shield, HumanoidRig.Torso, x: 3.4f, y: 1.6f)
            .Bone(Repel, Shield, x: 1.2f)
            .Slot(Repel, Repel, RepelPicture())
            .Slot(Shield, Shield, ShieldPicture());

        b.Animation("idle", a => EnemyFigure.Idle(a.Hidden(Repel).Move(Shield, 0f, 0f, 0f, 0.5f, 0f, -0.15f, 1f, 0f, 0f)), 1f);
        b.Animation("attack", a => a
            .Move(Shield, 0f, 0f, 0f, 0.2f, 1.8f, 0f, 0.6f, 0f, 0f)
            .Rotate(HumanoidRig.Torso, 0f, 0f, 0.2f, -8f, 0.6f, 0f)
            .Scale(Repel, 0f, 0.3f, 0.3f, 0.2f, 1.2f, 1.2f, 0.45f, 0f, 0f), 0.6f);
        b.Animation("die", a => EnemyFigure.Die(a.Hidden(Repel)), 0.4f);
        return b.Build();
    }

    static void Helmet(VectorSpriteBuilder b, float ox, float oy)
    {
        b.Polygon(Palette.Steel, new Vector2(ox - 2.7f, oy + 2.0f), new Vector2(ox - 2.4f, oy + 4.4f), new Vector2(ox, oy + 5.3f),
                  new Vector2(ox + 2.4f, oy + 4.4f), new Vector2(ox + 2.7f, oy + 3.2f), new Vector2(ox + 0.1f, oy + 3.2f), new Vector2(ox - 0.2f, oy + 2.0f))
            .Outline(Palette.Enemy.Ink, 0.25f);
        b.Polygon(Palette.EnemyKinds.Shield.Light, new Vector2(ox - 1.8f, oy + 5.0f), new Vector2(ox - 0.2f, oy + 6.3f), new Vector2(ox + 0.6f, oy + 5.2f));
    }

    /// <summary>A tall rounded tower shield seen edge-on from its front: steel face, dark rim, a boss.</summary>
    static VectorSprite ShieldPicture() => HumanoidRig.Part($"{SkeletonName}/shield", -1.6f, -7.0f, 1.6f, 7.0f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 1.3f, oy - 6.6f, 2.6f, 13.2f, 1.2f, Paint.Horizontal(Palette.EnemyKinds.Shield.Dark, Palette.EnemyKinds.SteelLight)).Outline(Palette.EnemyKinds.Shield.Gear, 0.35f);
        b.Line(ox + 0.4f, oy - 5.6f, ox + 0.4f, oy + 5.6f, 0.3f, Palette.EnemyKinds.Shield.Light);
        b.Circle(ox + 0.3f, oy, 0.9f, Palette.Steel).Outline(Palette.EnemyKinds.Shield.Gear, 0.25f);
    });

    /// <summary>The repel: a red crescent with a white edge, out from the shield's face.</summary>
    static VectorSprite RepelPicture() => HumanoidRig.Part($"{SkeletonName}/repel", -1f, -7f, 5f, 7f, (b, ox, oy) =>
    {
        const int n = 14;
        Span<Vector2> arc = stackalloc Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.PI / 2.4f + MathF.PI / 1.2f * i / (n - 1);
            arc[i] = new Vector2(ox + 4.6f * MathF.Cos(a), oy + 6.5f * MathF.Sin(a));
            arc[n * 2 - 1 - i] = new Vector2(ox + 2.6f * MathF.Cos(a), oy + 5.2f * MathF.Sin(a));
        }
        b.Polygon(Paint.Solid(Palette.Hazard.Danger.WithAlpha(0.8f)), arc);
        b.Line(ox + 4.2f, oy - 2.5f, ox + 4.2f, oy + 2.5f, 0.35f, Palette.Hazard.Warning);
    });
}
