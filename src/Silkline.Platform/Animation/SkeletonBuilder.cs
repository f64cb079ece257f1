using Silkline.Platform.Graphics;

namespace Silkline.Platform.Animation;

/// <summary>
/// Builds a <see cref="SkeletonData"/> in code: bones (each after its parent), slots in draw order (back
/// to front) with their vector pictures, named skins and named animations.
/// <code>
/// var data = new SkeletonBuilder("hero")
///     .Bone("root")
///     .Bone("body", "root", y: 1f)
///     .Bone("arm", "body", x: 0.2f, y: 0.3f, rotation: -90f)
///     .Slot("arm", "arm", armSprite, y: -0.2f)
///     .Slot("body", "body", bodySprite)
///     .Skin("red", s => s.Tint("body", Color.red).Attach("arm", redArm))
///     .Animation("wave", a => a.Rotate("arm", 0f, 0f, 0.5f, 60f, 1f, 0f).Event(0.5f, "hi"))
///     .Build();
/// </code>
/// </summary>
public sealed class SkeletonBuilder
{
    readonly string name;
    readonly List<BoneData> bones = new();
    readonly List<SlotData> slots = new();
    readonly List<(string name, Action<SkinBuilder>? build)> skins = new();
    readonly List<(string name, Action<AnimationBuilder> build, float? duration)> animations = new();

    public SkeletonBuilder(string name) { this.name = name; }

    /// <summary>A bone with a parent (added before it) and its setup pose relative to the parent.</summary>
    public SkeletonBuilder Bone(string boneName, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        if (Find(bones, boneName) != null) throw Error($"bone '{boneName}' is defined twice");
        BoneData? p = null;
        if (parent != null) p = Find(bones, parent) ?? throw Error($"bone '{boneName}': parent '{parent}' must be defined before it");
        bones.Add(new BoneData(bones.Count, boneName, p, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>A slot on a bone showing a picture placed relative to the bone; slots draw in the order added.</summary>
    public SkeletonBuilder Slot(string slotName, string bone, Sprite? sprite, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f, Color? color = null)
    {
        if (slots.Exists(s => s.Name == slotName)) throw Error($"slot '{slotName}' is defined twice");
        var b = Find(bones, bone) ?? throw Error($"slot '{slotName}': no bone '{bone}'");
        var attachment = sprite == null ? null : new Attachment(sprite, x, y, rotation, scaleX, scaleY);
        slots.Add(new SlotData(slots.Count, slotName, b, attachment, color ?? Color.white));
        return this;
    }

    /// <summary>A named skin; without changes it shows the setup look.</summary>
    public SkeletonBuilder Skin(string skinName, Action<SkinBuilder>? build = null)
    {
        if (skins.Exists(s => s.name == skinName)) throw Error($"skin '{skinName}' is defined twice");
        skins.Add((skinName, build));
        return this;
    }

    /// <summary>A named animation; its duration is the last key's or event's time unless given.</summary>
    public SkeletonBuilder Animation(string animationName, Action<AnimationBuilder> build, float? duration = null)
    {
        if (animations.Exists(a => a.name == animationName)) throw Error($"animation '{animationName}' is defined twice");
        if (duration is { } d && !(d >= 0f && float.IsFinite(d))) throw Error($"animation '{animationName}': duration must be finite and not negative");
        animations.Add((animationName, build, duration));
        return this;
    }

    public SkeletonData Build()
    {
        if (bones.Count == 0) throw Error("a skeleton needs at least one bone");
        var slotArray = slots.ToArray();
        var skinArray = new Skin[skins.Count];
        for (int i = 0; i < skins.Count; i++)
        {
            var skin = new Skin(skins[i].name, slotArray.Length);
            skins[i].build?.Invoke(new SkinBuilder(this, skin, slotArray));
            skinArray[i] = skin;
        }
        var events = new List<EventData>();
        var animArray = new Animation[animations.Count];
        for (int i = 0; i < animations.Count; i++)
        {
            var ab = new AnimationBuilder(this, animations[i].name, bones, events);
            animations[i].build(ab);
            animArray[i] = ab.Build(animations[i].duration);
        }
        return new SkeletonData(name, bones.ToArray(), slotArray, skinArray, animArray, events.ToArray());
    }

    internal ArgumentException Error(string message) => new($"skeleton '{name}': {message}");

    static BoneData? Find(List<BoneData> list, string boneName)
    {
        foreach (var b in list) if (b.Name == boneName) return b;
        return null;
    }

    internal static int IndexOf(IReadOnlyList<BoneData> list, string boneName)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Name == boneName) return i;
        return -1;
    }
}

/// <summary>Changes of a skin relative to the setup look.</summary>
public sealed class SkinBuilder
{
    readonly SkeletonBuilder owner;
    readonly Skin skin;
    readonly SlotData[] slots;

    internal SkinBuilder(SkeletonBuilder owner, Skin skin, SlotData[] slots)
    {
        this.owner = owner;
        this.skin = skin;
        this.slots = slots;
    }

