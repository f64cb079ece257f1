/*
 * Turns on the runtime's allocation events as soon as that event source appears and, while On is
 * set, counts them per type name under a lock shared with Print, which lists the twenty highest
 * counts.
 */
using System.Diagnostics.Tracing;

namespace Silkline.Benchmarks;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB) by type name, for finding garbage.</summary>
public sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, long> byType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        // A payload without the field, or with a null value, is counted under "?".
        var name = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
        lock (byType) byType[name] = byType.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (byType) foreach (var kv in byType.OrderByDescending(k => k.Value).Take(20)) Console.WriteLine($"  {kv.Value,6} {kv.Key}");
    }
}
