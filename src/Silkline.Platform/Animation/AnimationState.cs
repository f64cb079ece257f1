using Silkline.Platform.Events;

namespace Silkline.Platform.Animation;

/// <summary>An animation playing on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal double time;
    internal double lastTime = -1.0; // before the start: events at time 0 are still to come

    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>This entry's own speed, multiplied with the state's (default 1).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since the animation was set (all passes).</summary>
    public float TrackTime => (float)time;

    /// <summary>The time within the animation: wrapped for loops, held at the end for one-shots.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0f;
            return (float)(Loop ? time % d : Math.Min(time, d));
        }
    }

    /// <summary>True once the first pass has reached its end.</summary>
    public bool IsComplete => time >= Animation.Duration - Epsilon;

    internal const double Epsilon = 1e-7;

    public override string ToString() => Animation.Name;
}

/// <summary>Listeners of keyframe events: given the track entry and the event.</summary>
public sealed class TrackEventList : ListenerList<Action<TrackEntry, Event>>
{
    public void Raise(TrackEntry entry, Event e)
    {
        var snapshot = BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
                if (IsLive(snapshot[i])) snapshot[i](entry, e);
        }
        finally { EndRaise(snapshot, n); }
    }
}

/// <summary>
/// Plays animations on numbered tracks. Each frame <see cref="Update"/> advances every track and raises,
/// in time order, the keyframe events passed and the completion of each pass (every pass of a loop,
/// the end of a one-shot); <see cref="Apply"/> then poses the skeleton: the setup pose, then track 0,
/// then track 1 and up, each setting the bone properties it keys over what lower tracks set.
/// </summary>
public sealed class AnimationState
{
    TrackEntry?[] tracks = new TrackEntry?[2];
    readonly EventList<TrackEntry> complete = new();
    readonly TrackEventList keyEvents = new();
    float timeScale = 1f;

    public AnimationState(SkeletonData data) { Data = data; }

    public SkeletonData Data { get; }

    /// <summary>Playback speed of every track (0 stops; negative counts as 0).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f ? value : 0f;
    }

    /// <summary>Raised when a pass of an animation ends: every pass of a loop, the end of a one-shot.</summary>
    public event Action<TrackEntry> Complete
    {
        add => complete.Add(value);
        remove => complete.Remove(value);
    }

    /// <summary>Raised for each keyframe event that playback passes.</summary>
    public event Action<TrackEntry, Event> Event
    {
        add => keyEvents.Add(value);
        remove => keyEvents.Remove(value);
    }

    public int CompleteListenerCount => complete.Count;
    public int EventListenerCount => keyEvents.Count;

    /// <summary>Number of track slots (the highest used track + 1 at least).</summary>
    public int TrackCount => tracks.Length;

    /// <summary>Starts an animation by name on a track from its beginning, replacing what played there.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Data.FindAnimation(animationName)
            ?? throw new ArgumentException($"skeleton '{Data.Name}' has no animation '{animationName}'", nameof(animationName));
        return SetAnimation(trackIndex, animation, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "tracks start at 0");
        if (trackIndex >= tracks.Length) Array.Resize(ref tracks, trackIndex + 1);
        var entry = new TrackEntry(trackIndex, animation, loop);
        tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>What plays on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Length ? tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Length) tracks[trackIndex] = null;
    }

    public void ClearTracks() => Array.Clear(tracks);

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the speeds) and raises what was passed.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0f)) delta = 0f;
        double scaled = (double)delta * timeScale;
        for (int t = 0; t < tracks.Length; t++)
        {
            var entry = tracks[t];
            if (entry == null) continue;
            double step = scaled * (entry.TimeScale > 0f ? entry.TimeScale : 0f);
            Advance(t, entry, step);
        }
    }

    void Advance(int track, TrackEntry entry, double step)
    {
        double lo = entry.lastTime + TrackEntry.Epsilon;
        entry.time += step;
        double hi = entry.time + TrackEntry.Epsilon;
        entry.lastTime = entry.time;
        var animation = entry.Animation;
        var events = animation.Events;
        double d = animation.Duration;

        if (d <= 0)
        {
            bool first = lo < 0;
            if (first)
                for (int i = 0; i < events.Count; i++)
                    if (!RaiseEvent(track, entry, events[i])) return;
            if (first || (entry.Loop && step > 0)) RaiseComplete(track, entry);
            return;
        }

        if (!entry.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time;
                if (at > hi) break;
                if (at > lo && !RaiseEvent(track, entry, events[i])) return;
            }
            if (lo < d && d <= hi) RaiseComplete(track, entry);
            return;
        }

        long pass = lo < 0 ? 0 : (long)Math.Floor(lo / d);
        for (int guard = 0; guard < 100_000; guard++, pass++)
        {
            double start = pass * d;
            if (start > hi) return;
            for (int i = 0; i < events.Count; i++)
            {
                double at = start + events[i].Time;
                if (at > hi) return;
                if (at > lo && !RaiseEvent(track, entry, events[i])) return;
            }
            double end = start + d;
            if (end > hi) return;
            if (end > lo && !RaiseComplete(track, entry)) return;
        }
    }

    /// <summary>Raises a keyframe event; false when a listener replaced or cleared the entry.</summary>
    bool RaiseEvent(int track, TrackEntry entry, Event e)
    {
        keyEvents.Raise(entry, e);
        return tracks.Length > track && tracks[track] == entry;
    }

    bool RaiseComplete(int track, TrackEntry entry)
    {
        complete.Raise(entry);
        return tracks.Length > track && tracks[track] == entry;
    }

    /// <summary>Poses the skeleton's bones: setup pose, then each track in order. Call <see cref="Skeleton.UpdateWorldTransform"/> after.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data)
            throw new ArgumentException($"animation state of '{Data.Name}' cannot pose a skeleton of '{skeleton.Data.Name}'", nameof(skeleton));
        skeleton.SetBonesToSetupPose();
        for (int t = 0; t < tracks.Length; t++)
        {
            var entry = tracks[t];
            if (entry != null) entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
    }
}
