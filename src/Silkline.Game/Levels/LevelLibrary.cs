using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Levels;

/// <summary>
/// The run's level list, read once from "levels.json" in the levels folder: entry L names the
/// file of level L (entry 0 is never used; entries 10 to 40 double as the random levels).
/// A file or list entry that is refused is logged and leaves its entries empty.
/// </summary>
public sealed class LevelLibrary : EngineModule
{
    public const int Count = 41;
    public const string ListFile = "levels.json";

    readonly List<Template?> levels = new();
    readonly HashSet<int> missed = new();
    (string Folder, LevelPieces Pieces)? unread;

    public IReadOnlyList<Template?> Levels
    {
        get
        {
            ReadIfUnread();
            return levels;
        }
    }

    /// <summary>Puts a template at an entry, growing the list as needed.</summary>
    public void Set(int index, Template? template)
    {
        ReadIfUnread();
        while (levels.Count <= index) levels.Add(null);
        levels[index] = template;
    }

    /// <summary>True the first time in this run that an entry is found empty when its level is built.</summary>
    public bool FirstMiss(int index) => missed.Add(index);

    /// <summary>
    /// Reads the list and its levels (as <see cref="Load"/>) only when they are first needed: the game's
    /// loading screen, its first frames, does not show them.
    /// </summary>
    public void LoadOnFirstUse(string folder, LevelPieces pieces)
    {
        levels.Clear();
        unread = (folder, pieces);
    }

    void ReadIfUnread()
    {
        if (unread is { } u) Load(u.Folder, u.Pieces);
    }

    /// <summary>Reads the list and every level it names. Returns the refusals (also logged).</summary>
    public List<string> Load(string folder, LevelPieces pieces)
    {
        unread = null;
        var errors = new List<string>();
        levels.Clear();
        var listPath = Path.Combine(folder, ListFile);
        List<string?> names;
        try { names = ReadList(listPath, errors); }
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

    /// <summary>
    /// The file names of the list, entry by entry. A list that is not a list is refused whole; a bad
    /// entry, or one missing at the end, is refused alone (logged) and stays empty.
    /// </summary>
    static List<string?> ReadList(string path, List<string> errors)
    {
        using var doc = LevelFile.Json(path, LevelFile.ReadBytes(path));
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
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
            if (name == null && !(e.ValueKind == JsonValueKind.Null && names.Count == 0))
                Report(errors, new LevelFormatException(path, at, "expected a level file name").Message);
            else if (name != null && (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.')))
            {
                Report(errors, new LevelFormatException(path, at, $"\"{name}\" is not a file name in the levels folder").Message);
                name = null;
            }
            names.Add(name);
        }
        if (names.Count < Count)
            Report(errors, new LevelFormatException(path, "levelMap", $"has {names.Count} entries, not {Count}; levels {Math.Max(names.Count, 1)} to {Count - 1} are empty").Message);
        while (names.Count < Count) names.Add(null);
        return names;
    }
}
