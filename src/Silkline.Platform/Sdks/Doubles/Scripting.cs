namespace Silkline.Platform.Sdks;

/// <summary>How a double answers one ad load.</summary>
public enum AdLoadOutcome
{
    /// <summary>An ad arrives.</summary>
    Loaded,
    /// <summary>The load fails with the double's error.</summary>
    Failed,
    /// <summary>The load completes with neither an ad nor an error (the mediation SDK: no callback at all).</summary>
    Neither,
    /// <summary>Nothing happens until the test completes the load.</summary>
    Hold,
}

/// <summary>One callback of a full-screen ad being shown by a double, in the order the test lists them.</summary>
public enum AdShowStep
{
    /// <summary>Displayed (mediation) or full-screen content opened (ad network).</summary>
    Displayed,
    /// <summary>Display failed (mediation) or failed to open full-screen content (ad network).</summary>
    DisplayFailed,
    /// <summary>Impression recorded (ad network only).</summary>
    Impression,
    Clicked,
    /// <summary>Revenue paid (mediation) or paid (ad network).</summary>
    RevenuePaid,
    /// <summary>The reward is granted (rewarded ads only).</summary>
    Reward,
    /// <summary>Hidden (mediation) or full-screen content closed (ad network).</summary>
    Hidden,
    /// <summary>The steps after this one wait until the test continues the show.</summary>
    Hold,
}

/// <summary>Scripted answers by key, consumed in order; the default once a key's script is used up.</summary>
internal sealed class Script<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, Queue<TValue>> queues = new();

    public void Add(TKey key, IEnumerable<TValue> values)
    {
        if (!queues.TryGetValue(key, out var q)) queues[key] = q = new Queue<TValue>();
        foreach (var v in values) q.Enqueue(v);
    }

    public bool TryNext(TKey key, out TValue value)
    {
        if (queues.TryGetValue(key, out var q) && q.Count > 0) { value = q.Dequeue(); return true; }
        value = default!;
        return false;
    }

    public TValue Next(TKey key, TValue fallback) => TryNext(key, out var v) ? v : fallback;
}

/// <summary>Scripted answers consumed in order, with a default once used up.</summary>
internal sealed class Script<TValue>
{
    readonly Queue<TValue> queue = new();

    public void Add(IEnumerable<TValue> values)
    {
        foreach (var v in values) queue.Enqueue(v);
    }

    public TValue Next(TValue fallback) => queue.Count > 0 ? queue.Dequeue() : fallback;
}
