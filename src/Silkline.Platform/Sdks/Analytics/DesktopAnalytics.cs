/*
 * Writes each analytics call straight to a local JSON-lines log instead of sending it anywhere.
 * The constructor binds the log to the data folder, and both logging methods append one object per
 * call, stamped with the simulation's UTC time. The dependency check touches no log: it only posts
 * its answer, so a caller's completion runs after the call has returned.
 */
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The analytics SDK on a desktop: always available (in the next frame); events and user properties are
/// written as JSON lines to <c>analytics.log</c> in the data folder.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string LogFileName = "analytics.log";

    readonly SimContext sim;
    readonly JsonLinesFile log;
    AnalyticsApp? app;

    public DesktopAnalytics(Engine engine)
    {
        sim = new SimContext(engine, 505);
        log = new JsonLinesFile(sim.DataFile(LogFileName));
    }

    public AnalyticsApp DefaultInstance => app ??= new AnalyticsApp(AnalyticsApp.DefaultName);

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => sim.Post(() => onComplete(DependencyStatus.Available));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        log.Append(w =>
        {
            w.WriteString("time", sim.UtcNow.ToString("O"));
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                // A null Text is what marks a number, so Of("level", 3) is written as "level":3
                // and Of("level", "3") as "level":"3".
                if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        log.Append(w =>
        {
            w.WriteString("time", sim.UtcNow.ToString("O"));
            w.WriteString("kind", "user_property");
            w.WriteString("name", name);
            // A null value is not rejected like a null name; the writer puts a JSON null.
            w.WriteString("value", value);
        });
    }
}
