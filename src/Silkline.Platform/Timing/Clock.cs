using Silkline.Platform.Hosting;

namespace Silkline.Platform.Timing;

/// <summary>
/// Game time and real time of one engine. Game delta is real delta times the time scale;
/// at scale 0 game time stands still. The wall clock (dates and hours) is separate and settable.
/// </summary>
public sealed class Clock
{
    float timeScale = 1f;
    DateTime? wallStart;
    double wallStartReal;

    /// <summary>The global time scale (0 allowed).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// The application is paused (a full-screen ad is up, as a phone app is under one): game time
    /// stands still whatever the time scale; real time goes on.
    /// </summary>
    public bool Paused { get; internal set; }

    /// <summary>The longest real step one frame may take, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the start.</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since the start.</summary>
    public double unscaledTime { get; private set; }
    /// <summary>The number of the running frame (the first frame is 1; 0 before any frame).</summary>
    public int frameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = realDelta;
        deltaTime = Paused ? 0f : realDelta * timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
    }

    /// <summary>Sets the wall clock; from then on it advances with real time.</summary>
    public void SetWallClock(DateTime now)
    {
        wallStart = now;
        wallStartReal = unscaledTime;
    }

    /// <summary>The local date and time (the system's unless set).</summary>
#pragma warning disable RS0030 // the engine's clock: the one reading of the local wall clock
    public DateTime Now => wallStart is { } s ? s.AddSeconds(unscaledTime - wallStartReal) : DateTime.Now;
#pragma warning restore RS0030
    public DateTime UtcNow => wallStart is { } s ? (s.Kind == DateTimeKind.Utc ? s : s.ToUniversalTime()).AddSeconds(unscaledTime - wallStartReal) : DateTime.UtcNow;
}

/// <summary>The running engine's clock.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.unscaledTime;
    public static int frameCount => C.frameCount;
    public static float maximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
}

/// <summary>The running engine's wall clock.</summary>
public static class WallClock
{
    public static DateTime Now => Engine.Current.Clock.Now;
    public static DateTime UtcNow => Engine.Current.Clock.UtcNow;
    public static DateTime Today => Now.Date;
}
