/*
 * Keeps 32-bit integers as bare JSON numbers, with JsonStore loading them at construction and
 * rewriting the file at each SetInt.
 */
using System.Text.Json;

namespace Silkline.Platform.Storage;

/// <summary>Integer preferences by key, in a JSON object file such as "prefs.json".</summary>
public sealed class Preferences : JsonStore<int>
{
    public const string FileName = "prefs.json";

    public Preferences(string filePath) : base(filePath, ReadValue, static (w, v) => w.WriteNumberValue(v)) { }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void DeleteAll() => Clear();

    /// <summary>
    /// TryGetInt32 throws on a non-number, hence the kind test first; 2.5 or 3000000000 passes that
    /// but fails the second.
    /// </summary>
    static int ReadValue(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)
            ? v
            : throw new FormatException($"expected a 32-bit integer, found {e.GetRawText()}");
}
