/*
 * Keeps values of six types under string keys by boxing them into the one dictionary that
 * JsonStore holds. The Save methods pass a value to Set, which replaces whatever the key held,
 * even of another type, and then writes the whole file; the Load methods look only in memory.
 * WriteValue and ReadValue are the two halves of the file format, and the base constructor runs
 * ReadValue on the file's entries while the store is being built.
 */
using System.Globalization;
using System.Text.Json;

namespace Silkline.Platform.Storage;

/// <summary>
/// The typed key-value store: flags, 32- and 64-bit integers, doubles, strings and
/// date-times. Each value is saved with its type, e.g. {"type":"int","value":3}, so a
/// load of another type gives the default and every value comes back exactly.
/// </summary>
public sealed class KeyValueStore : JsonStore<object>
{
    public const string FileName = "store.json";

    const string TypeField = "type", ValueField = "value";
    /// <summary>
    /// These tags are written into the file, so renaming one makes entries already saved under it
    /// fail in ReadValue and count as malformed.
    /// </summary>
    const string FlagTag = "flag", IntTag = "int", LongTag = "long", DoubleTag = "double", StringTag = "string", DateTimeTag = "datetime";

    public KeyValueStore(string filePath) : base(filePath, ReadValue, WriteValue) { }

    public bool LoadFlag(string key, bool defaultValue = false) => Load(key, defaultValue);
    public int LoadInt(string key, int defaultValue = 0) => Load(key, defaultValue);
    public long LoadLong(string key, long defaultValue = 0) => Load(key, defaultValue);
    public double LoadDouble(string key, double defaultValue = 0) => Load(key, defaultValue);
    public string LoadString(string key, string defaultValue = "") => Load(key, defaultValue);
    public DateTime LoadDateTime(string key, DateTime defaultValue) => Load(key, defaultValue);

    public void SaveFlag(string key, bool value) => Set(key, value);
    public void SaveInt(string key, int value) => Set(key, value);
    public void SaveLong(string key, long value) => Set(key, value);
    public void SaveDouble(string key, double value) => Set(key, value);
    /// <summary>
    /// Null is refused before Set, because it would match no typed case in WriteValue.
    /// </summary>
    public void SaveString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));
    public void SaveDateTime(string key, DateTime value) => Set(key, value);

    /// <summary>
    /// The type test is exact and does not convert: after SaveInt("n", 3), LoadLong("n") gives its
    /// default, just as a missing key does.
    /// </summary>
    TValue Load<TValue>(string key, TValue defaultValue) =>
        TryGet(key, out var stored) && stored is TValue value ? value : defaultValue;

    /// <summary>
    /// JsonStore has already written the key, so exactly one JSON value must follow. A new type
    /// needs a case here and a matching arm in ReadValue.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object value)
    {
        w.WriteStartObject();
        switch (value)
        {
            case bool b: w.WriteString(TypeField, FlagTag); w.WriteBoolean(ValueField, b); break;
            case int i: w.WriteString(TypeField, IntTag); w.WriteNumber(ValueField, i); break;
            case long l: w.WriteString(TypeField, LongTag); w.WriteNumber(ValueField, l); break;
            // As text: "R" is exact and also covers NaN and the infinities, which JSON numbers cannot hold.
            case double d: w.WriteString(TypeField, DoubleTag); w.WriteString(ValueField, d.ToString("R", CultureInfo.InvariantCulture)); break;
            case string s: w.WriteString(TypeField, StringTag); w.WriteString(ValueField, s); break;
            // "O" keeps every tick and the kind (Z for UTC, an offset for local, nothing for unspecified).
            case DateTime t: w.WriteString(TypeField, DateTimeTag); w.WriteString(ValueField, t.ToString("O", CultureInfo.InvariantCulture)); break;
            default: throw new InvalidOperationException($"unsupported value type {value.GetType()}");
        }
        w.WriteEndObject();
    }

    static object ReadValue(JsonElement e)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on a
        // non-object, and JsonStore catches only FormatException for a single bad entry.
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty(TypeField, out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty(ValueField, out var value))
            throw new FormatException($"expected {{\"{TypeField}\":..., \"{ValueField}\":...}}, found {e.GetRawText()}");

        var tag = type.GetString();
        // Tag and JSON kind must both match. An "int" holding 3000000000 reaches its arm, but
        // TryGetInt32 fails, so the result is null and the throw below costs only that entry.
        object? result = (tag, value.ValueKind) switch
        {
            (FlagTag, JsonValueKind.True) => true,
            (FlagTag, JsonValueKind.False) => false,
            (IntTag, JsonValueKind.Number) => value.TryGetInt32(out var i) ? i : null,
            (LongTag, JsonValueKind.Number) => value.TryGetInt64(out var l) ? l : null,
            (DoubleTag, JsonValueKind.String) =>
                double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null,
            (StringTag, JsonValueKind.String) => value.GetString(),
            (DateTimeTag, JsonValueKind.String) =>
                DateTime.TryParseExact(value.GetString(), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null,
            _ => null,
        };
        return result ?? throw new FormatException($"not a valid {tag} value: {value.GetRawText()}");
    }
}
