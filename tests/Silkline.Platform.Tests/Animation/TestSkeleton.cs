using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Tests.Animation;

/// <summary>A small skeleton: root, body on it, arm on the body; slots, skins and animations for the tests.</summary>
internal static class TestSkeleton
{
    public static readonly VectorSprite BodySprite = VectorSprite.Create("body", 1f, 2f, b => b.Rect(0f, 0f, 1f, 2f, Color.white));
    public static readonly VectorSprite ArmSprite = VectorSprite.Create("arm", 1f, 0.2f, b => b.Rect(0f, 0f, 1f, 0.2f, Color.white));
    public static readonly VectorSprite RedArmSprite = VectorSprite.Create("red arm", 1f, 0.2f, b => b.Rect(0f, 0f, 1f, 0.2f, Color.red));

    public static SkeletonData Build() => new SkeletonBuilder("test")
        .Bone("root")
        .Bone("body", "root", y: 1f)
        .Bone("arm", "body", x: 0.5f, y: 0.5f, rotation: 10f)
        .Bone("hand", "arm", x: 1f)
        .Slot("body", "body", BodySprite, y: 1f)
        .Slot("arm", "arm", ArmSprite, x: 0.5f)
        .Skin("default")
        .Skin("red", s => s.Tint("body", Color.red).Attach("arm", RedArmSprite))
        .Skin("bare", s => s.Hide("arm"))
        // events at the start, the middle and the very end of a one-second pass
        .Animation("attack", a => a.Rotate("arm", 0f, 0f, 1f, 90f).Event(0f, "a").Event(0.5f, "b").Event(1f, "end"), duration: 1f)
        .Animation("swing", a => a.Rotate("arm", 0f, 30f).Move("body", 0f, 1f, 0f))
        .Animation("aim", a => a.Rotate("arm", 0f, 90f))
        .Animation("wave", a => a.Rotate("arm", 0f, 0f, 0.5f, 60f, 1f, 0f).Scale("body", 0f, 1f, 1f, 1f, 2f, 1f))
        .Build();
}
