using System.Globalization;

namespace Silkline.Platform.Logging;

public enum LogLevel { Debug, Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Plain, formatted and error log lines. Lines go to every sink (standard error, the log file of
/// the data folder) and to the captures open in the flow of control that writes them.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<ILogSink> sinks = new() { new StderrSink() };
    static LogLevel minimum = LogLevel.Info;
    /// <summary>The innermost capture open in this flow of control; each capture knows the one it was opened in.</summary>
    static readonly AsyncLocal<LogCapture?> innermostCapture = new();

    /// <summary>Lines below this level are dropped (debug lines are off by default).</summary>
    public static LogLevel Minimum { get => minimum; set => minimum = value; }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Format(string format, params object?[] args) =>
        Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void ErrorFormat(string format, params object?[] args) =>
        Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        var capture = innermostCapture.Value;
        if (level < minimum && capture == null) return;
        var line = new LogLine(level, text);
        if (level >= minimum)
            lock (gate)
                foreach (var sink in sinks) sink.Write(line);
        for (; capture != null; capture = capture.Outer) capture.Write(line);
    }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Sends lines to a file (appending) from now on; replaces an earlier file sink.</summary>
    public static void ToFile(string path)
    {
        lock (gate)
        {
            sinks.RemoveAll(s => { if (s is FileSink f) { f.Dispose(); return true; } return false; });
            try { sinks.Add(new FileSink(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
#pragma warning disable RS0030 // the log itself: its file failed, so it says so on stderr
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>Echo to standard error on or off (tests turn it off to keep output short).</summary>
    public static bool ToStandardError
    {
        get { lock (gate) return sinks.Exists(s => s is StderrSink); }
        set
        {
            lock (gate)
            {
                sinks.RemoveAll(s => s is StderrSink);
                if (value) sinks.Add(new StderrSink());
            }
        }
    }

    /// <summary>
    /// Collects every line (debug included) written while it is open in this flow of control: the code that
    /// opened it, what it awaits and the tasks and threads it starts. Lines of other flows (tests running
    /// in parallel) are not seen.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(innermostCapture.Value);
        innermostCapture.Value = c;
        return c;
    }

    /// <summary>Ends a capture; in its own flow it and the captures opened inside it stop being the innermost.</summary>
    internal static void EndCapture(LogCapture capture)
    {
        for (var c = innermostCapture.Value; c != null; c = c.Outer)
        {
            if (c != capture) continue;
            innermostCapture.Value = capture.Outer;
            return;
        }
    }

    static string Prefix(LogLevel l) => l switch { LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "" };

    sealed class StderrSink : ILogSink
    {
#pragma warning disable RS0030 // the log itself: its stderr sink
        public void Write(LogLine line) => Console.Error.WriteLine(Prefix(line.Level) + line.Text);
#pragma warning restore RS0030
    }

    sealed class FileSink : ILogSink, IDisposable
    {
        readonly StreamWriter writer;
        public FileSink(string path)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        public void Write(LogLine line) =>
#pragma warning disable RS0030 // the log itself: each line stamped with the local time
            writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + Prefix(line.Level) + line.Text);
#pragma warning restore RS0030
        public void Dispose() => writer.Dispose();
    }
}

public interface ILogSink { void Write(LogLine line); }

/// <summary>Lines captured for a test, from its own flow of control only; dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();
    bool ended;

    internal LogCapture(LogCapture? outer) => Outer = outer;

    /// <summary>The capture open where this one was opened, which sees its lines too.</summary>
    internal LogCapture? Outer { get; }

    internal void Write(LogLine line) { lock (lines) if (!ended) lines.Add(line); }
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public bool Contains(string part) => Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (lines) ended = true;
        Log.EndCapture(this);
    }
}
