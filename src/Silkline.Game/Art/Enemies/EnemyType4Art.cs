using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The fire walker: a red-orange imp with flame hair holding a torch, and its lethal fire, a tall
/// red-and-yellow flame in front of it that flickers while it burns. Built once per engine.
/// </summary>
public sealed class EnemyType4Art : EngineModule
{
    public const string SkeletonName = "enemy_type4";
    public const string FireSkeletonName = "enemy_fire";
    const string Outer = "outer";
    const string Inner = "inner";

    static readonly EnemyTones Tones = Palette.EnemyKinds.Fire;

    SkeletonData? data, fire;

    public SkeletonData Data => data ??= Build();
    public SkeletonData Fire => fire ??= BuildFire();

    static SkeletonData Build()
    {
        var b = EnemyFigure.Rig(SkeletonName, Tones, FlameHair);
        b.Animation("idle", a => EnemyFigure.Idle(a), 1f);
        b.Animation("move", a => EnemyFigure.Walk(a), 0.6f);
        b.Animation("die", a => EnemyFigure.Die(a), 0.4f);
        return b.Build();
    }

    /// <summary>The fire: a flame rising from its origin, about 1 unit tall in skeleton units of 0.1.</summary>
    static SkeletonData BuildFire()
    {
        var b = new SkeletonBuilder(FireSkeletonName)
            .Bone("root")
            .Bone(Outer, "root")
            .Bone(Inner, "root")
            .Slot(Outer, Outer, Flame($"{FireSkeletonName}/outer", 3.4f, 8.5f, Palette.Hazard.Danger, Palette.Hazard.Flame))
            .Slot(Inner, Inner, Flame($"{FireSkeletonName}/inner", 2.0f, 5.2f, Palette.Hazard.Flame, Palette.Spark))
            .Skin("default");
        b.Animation("burn", a => a
            .Scale(Outer, 0f, 1f, 1f, 0.12f, 1.08f, 0.92f, 0.25f, 0.94f, 1.1f, 0.4f, 1f, 1f)
            .Scale(Inner, 0f, 1f, 1f, 0.1f, 0.9f, 1.12f, 0.22f, 1.1f, 0.9f, 0.4f, 1f, 1f)
            .Rotate(Outer, 0f, 0f, 0.2f, 4f, 0.4f, 0f), 0.4f);
        return b.Build();
    }

    static void FlameHair(VectorSpriteBuilder b, float ox, float oy)
    {
        b.Polygon(Palette.Hazard.Flame, new Vector2(ox - 2.2f, oy + 3.6f), new Vector2(ox - 1.6f, oy + 6.0f), new Vector2(ox - 0.6f, oy + 4.8f),
                  new Vector2(ox + 0.2f, oy + 6.3f), new Vector2(ox + 1.0f, oy + 4.8f), new Vector2(ox + 2.0f, oy + 5.6f), new Vector2(ox + 2.3f, oy + 3.6f));
        b.Polygon(Palette.Spark, new Vector2(ox - 1.2f, oy + 4.2f), new Vector2(ox - 0.6f, oy + 5.3f), new Vector2(ox + 0.2f, oy + 4.4f),
                  new Vector2(ox + 1.0f, oy + 5.0f), new Vector2(ox + 1.4f, oy + 4.2f));
    }

    /// <summary>A flame of the given half-width and height, its base at the origin.</summary>
    static VectorSprite Flame(string name, float halfWidth, float height, Color outer, Color inner) =>
        HumanoidRig.Part(name, -halfWidth, -0.5f, halfWidth, height, (b, ox, oy) =>
        {
            b.Polygon(Paint.Vertical(inner, outer), new Vector2(ox - halfWidth, oy + height * 0.25f), new Vector2(ox - halfWidth * 0.6f, oy + height * 0.6f),
                      new Vector2(ox - halfWidth * 0.2f, oy + height * 0.5f), new Vector2(ox, oy + height), new Vector2(ox + halfWidth * 0.35f, oy + height * 0.55f),
                      new Vector2(ox + halfWidth * 0.7f, oy + height * 0.7f), new Vector2(ox + halfWidth, oy + height * 0.25f),
                      new Vector2(ox + halfWidth * 0.5f, oy - 0.4f), new Vector2(ox - halfWidth * 0.5f, oy - 0.4f));
        });
}
