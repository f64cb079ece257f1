namespace Silkline.Platform.Animation;

/// <summary>
/// A named animation: keyframes of bone rotation (degrees added to the setup rotation), offset (added to
/// the setup position) and scale (multiplying the setup scale), linearly interpolated, plus named
/// keyframe events. Before its first key a timeline holds the first value, after its last the last.
/// </summary>
public sealed class Animation : INamed
{
    readonly BoneTimeline[] timelines;
    readonly Event[] events;

    internal Animation(string name, float duration, BoneTimeline[] timelines, Event[] events)
    {
        Name = name;
        Duration = duration;
        this.timelines = timelines;
        this.events = events;
    }

    public string Name { get; }
    /// <summary>Length of one pass in seconds.</summary>
    public float Duration { get; }

    /// <summary>The keyframe events in time order.</summary>
    public IReadOnlyList<Event> Events => events;

    internal ReadOnlySpan<Event> EventSpan => events;

    /// <summary>Whether this animation keys any property of the bone.</summary>
    public bool KeysBone(int boneIndex)
    {
        foreach (var t in timelines) if (t.bone == boneIndex) return true;
        return false;
    }

    /// <summary>Poses the keyed bones at a time of the animation (setting, not adding to, what was there).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        var bones = skeleton.BoneArray;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(bones[timelines[i].bone], time);
    }

    public override string ToString() => Name;
}

internal enum BoneProperty { Rotate, Translate, Scale }

/// <summary>Keys of one property of one bone: times ascending, one (rotation) or two (x, y) values per key.</summary>
internal sealed class BoneTimeline(int bone, BoneProperty property, float[] times, float[] values)
{
    public readonly int bone = bone;
    public readonly BoneProperty property = property;
    readonly float[] times = times;
    readonly float[] values = values;

    public void Apply(Bone b, float time)
    {
        var d = b.Data;
        if (property == BoneProperty.Rotate)
        {
            b.Rotation = d.Rotation + Sample(time, 1, 0);
            return;
        }
        float x = Sample(time, 2, 0), y = Sample(time, 2, 1);
        if (property == BoneProperty.Translate)
        {
            b.X = d.X + x;
            b.Y = d.Y + y;
        }
        else
        {
            b.ScaleX = d.ScaleX * x;
            b.ScaleY = d.ScaleY * y;
        }
    }

    float Sample(float time, int stride, int component)
    {
        int n = times.Length;
        if (time <= times[0]) return values[component];
        if (time >= times[n - 1]) return values[(n - 1) * stride + component];
        int k = 1;
        while (times[k] < time) k++;
        float t0 = times[k - 1], t1 = times[k];
        float a = values[(k - 1) * stride + component], b = values[k * stride + component];
        return t1 > t0 ? a + (b - a) * ((time - t0) / (t1 - t0)) : b;
    }
}

/// <summary>A keyframe event of an animation: its name (<see cref="Data"/>), time and optional values.</summary>
public sealed class Event
{
    internal Event(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => Data.Name;
}
