using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The analytics facade. Until the analytics code lands each event is a log line.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager Instance = null!;

    protected override void Awake() => Instance = this;

    public void LogEvent(string eventName, string paramName, string paramValue) =>
        Log.Info($"analytics {eventName} {paramName}={paramValue}");
}
