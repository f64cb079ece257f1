using System.Globalization;

namespace Silkline.Platform.Sdks;

/// <summary>The answer of the analytics SDK's dependency check: available, or why not.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}

/// <summary>One event parameter: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double Number)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? throw new ArgumentNullException(nameof(value)), 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, value);

    public bool IsNumber => Text == null;

    public override string ToString() =>
        Name + "=" + (IsNumber ? Number.ToString("R", CultureInfo.InvariantCulture) : Text);
}

/// <summary>The SDK's app instance, made on first use.</summary>
public sealed class AnalyticsApp(string name)
{
    public const string DefaultName = "[DEFAULT]";
    public string Name { get; } = name;
}

/// <summary>
/// The analytics SDK: a readiness (dependency) check answered in a later frame through the main-thread
/// queue, its default app instance, events with text or number parameters, and user properties.
/// </summary>
public interface IAnalytics
{
    /// <summary>Starts the check; throws when it cannot even start.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);
    AnalyticsApp DefaultInstance { get; }
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void SetUserProperty(string name, string value);
}
