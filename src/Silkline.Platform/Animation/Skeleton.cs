using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Animation;

/// <summary>
/// A bone's current pose: local values relative to its parent, and the world map computed from them
/// (in the skeleton's space, the local space of its object).
/// </summary>
public sealed class Bone
{
    internal Matrix3x2 world = Matrix3x2.Identity;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>From this bone's space to the skeleton's.</summary>
    public Matrix3x2 WorldMatrix => world;
    public float WorldX => world.M31;
    public float WorldY => world.M32;
    /// <summary>Direction of the bone's x axis in the skeleton's space, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
    public float WorldScaleX => MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
    public float WorldScaleY => MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        var local = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);
        world = Parent == null ? local : local * Parent.world;
    }

    /// <summary>The bone's origin in world space, through the skeleton object's transform.</summary>
    public Vector3 GetWorldPosition(Transform skeletonTransform) => skeletonTransform.TransformPoint(new Vector3(WorldX, WorldY, 0f));

    public override string ToString() => Name;
}

/// <summary>A slot's current picture and colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Attachment = data.Attachment;
        color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    /// <summary>The picture shown (null: nothing).</summary>
    public Attachment? Attachment { get; set; }
    public Color color { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots in draw order, the current skin and a tint.
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, this, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }
        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.Slots[i], bones[data.Slots[i].Bone.Index]);
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;
    public IReadOnlyList<Slot> Slots => slots;
    /// <summary>Slots in the order they are drawn (first is at the back).</summary>
    public IReadOnlyList<Slot> DrawOrder => slots;
    public Bone? RootBone => bones.Length > 0 ? bones[0] : null;
    internal Bone[] BoneArray => bones;

    /// <summary>The current skin (null: the setup look).</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Multiplies every slot's colour.</summary>
    public Color color { get; set; } = Color.white;

    public Bone? FindBone(string name)
    {
        foreach (var b in bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Changes the skin by name. Slots that show what the old skin gave them take the new skin's picture
    /// and colour; <see cref="SetSlotsToSetupPose"/> afterwards makes every slot follow the new skin.
    /// </summary>
    public void SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName)
            ?? throw new ArgumentException($"skeleton '{Data.Name}' has no skin '{skinName}'", nameof(skinName));
        SetSkin(skin);
    }

    public void SetSkin(Skin? skin)
    {
        if (skin == Skin) return;
        var old = Skin;
        Skin = skin;
        foreach (var slot in slots)
        {
            if (slot.Attachment == ResolveAttachment(old, slot.Data)) slot.Attachment = ResolveAttachment(skin, slot.Data);
            if (slot.color == ResolveColor(old, slot.Data)) slot.color = ResolveColor(skin, slot.Data);
        }
    }

    static Attachment? ResolveAttachment(Skin? skin, SlotData slot) =>
        skin != null && skin.TryGetAttachment(slot.Index, out var a) ? a : slot.Attachment;

    static Color ResolveColor(Skin? skin, SlotData slot) => skin?.GetColor(slot.Index) ?? slot.Color;

    /// <summary>Every slot back to its setup picture and colour, as the current skin gives them.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var slot in slots)
        {
            slot.Attachment = ResolveAttachment(Skin, slot.Data);
            slot.color = ResolveColor(Skin, slot.Data);
        }
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Computes every bone's world map from the local poses (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorld();
    }

    /// <summary>Draws the slots in draw order with a map from the skeleton's space to screen pixels.</summary>
    public void Draw(DrawList list, in Matrix3x2 skeletonToScreen, Color tint)
    {
        var t = tint * color;
        if (t.a <= 0f) return;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att?.sprite == null) continue;
            var c = t * slot.color;
            if (c.a <= 0f) continue;
            var m = att.LocalMatrix * slot.Bone.world * skeletonToScreen;
            att.sprite.Draw(list, in m, c);
        }
    }

    /// <summary>The box around the slots' pictures in the skeleton's space (empty when nothing is shown).</summary>
    public (Vector2 min, Vector2 max) GetLocalBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var slot in slots)
        {
            var att = slot.Attachment;
            if (att?.sprite == null) continue;
            var m = att.LocalMatrix * slot.Bone.world;
            var lo = att.sprite.localMin;
            var hi = att.sprite.localMax;
            Grow(Vector2.Transform(lo, m));
            Grow(Vector2.Transform(hi, m));
            Grow(Vector2.Transform(new Vector2(lo.X, hi.Y), m));
            Grow(Vector2.Transform(new Vector2(hi.X, lo.Y), m));
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : (min, max);

        void Grow(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
