using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>
/// The one humanoid bone rig: root, hip, back and front legs, torso, back and front arms, head and
/// an optional hand. The hero, the plain enemy and every new kind build their skeletons on it with
/// their own proportions and part drawings, then add their skins and animations. Slots draw back
/// to front: back leg, back arm, torso, front leg, head, accessory, front arm.
/// </summary>
public static class HumanoidRig
{
    public const string Root = "root";
    public const string Hip = "hip";
    public const string LegBack = "legB";
    public const string LegFront = "legF";
    public const string Torso = "torso";
    public const string ArmBack = "armB";
    public const string Head = "head";
    public const string ArmFront = "armF";
    public const string Hand = "handF";
    /// <summary>The slot on the head for a hat, ears or a crown.</summary>
    public const string Accessory = "accessory";

    /// <summary>The bones and slots of a skeleton, its setup look showing <paramref name="parts"/>.</summary>
    public static SkeletonBuilder Build(string name, HumanoidBody body, HumanoidParts parts)
    {
        var b = new SkeletonBuilder(name)
            .Bone(Root)
            .Bone(Hip, Root, y: body.HipY)
            .Bone(LegBack, Hip, body.LegBack.X, body.LegBack.Y, body.LegBack.Rotation)
            .Bone(LegFront, Hip, body.LegFront.X, body.LegFront.Y, body.LegFront.Rotation)
            .Bone(Torso, Hip)
            .Bone(ArmBack, Torso, body.ArmBack.X, body.ArmBack.Y, body.ArmBack.Rotation)
            .Bone(Head, Torso, y: body.HeadY)
            .Bone(ArmFront, Torso, body.ArmFront.X, body.ArmFront.Y, body.ArmFront.Rotation);
        if (body.Hand is { } hand) b.Bone(Hand, ArmFront, hand.X, hand.Y, hand.Rotation);
        b.Slot(LegBack, LegBack, parts.LegBack)
            .Slot(ArmBack, ArmBack, parts.ArmBack)
            .Slot(Torso, Torso, parts.Torso)
            .Slot(LegFront, LegFront, parts.LegFront)
            .Slot(Head, Head, parts.Head);
        if (parts.Accessory != null) b.Slot(Accessory, Head, parts.Accessory);
        return b.Slot(ArmFront, ArmFront, parts.ArmFront);
    }

    /// <summary>A named skin showing <paramref name="parts"/> in every slot.</summary>
    public static SkeletonBuilder Skin(this SkeletonBuilder b, string skinName, HumanoidParts parts) => b.Skin(skinName, s =>
    {
        s.Attach(LegBack, parts.LegBack).Attach(ArmBack, parts.ArmBack).Attach(Torso, parts.Torso)
            .Attach(LegFront, parts.LegFront).Attach(Head, parts.Head);
        if (parts.Accessory != null) s.Attach(Accessory, parts.Accessory);
        s.Attach(ArmFront, parts.ArmFront);
    });

    /// <summary>
    /// A part's picture over the bone-space box (minX, minY)-(maxX, maxY), its pivot at the bone's
    /// origin; <paramref name="draw"/> gets the offset (ox, oy) that maps bone space onto the canvas.
    /// </summary>
    public static VectorSprite Part(string name, float minX, float minY, float maxX, float maxY, Action<VectorSpriteBuilder, float, float> draw)
    {
        var size = new Vector2(maxX - minX, maxY - minY);
        var pivot = new Vector2(-minX / size.X, -minY / size.Y);
        return VectorSprite.Create(name, size, pivot, b => draw(b, -minX, -minY));
    }
}
