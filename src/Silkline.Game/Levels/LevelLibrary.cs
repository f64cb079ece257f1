using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Levels;

/// <summary>
/// The run's level list, read once from "levels.json" in the levels folder: entry L names the
/// file of level L (entry 0 is never used; entries 10 to 40 double as the random levels).
/// A file that is refused is logged and leaves its entries empty.
/// </summary>
public sealed class LevelLibrary : EngineModule
{
    public const int Count = 41;
    public const string ListFile = "levels.json";

    readonly List<Template?> levels = new();

    public IReadOnlyList<Template?> Levels => levels;

    /// <summary>Puts a template at an entry, growing the list as needed.</summary>
    public void Set(int index, Template? template)
    {
        while (levels.Count <= index) levels.Add(null);
        levels[index] = template;
    }

    /// <summary>Reads the list and every level it names. Returns the refusals (also logged).</summary>
    public List<string> Load(string folder, LevelPieces pieces)
    {
        var errors = new List<string>();
        levels.Clear();
        var listPath = Path.Combine(folder, ListFile);
        List<string?> names;
        try { names = ReadList(listPath); }
        catch (LevelFormatException e)
        {
            Report(errors, e.Message);
            return errors;
        }

        var byFile = new Dictionary<string, Template?>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (name == null) { Set(i, null); continue; }
            if (!byFile.TryGetValue(name, out var template))
            {
                try { template = LevelBuilder.ToTemplate(LevelFile.Load(Path.Combine(folder, name), pieces)); }
                catch (LevelFormatException e) { Report(errors, e.Message); template = null; }
                byFile[name] = template;
            }
            Set(i, template);
        }
        return errors;
    }

    static void Report(List<string> errors, string message)
    {
        errors.Add(message);
        Log.Error(message);
    }

    static List<string?> ReadList(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, "", $"cannot be read ({e.Message})");
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, "", "expected an object");
            JsonElement map = default;
            bool found = false;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "$schema") continue;
                if (p.Name != "levelMap") throw new LevelFormatException(path, p.Name, "unknown field");
                if (found) throw new LevelFormatException(path, p.Name, "appears twice");
                map = p.Value;
                found = true;
            }
            if (!found) throw new LevelFormatException(path, "levelMap", "missing");
            if (map.ValueKind != JsonValueKind.Array) throw new LevelFormatException(path, "levelMap", "expected a list");
            var names = new List<string?>();
            foreach (var e in map.EnumerateArray())
            {
                var at = $"levelMap[{names.Count}]";
                if (e.ValueKind == JsonValueKind.Null && names.Count == 0) { names.Add(null); continue; }
                if (e.ValueKind != JsonValueKind.String) throw new LevelFormatException(path, at, "expected a level file name");
                var name = e.GetString()!;
                if (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.'))
                    throw new LevelFormatException(path, at, $"\"{name}\" is not a file name in the levels folder");
                names.Add(name);
            }
            if (names.Count < Count) throw new LevelFormatException(path, "levelMap", $"has {names.Count} entries, at least {Count} are needed");
            return names;
        }
        catch (JsonException e) { throw new LevelFormatException(path, "", $"not valid JSON ({e.Message})"); }
    }
}
