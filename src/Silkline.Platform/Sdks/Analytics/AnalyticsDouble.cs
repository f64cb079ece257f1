using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>How the analytics double answers one dependency check.</summary>
public readonly record struct DependencyCheck(DependencyStatus Status, bool Held = false, bool FailsToStart = false)
{
    public static DependencyCheck Answer(DependencyStatus status) => new(status);
    /// <summary>The check answers only when the test completes it.</summary>
    public static readonly DependencyCheck Hold = new(DependencyStatus.Available, Held: true);
    /// <summary>Starting the check throws.</summary>
    public static readonly DependencyCheck Throw = new(DependencyStatus.Available, FailsToStart: true);
}

/// <summary>One event as the analytics double received it.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}

/// <summary>
/// The analytics SDK for tests: checks answer as scripted (available by default, in the next frame),
/// events and user properties are kept in order, and a set failure makes every call throw.
/// </summary>
public sealed class AnalyticsDouble(Engine engine) : ServiceDouble(engine), IAnalytics
{
    readonly Script<DependencyCheck> checks = new();
    readonly List<Action<DependencyStatus>> held = new();
    readonly List<LoggedEvent> events = new();
    readonly List<(string name, string value)> properties = new();
    AnalyticsApp? app;

    public DependencyCheck DefaultCheck { get; set; } = DependencyCheck.Answer(DependencyStatus.Available);
    /// <summary>Thrown by <see cref="LogEvent"/> and <see cref="SetUserProperty"/> while set.</summary>
    public Exception? CallFailure { get; set; }

    public IReadOnlyList<LoggedEvent> Events => events;
    public IReadOnlyList<(string name, string value)> UserProperties => properties;
    public int HeldCheckCount => held.Count;

    public void ScriptChecks(params DependencyCheck[] answers) => checks.Add(answers);

    /// <summary>Answers the oldest held check.</summary>
    public void CompleteHeldCheck(DependencyStatus status)
    {
        if (held.Count == 0) throw new InvalidOperationException("no held check");
        var done = held[0];
        held.RemoveAt(0);
        Post(() => done(status));
    }

    public AnalyticsApp DefaultInstance
    {
        get
        {
            Record("DefaultInstance");
            return app ??= new AnalyticsApp(AnalyticsApp.DefaultName);
        }
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        Record("CheckAndFixDependencies");
        var check = checks.Next(DefaultCheck);
        if (check.FailsToStart) throw new InvalidOperationException("the dependency check could not start");
        if (check.Held) { held.Add(onComplete); return; }
        Post(() => onComplete(check.Status));
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var e = new LoggedEvent(name, [.. parameters]);
        Record($"LogEvent({e})");
        if (CallFailure != null) throw CallFailure;
        events.Add(e);
    }

    public void SetUserProperty(string name, string value)
    {
        Record($"SetUserProperty({name}, {value})");
        if (CallFailure != null) throw CallFailure;
        properties.Add((name, value));
    }
}
