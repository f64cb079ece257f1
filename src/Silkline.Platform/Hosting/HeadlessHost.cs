using System.Numerics;
using System.Runtime.CompilerServices;

namespace Silkline.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: a fixed real step, scripted touches, a settable wall clock
/// and seeded random numbers, so the same script gives the same state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The local date and time a run starts at unless its options set another.</summary>
    public static readonly DateTime DefaultWallClock = new(2026, 1, 15, 10, 0, 0, DateTimeKind.Local);

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options ?? new EngineOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "silkline-test-" + Guid.NewGuid().ToString("N")),
            WallClock = DefaultWallClock,
        });
    }

    public Engine Engine { get; }

    /// <summary>When on, an exception thrown by game code during a frame fails the frame.</summary>
    public bool Strict { get; set; } = true;

    public int Frame => Engine.Clock.frameCount;

    /// <summary>Runs one frame of the fixed step.</summary>
    public void Step()
    {
        int errors = Engine.Errors.Count;
        Engine.Step(FrameTime);
        if (Strict && Engine.Errors.Count > errors)
            throw new AggregateException($"game code threw during frame {Frame}", Engine.Errors.GetRange(errors, Engine.Errors.Count - errors));
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames for this many real seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Runs frames until the condition holds; throws a <see cref="TimeoutException"/> naming
    /// <paramref name="waitingFor"/> (by default the condition's own text) when the frame limit comes first.
    /// </summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 60 * 60,
        [CallerArgumentExpression(nameof(condition))] string waitingFor = "")
    {
        if (!TryRunUntil(condition, maxFrames))
            throw new TimeoutException($"timed out after {maxFrames} frames waiting: {waitingFor}");
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit came first (for waits that may rightly never end).</summary>
    public bool TryRunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- scripted touch (screen pixels, origin bottom left) ----

    public void Press(Vector2 screen) { Engine.Input.Feed(true, screen); Step(); }

    /// <summary>Drags to a point over a number of frames, in a straight line.</summary>
    public void DragTo(Vector2 screen, int frames = 1)
    {
        var from = Engine.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.Feed(true, Vector2.Lerp(from, screen, i / (float)frames));
            Step();
        }
    }

    public void Release() { Engine.Input.Feed(false, Engine.Input.PointerPosition); Step(); }

    /// <summary>Press and release at one point (a click).</summary>
    public void Tap(Vector2 screen) { Press(screen); Release(); }

    public void SetWallClock(DateTime now) => Engine.Clock.SetWallClock(now);

    public void Dispose() => Engine.Dispose();
}
