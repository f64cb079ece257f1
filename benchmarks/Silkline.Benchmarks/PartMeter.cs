using System.Diagnostics;
using Silkline.Platform.Hosting;

namespace Silkline.Benchmarks;

/// <summary>
/// Time and bytes allocated on this thread in each part of the engine's frames, summed over the
/// frames it counts (those after <see cref="Counting"/> is set and for which <see cref="Keep"/> is
/// called); the parts of other frames are dropped.
/// </summary>
public sealed class PartMeter : IFrameProbe
{
    static readonly FramePart[] Parts = Enum.GetValues<FramePart>();
    readonly long[] ticks = new long[Parts.Length], bytes = new long[Parts.Length];
    readonly int[] allocating = new int[Parts.Length];
    readonly long[] frameTicks = new long[Parts.Length], frameBytes = new long[Parts.Length];
    int part = -1;
    long partTicks, partBytes;

    public int Frames { get; private set; }

    public void Begin(FramePart next)
    {
        long now = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        if (part >= 0)
        {
            frameTicks[part] += now - partTicks;
            frameBytes[part] += allocated - partBytes;
        }
        part = next == FramePart.End ? -1 : (int)next;
        if (next == FramePart.Input) Array.Clear(frameTicks);
        if (next == FramePart.Input) Array.Clear(frameBytes);
        partTicks = now;
        partBytes = allocated;
    }

    /// <summary>Adds the last frame's parts to the sums.</summary>
    public void Keep()
    {
        for (int i = 0; i < Parts.Length; i++)
        {
            ticks[i] += frameTicks[i];
            bytes[i] += frameBytes[i];
            if (frameBytes[i] > 0) allocating[i]++;
        }
        Frames++;
    }

    /// <summary>Microseconds and bytes per counted frame of each part, and in how many frames a part allocated.</summary>
    public string Report()
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < Parts.Length - 1; i++)
        {
            if (s.Length > 0) s.Append(", ");
            double us = ticks[i] * 1e6 / Stopwatch.Frequency / Math.Max(1, Frames);
            s.Append($"{Parts[i]} {us:0.0} us {bytes[i] / (double)Math.Max(1, Frames):0.#} B");
            if (allocating[i] > 0) s.Append($" (in {allocating[i]} frames)");
        }
        return s.ToString();
    }

    public double MicrosecondsPerFrame(FramePart p) => ticks[(int)p] * 1e6 / Stopwatch.Frequency / Math.Max(1, Frames);
}
