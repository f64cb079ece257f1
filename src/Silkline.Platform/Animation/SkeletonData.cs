using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Animation;

/// <summary>The setup of one bone: its parent and its pose relative to the parent (degrees, counter-clockwise).</summary>
public sealed class BoneData : INamed
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    public override string ToString() => Name;
}

/// <summary>A picture shown by a slot, placed relative to the slot's bone.</summary>
public sealed class Attachment
{
    public Attachment(Sprite? sprite, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        this.sprite = sprite;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        LocalMatrix = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
    }

    public Sprite? sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    /// <summary>From the sprite's space to the bone's.</summary>
    public Matrix3x2 LocalMatrix { get; }

    /// <summary>The same placement with another picture.</summary>
    public Attachment WithSprite(Sprite? other) => new(other, X, Y, Rotation, ScaleX, ScaleY);

    public override string ToString() => sprite?.name ?? "(none)";
}

/// <summary>The setup of one slot: the bone it hangs on, its picture and colour, in draw order.</summary>
public sealed class SlotData : INamed
{
    internal SlotData(int index, string name, BoneData bone, Attachment? attachment, Color color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Attachment = attachment;
        Color = color;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Attachment? Attachment { get; }
    public Color Color { get; }

    public override string ToString() => Name;
}

/// <summary>A named look: for some slots another picture (or none) and another colour.</summary>
public sealed class Skin : INamed
{
    readonly Attachment?[] attachments;
    readonly bool[] hasAttachment;
    readonly Color?[] colors;

    internal Skin(string name, int slotCount)
    {
        Name = name;
        attachments = new Attachment?[slotCount];
        hasAttachment = new bool[slotCount];
        colors = new Color?[slotCount];
    }

    public string Name { get; }

    internal void SetAttachment(int slot, Attachment? attachment)
    {
        attachments[slot] = attachment;
        hasAttachment[slot] = true;
    }

    internal void SetColor(int slot, Color color) => colors[slot] = color;

    /// <summary>Whether this skin decides the picture of a slot, and which (null: hidden).</summary>
    public bool TryGetAttachment(int slotIndex, out Attachment? attachment)
    {
        attachment = attachments[slotIndex];
        return hasAttachment[slotIndex];
    }

    public Color? GetColor(int slotIndex) => colors[slotIndex];

    public override string ToString() => Name;
}

/// <summary>The name of a keyframe event.</summary>
public sealed class EventData : INamed
{
    internal EventData(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>
/// A skeleton's shared, unchanging definition: bones (parents first), slots in draw order, skins,
/// animations and event names. Build one with <see cref="SkeletonBuilder"/>; many skeletons share it.
/// </summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, Animation[] animations, EventData[] events)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        Events = events;
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<Skin> Skins { get; }
    public IReadOnlyList<Animation> Animations { get; }
    public IReadOnlyList<EventData> Events { get; }

    public BoneData? FindBone(string name) => INamed.Find(Bones, name);
    public SlotData? FindSlot(string name) => INamed.Find(Slots, name);
    public Skin? FindSkin(string name) => INamed.Find(Skins, name);
    public Animation? FindAnimation(string name) => INamed.Find(Animations, name);
    public EventData? FindEvent(string name) => INamed.Find(Events, name);

    public override string ToString() => Name;
}

/// <summary>Skeleton parts found by name.</summary>
public interface INamed
{
    string Name { get; }

    static T? Find<T>(IReadOnlyList<T> items, string name) where T : class, INamed
    {
        for (int i = 0; i < items.Count; i++) if (items[i].Name == name) return items[i];
        return null;
    }
}
