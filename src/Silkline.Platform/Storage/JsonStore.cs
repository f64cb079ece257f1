using System.Buffers;
using System.Text.Json;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Storage;

/// <summary>
/// Values by key kept in one JSON object file, written whole through <see cref="SafeFile"/> on every
/// change, with the same bytes then written to <c>path.bak</c>. A file that cannot be read or parsed
/// is set aside and the backup's entries are used; without a sound backup the whole entries before
/// the fault are kept. An entry of the wrong shape loses only itself.
/// </summary>
public abstract class JsonStore<T>
{
    readonly Dictionary<string, T> entries = new(StringComparer.Ordinal);
    readonly Action<Utf8JsonWriter, T> writeValue;

    public string FilePath { get; }
    public string BackupPath => FilePath + SafeFile.BackupSuffix;

    /// <param name="readValue">Reads one value; throws <see cref="FormatException"/> when it has the wrong shape.</param>
    private protected JsonStore(string filePath, Func<JsonElement, T> readValue, Action<Utf8JsonWriter, T> writeValue)
    {
        FilePath = filePath;
        this.writeValue = writeValue;
        Load(readValue);
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) Save();
    }

    /// <summary>Writes the file and its backup. On failure logs an error and returns false; the values stay in memory.</summary>
    public bool Save()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WritePropertyName(key);
                writeValue(writer, value);
            }
            writer.WriteEndObject();
        }
        // The file first: a stop between the two leaves the file new and the backup one change behind, both sound.
        try { SafeFile.WriteAllBytes(FilePath, buffer.WrittenSpan); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: could not be saved: {e.Message}");
            return false;
        }
        try
        {
            SafeFile.WriteAllBytes(BackupPath, buffer.WrittenSpan);
            backupFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values are saved; a backup that cannot be written is said once, not at every change.
            if (!backupFailed) Log.Error($"{BackupPath}: the backup could not be written: {e.Message}");
            backupFailed = true;
        }
        return true;
    }

    bool backupFailed;

    private protected bool TryGet(string key, out T value) => entries.TryGetValue(key, out value!);

    private protected void Set(string key, T value)
    {
        entries[key] = value;
        Save();
    }

    private protected void Clear()
    {
        entries.Clear();
        Save();
    }

    void Load(Func<JsonElement, T> readValue)
    {
        var file = Reading.Of(FilePath, readValue);
        if (file.Sound)
        {
            Take(file);
            return;
        }
        var backup = Reading.Of(BackupPath, readValue);
        if (!backup.Sound && !backup.Missing) SafeFile.SetAside(BackupPath, $"{backup.Fault}; it is not used");
        if (file.Missing && !backup.Sound) return;

        string outcome;
        if (backup.Sound)
        {
            Take(backup);
            outcome = $"the {entries.Count} entries of {BackupPath} are used";
        }
        else
        {
            Take(file);
            outcome = file.Problem == null
                ? $"{(file.Bad.Count == 1 ? "that key gives" : "those keys give")} the default, the other {entries.Count} are kept"
                : entries.Count == 0 ? "defaults are used" : $"the {entries.Count} whole entries before the fault are kept";
        }

        // The file is written afresh only once it is out of the way: nothing of it is lost.
        bool cleared;
        if (file.Missing)
        {
            Log.Error($"{FilePath}: missing; {outcome}");
            cleared = true;
        }
        else cleared = SafeFile.SetAside(FilePath, $"{file.Fault}; {outcome}") != null;
        if (cleared && entries.Count > 0) Save();
    }

    void Take(Reading reading)
    {
        foreach (var (key, value) in reading.Entries) entries[key] = value;
    }

    /// <summary>
    /// What one file gives: its whole sound entries in order up to the first fault, the keys of
    /// entries of the wrong shape, and the fault that stopped the read (null when it read to the end).
    /// </summary>
    sealed class Reading
    {
        public readonly List<KeyValuePair<string, T>> Entries = [];
        public readonly List<string> Bad = [];
        public string? Problem;
        public bool Missing;

        public bool Sound => !Missing && Problem == null && Bad.Count == 0;

        /// <summary>The fault that stopped the read and the entries of the wrong shape, in one text.</summary>
        public string Fault => Bad.Count == 0 ? Problem ?? "sound"
            : $"{(Problem == null ? "" : Problem + "; ")}malformed ({string.Join("; ", Bad)})";

        public static Reading Of(string path, Func<JsonElement, T> readValue)
        {
            var reading = new Reading();
            byte[]? bytes;
            try { bytes = SafeFile.ReadAllBytesOrNull(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reading.Problem = $"unreadable ({e.Message})";
                return reading;
            }
            if (bytes == null) reading.Missing = true;
            else reading.Read(bytes, readValue);
            return reading;
        }

        void Read(ReadOnlySpan<byte> bytes, Func<JsonElement, T> readValue)
        {
            // Bad bytes end the text; the entries before them still count.
            var text = SafeFile.Utf8TextPrefix(bytes, out var badText);
            var reader = new Utf8JsonReader(text);
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    throw new FormatException($"expected a JSON object, found {reader.TokenType}");
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    using var value = JsonDocument.ParseValue(ref reader);
                    try { Entries.Add(new(key, readValue(value.RootElement))); }
                    catch (FormatException e) { Bad.Add($"key \"{key}\": {e.Message}"); }
                }
                // The end of the object, and nothing after it.
                if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("the object does not end");
                if (reader.Read()) throw new FormatException($"more after the object: {reader.TokenType}");
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                Problem = $"malformed ({badText ?? e.Message})";
            }
            if (badText != null) Problem = $"malformed ({badText})";
        }
    }
}
