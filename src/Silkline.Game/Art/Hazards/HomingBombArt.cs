using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using static Silkline.Game.Art.Palette.Hazard;

namespace Silkline.Game.Art;

/// <summary>
/// The two-headed homing bomb: a round danger-red shell with a white warning band and two small
/// dark heads with white eyes and a lit fuse each, in world units; and its blast. Its skeleton has
/// "idle" (the heads bob), "attack" (they lean in and shake) and "die" (it swells and is gone).
/// Made once per engine.
/// </summary>
public sealed class HomingBombArt : EngineModule
{
    public const string SkeletonName = "homing_bomb";

    SkeletonData? data;
    VectorSprite? blast;

    public SkeletonData Data => data ??= Build();

    /// <summary>The blast: a white flash in a red and yellow burst.</summary>
    public VectorSprite Blast => blast ??= VectorSprite.Create("homing_bomb_blast", 1.8f, 1.8f, b =>
    {
        const int rays = 10;
        Span<System.Numerics.Vector2> star = stackalloc System.Numerics.Vector2[rays * 2];
        for (int i = 0; i < star.Length; i++)
        {
            float a = MathF.PI * i / rays;
            float r = i % 2 == 0 ? 0.9f : 0.55f;
            star[i] = new(0.9f + r * MathF.Cos(a), 0.9f + r * MathF.Sin(a));
        }
        b.Polygon(Paint.Solid(Danger.WithAlpha(0.85f)), star);
        b.Circle(0.9f, 0.9f, 0.5f, Flame);
        b.Circle(0.9f, 0.9f, 0.32f, Palette.Spark);
        b.Circle(0.9f, 0.9f, 0.16f, Warning);
    });

    static SkeletonData Build() => new SkeletonBuilder(SkeletonName)
        .Bone("root")
        .Bone("body", "root")
        .Bone("headB", "body", x: -0.16f, y: 0.26f, rotation: 20f)
        .Bone("headF", "body", x: 0.16f, y: 0.26f, rotation: -20f)
        .Slot("headB", "headB", Head("headB", 0.8f), y: 0.1f)
        .Slot("body", "body", Shell())
        .Slot("headF", "headF", Head("headF", 1f), y: 0.1f)
        .Skin("default")
        .Animation("idle", a => a
            .Rotate("headB", 0f, 0f, 0.4f, 8f, 0.8f, 0f)
            .Rotate("headF", 0f, 0f, 0.4f, -8f, 0.8f, 0f)
            .Move("body", 0f, 0f, 0f, 0.4f, 0f, 0.03f, 0.8f, 0f, 0f), 0.8f)
        .Animation("attack", a => a
            .Rotate("headB", 0f, -15f, 0.1f, -5f, 0.2f, -15f)
            .Rotate("headF", 0f, -25f, 0.1f, -35f, 0.2f, -25f)
            .Rotate("body", 0f, -6f, 0.1f, 6f, 0.2f, -6f), 0.2f)
        .Animation("die", a => a
            .Scale("body", 0f, 1f, 1f, 0.1f, 1.4f, 1.4f, 0.2f, 0f, 0f), 0.2f)
        .Build();

    static VectorSprite Shell() => VectorSprite.Create("homing_bomb_shell", 0.64f, 0.64f, b =>
    {
        b.Circle(0.32f, 0.32f, 0.3f, Paint.Vertical(Danger, DangerDark)).Outline(DangerDark, 0.03f);
        b.Rect(0.04f, 0.27f, 0.56f, 0.1f, Warning);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.08f + 0.13f * i;
            b.Polygon(Paint.Solid(Danger), x, 0.27f, x + 0.06f, 0.27f, x + 0.1f, 0.37f, x + 0.04f, 0.37f);
        }
        b.Ellipse(0.22f, 0.47f, 0.08f, 0.04f, Warning.WithAlpha(0.7f), 30f);
    });

    /// <summary>A small dark head with white eyes and a lit fuse, drawn around its bone.</summary>
    static VectorSprite Head(string name, float light) => VectorSprite.Create("homing_bomb_" + name, 0.3f, 0.4f, b =>
    {
        var ink = Palette.Shade(Palette.Night, light);
        b.Line(0.15f, 0.24f, 0.15f, 0.34f, 0.03f, Palette.Steel);
        b.Circle(0.15f, 0.36f, 0.04f, Palette.Spark);
        b.Circle(0.15f, 0.14f, 0.12f, ink).Outline(DangerDark, 0.02f);
        b.Circle(0.11f, 0.16f, 0.035f, Warning);
        b.Circle(0.19f, 0.16f, 0.035f, Warning);
        b.Circle(0.12f, 0.155f, 0.015f, ink);
        b.Circle(0.2f, 0.155f, 0.015f, ink);
    });
}