    SlotData Slot(string slotName)
    {
        foreach (var s in slots) if (s.Name == slotName) return s;
        throw owner.Error($"skin '{skin.Name}': no slot '{slotName}'");
    }

    /// <summary>Shows another picture in a slot, placed as the slot's setup picture.</summary>
    public SkinBuilder Attach(string slotName, Sprite sprite)
    {
        var slot = Slot(slotName);
        skin.SetAttachment(slot.Index, slot.Attachment?.WithSprite(sprite) ?? new Attachment(sprite));
        return this;
    }

    /// <summary>Shows another picture in a slot with its own placement on the bone.</summary>
    public SkinBuilder Attach(string slotName, Sprite sprite, float x, float y, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        skin.SetAttachment(Slot(slotName).Index, new Attachment(sprite, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>Shows nothing in a slot.</summary>
    public SkinBuilder Hide(string slotName)
    {
        skin.SetAttachment(Slot(slotName).Index, null);
        return this;
    }

    /// <summary>Gives a slot another colour (multiplying its picture's colours).</summary>
    public SkinBuilder Tint(string slotName, Color color)
    {
        skin.SetColor(Slot(slotName).Index, color);
        return this;
    }
}

/// <summary>
/// Keyframes of one animation. Keys are given as flat lists: rotation as (time, degrees) pairs, offset and
/// scale as (time, x, y) triples, times ascending. Rotation and offset add to the setup pose, scale multiplies it.
/// </summary>
public sealed class AnimationBuilder
{
    readonly SkeletonBuilder owner;
    readonly string name;
    readonly IReadOnlyList<BoneData> bones;
    readonly List<EventData> eventNames;
    readonly List<BoneTimeline> timelines = new();
    readonly List<Event> events = new();
    float lastTime;

    internal AnimationBuilder(SkeletonBuilder owner, string name, IReadOnlyList<BoneData> bones, List<EventData> eventNames)
    {
        this.owner = owner;
        this.name = name;
        this.bones = bones;
        this.eventNames = eventNames;
    }

    /// <summary>Rotation keys: time, degrees added to the setup rotation; ...</summary>
    public AnimationBuilder Rotate(string bone, params ReadOnlySpan<float> timeDegrees) => Keys(bone, BoneProperty.Rotate, 1, timeDegrees);

    /// <summary>Offset keys: time, x, y added to the setup position; ...</summary>
    public AnimationBuilder Move(string bone, params ReadOnlySpan<float> timeXY) => Keys(bone, BoneProperty.Translate, 2, timeXY);

    /// <summary>Scale keys: time, x, y multiplying the setup scale; ...</summary>
    public AnimationBuilder Scale(string bone, params ReadOnlySpan<float> timeXY) => Keys(bone, BoneProperty.Scale, 2, timeXY);

    /// <summary>A named keyframe event at a time.</summary>
    public AnimationBuilder Event(float time, string eventName, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        if (!(time >= 0f && float.IsFinite(time))) throw Fail($"event '{eventName}' at a bad time {time}");
        EventData? data = null;
        foreach (var e in eventNames) if (e.Name == eventName) { data = e; break; }
        if (data == null) eventNames.Add(data = new EventData(eventName));
        // events stay in time order; those at the same time keep the order given
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new Event(data, time, intValue, floatValue, stringValue));
        lastTime = MathF.Max(lastTime, time);
        return this;
    }

    AnimationBuilder Keys(string bone, BoneProperty property, int values, ReadOnlySpan<float> flat)
    {
        int index = SkeletonBuilder.IndexOf(bones, bone);
        if (index < 0) throw Fail($"no bone '{bone}'");
        int stride = values + 1;
        if (flat.Length == 0 || flat.Length % stride != 0)
            throw Fail($"{property} keys of '{bone}' must be groups of {stride} numbers (time{(values == 1 ? ", value" : ", x, y")})");
        foreach (var t in timelines)
            if (t.bone == index && t.property == property) throw Fail($"{property} of '{bone}' is keyed twice");
        int n = flat.Length / stride;
        var times = new float[n];
        var vals = new float[n * values];
        for (int k = 0; k < n; k++)
        {
            float time = flat[k * stride];
            if (!(time >= 0f && float.IsFinite(time)) || (k > 0 && time < times[k - 1]))
                throw Fail($"{property} keys of '{bone}': times must be ascending and not negative (key {k})");
            times[k] = time;
            for (int v = 0; v < values; v++) vals[k * values + v] = flat[k * stride + 1 + v];
        }
        lastTime = MathF.Max(lastTime, times[n - 1]);
        timelines.Add(new BoneTimeline(index, property, times, vals));
        return this;
    }

    ArgumentException Fail(string message) => owner.Error($"animation '{name}': {message}");

    internal Animation Build(float? duration) =>
        new(name, duration ?? lastTime, timelines.ToArray(), events.ToArray());
}
