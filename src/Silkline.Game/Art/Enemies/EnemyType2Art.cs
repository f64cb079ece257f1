using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The bomb thrower: an orange bruiser in goggles with a bomb ready in its hand, and the bomb it
/// throws: a dark shell with a red-and-white warning band and a lit fuse, which bursts in a red
/// blast. Built once per engine.
/// </summary>
public sealed class EnemyType2Art : EngineModule
{
    public const string SkeletonName = "enemy_type2";
    public const string BombSkeletonName = "enemy_bomb";
    const string Held = "held";
    const string Shell = "shell";
    const string Spark = "spark";
    const string Blast = "blast";

    /// <summary>Seconds into "attack" (at playback speed 1) of its "attack" keyframe, the throw.</summary>
    public const float ThrowTime = 0.55f;
    /// <summary>Skeleton units of the bomb to its template's units.</summary>
    public const float BombScale = 0.35f;

    static readonly EnemyTones Tones = Palette.EnemyKinds.Bomber;

    SkeletonData? data, bomb;

    public SkeletonData Data => data ??= Build();
    public SkeletonData Bomb => bomb ??= BuildBomb();

    static SkeletonData Build()
    {
        var b = EnemyFigure.Rig(SkeletonName, Tones, Goggles)
            .Bone(Held, HumanoidRig.Hand, x: 0.6f)
            .Slot(Held, Held, BombPicture($"{SkeletonName}/held", 1.1f));

        b.Animation("idle", a => EnemyFigure.Idle(a), 1f);
        // the arm swings back over the shoulder, then forward; the bomb leaves the hand at the keyframe
        b.Animation("attack", a => a
            .Rotate(HumanoidRig.ArmFront, 0f, 0f, 0.4f, 160f, ThrowTime, 20f, 0.75f, -10f, 1f, 0f)
            .Rotate(HumanoidRig.Torso, 0f, 0f, 0.4f, 10f, ThrowTime, -12f, 1f, 0f)
            .Scale(Held, 0f, 1f, 1f, ThrowTime, 1f, 1f, ThrowTime + 0.01f, 0f, 0f, 0.85f, 0f, 0f, 1f, 1f, 1f)
            .Event(ThrowTime, "attack"), 1f);
        b.Animation("die", a => EnemyFigure.Die(a.Hidden(Held)), 0.4f);
        return b.Build();
    }

    static SkeletonData BuildBomb()
    {
        var b = new SkeletonBuilder(BombSkeletonName)
            .Bone("root")
            .Bone(Blast, "root")
            .Bone(Shell, "root")
            .Bone(Spark, Shell, x: 0.9f, y: 1.6f)
            .Slot(Blast, Blast, BlastPicture())
            .Slot(Shell, Shell, BombPicture($"{BombSkeletonName}/shell", 1.4f))
            .Slot(Spark, Spark, SparkPicture())
            .Skin("default");
        b.Animation("idle", a => a
            .Hidden(Blast)
            .Scale(Spark, 0f, 1f, 1f, 0.1f, 1.5f, 1.5f, 0.2f, 0.8f, 0.8f, 0.3f, 1f, 1f)
            .Rotate(Shell, 0f, 0f, 0.3f, -40f), 0.3f);
        b.Animation("attack_2", a => a
            .Scale(Shell, 0f, 1f, 1f, 0.08f, 0f, 0f)
            .Scale(Spark, 0f, 0f, 0f)
            .Scale(Blast, 0f, 0.2f, 0.2f, 0.15f, 1.1f, 1.1f, 0.35f, 1.25f, 1.25f, 0.5f, 0f, 0f), 0.5f);
        return b.Build();
    }

    static void Goggles(VectorSpriteBuilder b, float ox, float oy)
    {
        b.Rect(ox - 2.4f, oy + 2.1f, 4.8f, 0.6f, Palette.EnemyKinds.Bomber.Gear);
        b.Ring(ox + 0.6f, oy + 2.4f, 0.7f, 0.3f, Palette.EnemyKinds.Bomber.Gear);
        b.Ring(ox + 1.85f, oy + 2.4f, 0.62f, 0.3f, Palette.EnemyKinds.Bomber.Gear);
        b.Polygon(Palette.EnemyKinds.Bomber.Dark, new Vector2(ox - 1.5f, oy + 4.6f), new Vector2(ox + 0.2f, oy + 5.9f), new Vector2(ox + 1.2f, oy + 4.7f));
    }

    /// <summary>A round dark shell with a red-and-white band and a fuse, centred on its bone.</summary>
    static VectorSprite BombPicture(string name, float r) => HumanoidRig.Part(name, -r * 1.1f, -r * 1.1f, r * 1.1f, r * 1.6f, (b, ox, oy) =>
    {
        b.Circle(ox, oy, r, Palette.EnemyKinds.BombShell).Outline(Palette.Enemy.Ink, r * 0.12f);
        b.Rect(ox - r * 0.95f, oy - r * 0.2f, r * 1.9f, r * 0.4f, Palette.Hazard.Danger);
        for (int i = -2; i <= 2; i += 2)
            b.Rect(ox + i * r * 0.3f - r * 0.1f, oy - r * 0.2f, r * 0.2f, r * 0.4f, Palette.Hazard.Warning);
        b.Circle(ox - r * 0.4f, oy + r * 0.45f, r * 0.22f, Palette.Hazard.Warning.WithAlpha(0.5f));
        b.Line(ox + r * 0.3f, oy + r * 0.9f, ox + r * 0.6f, oy + r * 1.4f, r * 0.15f, Palette.EnemyKinds.Melee.Gear);
    });

    static VectorSprite SparkPicture() => HumanoidRig.Part($"{BombSkeletonName}/spark", -0.6f, -0.6f, 0.6f, 0.6f, (b, ox, oy) => b
        .Circle(ox, oy, 0.55f, Palette.Hazard.Flame)
        .Circle(ox, oy, 0.3f, Palette.Spark));

    /// <summary>The blast: a red star with an orange and a yellow heart and a white flash.</summary>
    static VectorSprite BlastPicture() => HumanoidRig.Part($"{BombSkeletonName}/blast", -6f, -6f, 6f, 6f, (b, ox, oy) =>
    {
        const int points = 10;
        Span<Vector2> star = stackalloc Vector2[points * 2];
        for (int i = 0; i < star.Length; i++)
        {
            float a = MathF.PI * i / points;
            float radius = i % 2 == 0 ? 5.8f : 3.8f;
            star[i] = new Vector2(ox + radius * MathF.Cos(a), oy + radius * MathF.Sin(a));
        }
        b.Polygon(Paint.Solid(Palette.Hazard.Danger), star).Outline(Palette.Hazard.DangerDark, 0.3f);
        b.Circle(ox, oy, 3.2f, Palette.Hazard.Flame);
        b.Circle(ox, oy, 2.0f, Palette.Spark);
        b.Circle(ox, oy, 1.0f, Palette.Hazard.Warning);
    });
}
