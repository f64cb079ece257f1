using System.Buffers;
using System.Text.Json;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Storage;

/// <summary>
/// Values by key kept in one JSON object file, written whole through <see cref="SafeFile"/>
/// on every change. A file that cannot be read or parsed is set aside and the store
/// starts empty, so every read gives its default; an entry of the wrong shape gives only its own.
/// </summary>
public abstract class JsonStore<T>
{
    readonly Dictionary<string, T> entries = new(StringComparer.Ordinal);
    readonly Action<Utf8JsonWriter, T> writeValue;

    public string FilePath { get; }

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

    /// <summary>Writes the file. On failure logs an error and returns false; the values stay in memory.</summary>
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
        try
        {
            SafeFile.WriteAllBytes(FilePath, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: could not be saved: {e.Message}");
            return false;
        }
    }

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
        byte[]? bytes;
        try { bytes = SafeFile.ReadAllBytesOrNull(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.SetAside(FilePath, $"unreadable ({e.Message}); defaults are used");
            return;
        }
        if (bytes == null) return;

        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.Utf8Text(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected a JSON object, found {doc.RootElement.ValueKind}");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                try { entries[property.Name] = readValue(property.Value); }
                catch (FormatException e) { bad.Add($"key \"{property.Name}\": {e.Message}"); }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            entries.Clear();
            SafeFile.SetAside(FilePath, $"malformed ({e.Message}); defaults are used");
            return;
        }
        if (bad.Count == 0) return;

        // A bad entry loses only itself: the file is kept aside whole and the sound entries written afresh.
        var reason = $"malformed ({string.Join("; ", bad)}); {(bad.Count == 1 ? "that key gives" : "those keys give")} the default, the other {entries.Count} are kept";
        if (SafeFile.SetAside(FilePath, reason) != null && entries.Count > 0) Save();
    }
}
