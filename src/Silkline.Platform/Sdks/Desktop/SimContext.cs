using System.Text.Json;
using Silkline.Platform.Device;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Sdks;

/// <summary>What every desktop simulation needs from the running engine.</summary>
internal sealed class SimContext
{
    public SimContext(Engine engine, int seedSalt)
    {
        Engine = engine;
        Random = new Random(unchecked(engine.Options.Seed * 31 + seedSalt));
    }

    public Engine Engine { get; }
    /// <summary>The simulation's own numbers, so the game's seeded sequence is left alone.</summary>
    public Random Random { get; }
    public PlatformServices Services => Engine.Module<PlatformServices>();
    public ServicesConfig Config => Services.Config;
    public ServicesConfig.DesktopSettings Settings => Config.Desktop;
    public OverlayHost Overlays => Engine.Module<OverlayHost>();
    public bool Offline => Services.Device.InternetReachability == NetworkReachability.NotReachable;
    public DateTime Now => Engine.Clock.Now;
    public DateTime UtcNow => Engine.Clock.UtcNow;

    /// <summary>Callback work for a later frame.</summary>
    public void Post(Action work) => Engine.MainThread.Post(work);

    /// <summary>Work once this many real seconds have passed.</summary>
    public void After(float realSeconds, Action work) => Services.After(realSeconds, work);

    public string DataFile(string name)
    {
        Directory.CreateDirectory(Engine.DataFolder);
        return Path.Combine(Engine.DataFolder, name);
    }
}

/// <summary>Appends one JSON object per line to a file of the data folder.</summary>
internal sealed class JsonLinesFile(string path)
{
    bool failed;

    public string Path { get; } = path;

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            writeFields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!failed) Log.Error($"{Path}: could not be written: {e.Message}");
            failed = true;
        }
    }
}

/// <summary>Reads command-line options of the engine.</summary>
internal static class CommandLine
{
    public static bool Has(string[] args, string option) => Array.IndexOf(args, option) >= 0;

    /// <summary>The word after the option, null when absent.</summary>
    public static string? Value(string[] args, string option)
    {
        int i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
