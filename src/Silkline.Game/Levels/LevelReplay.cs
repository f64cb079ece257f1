using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Silkline.Game.Levels;

/// <summary>
/// A level's winning input log (content/levels/level_NN.replay.json): the touches of the player, each at
/// a frame counted from the frame the level started, in screen pixels of the headless host's screen.
/// Played from the level's start on the seeded engine it gives the same game every time. Beside the win it may
/// keep a losing log (a bad cast after which the hero dies), which shows that the level can be lost.
/// </summary>
public sealed record LevelReplay(int Level, int Casts, IReadOnlyList<ReplayTouch> Touches)
{
    public IReadOnlyList<ReplayTouch> LosingTouches { get; init; } = [];

    /// <summary>The share (0 to 1) of single random casts from the level's opening after which the hero dies, as the solver measured it.</summary>
    public double? LoseShare { get; init; }

    public const string Suffix = ".replay.json";

    /// <summary>The replay file beside a level file ("level_07.json" gives "level_07.replay.json").</summary>
    public static string PathFor(string levelFile) =>
        Path.Combine(Path.GetDirectoryName(levelFile) ?? "", Path.GetFileNameWithoutExtension(levelFile) + Suffix);

    /// <summary>
    /// The touches of one cast: finger down at <paramref name="at"/>, a short drag along the aim, release;
    /// in whole pixels, so that the file holds exactly what was played.
    /// </summary>
    public static IEnumerable<ReplayTouch> Cast(int frame, Vector2 at, float angleDegrees, float length = 200f, int moves = 4)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        at = Vector2.Round(at);
        yield return new ReplayTouch(frame, ReplayPhase.Down, at);
        for (int i = 1; i <= moves; i++)
            yield return new ReplayTouch(frame + i, ReplayPhase.Move, Vector2.Round(at + direction * (length * i / moves)));
        yield return new ReplayTouch(frame + moves + 1, ReplayPhase.Up, Vector2.Round(at + direction * length));
    }

    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append("{\n  \"level\": ").Append(Level).Append(",\n  \"casts\": ").Append(Casts);
        if (LoseShare is { } share) s.Append(",\n  \"loseShare\": ").Append(share.ToString("0.###", CultureInfo.InvariantCulture));
        AppendTouches(s, "touches", Touches);
        if (LosingTouches.Count > 0) AppendTouches(s, "losingTouches", LosingTouches);
        s.Append("\n}\n");
        return s.ToString();
    }

    static void AppendTouches(StringBuilder s, string name, IReadOnlyList<ReplayTouch> touches)
    {
        s.Append(",\n  \"").Append(name).Append("\": [");
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            s.Append(i == 0 ? "\n" : ",\n").Append("    { \"frame\": ").Append(t.Frame)
             .Append(", \"phase\": \"").Append(t.Phase.ToString().ToLowerInvariant())
             .Append("\", \"x\": ").Append(Number(t.Screen.X)).Append(", \"y\": ").Append(Number(t.Screen.Y)).Append(" }");
        }
        s.Append("\n  ]");
    }

    static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Writes the file through a temporary one moved into place.</summary>
    public void Save(string path)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, ToJson());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a replay file; a malformed one is refused with the file and the field.</summary>
    public static LevelReplay Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, "", $"cannot be read ({e.Message})");
        }
        return Parse(path, bytes);
    }

    /// <summary>Reads a replay from its text; <paramref name="path"/> names it in refusals.</summary>
    public static LevelReplay Parse(string path, ReadOnlyMemory<byte> bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, "", "expected an object");
            int level = Int(path, root, "level");
            int casts = Int(path, root, "casts");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("level" or "casts" or "loseShare" or "touches" or "losingTouches"))
                    throw new LevelFormatException(path, p.Name, "unknown field");
            var touches = ReadTouches(path, root, "touches", required: true);
            var losing = ReadTouches(path, root, "losingTouches", required: false);
            return new LevelReplay(level, casts, touches) { LosingTouches = losing, LoseShare = Share(path, root) };
        }
        catch (JsonException e) { throw new LevelFormatException(path, "", $"not valid JSON ({e.Message})"); }
    }

    static List<ReplayTouch> ReadTouches(string path, JsonElement root, string name, bool required)
    {
        var touches = new List<ReplayTouch>();
        if (!root.TryGetProperty(name, out var list))
            return required ? throw new LevelFormatException(path, name, "missing") : touches;
        if (list.ValueKind != JsonValueKind.Array) throw new LevelFormatException(path, name, "expected a list");
        int last = -1;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"{name}[{touches.Count}]";
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, at, "expected an object");
            int frame = Int(path, e, "frame", at);
            if (frame <= last) throw new LevelFormatException(path, at + ".frame", $"must come after frame {last}");
            last = frame;
            if (!e.TryGetProperty("phase", out var p) || p.ValueKind != JsonValueKind.String
                || !Enum.TryParse<ReplayPhase>(p.GetString(), ignoreCase: true, out var phase) || int.TryParse(p.GetString(), out _))
                throw new LevelFormatException(path, at + ".phase", "expected \"down\", \"move\" or \"up\"");
            touches.Add(new ReplayTouch(frame, phase, new Vector2(Float(path, e, "x", at), Float(path, e, "y", at))));
        }
        return touches;
    }

    static int Int(string file, JsonElement o, string name, string at = "")
    {
        string field = at.Length == 0 ? name : at + "." + name;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= 0
            ? i : throw new LevelFormatException(file, field, "expected a whole number, 0 or more");
    }

    static double? Share(string file, JsonElement o)
    {
        if (!o.TryGetProperty("loseShare", out var v)) return null;
        return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1
            ? d : throw new LevelFormatException(file, "loseShare", "expected a number from 0 to 1");
    }

    static float Float(string file, JsonElement o, string name, string at)
    {
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)
            ? (float)d : throw new LevelFormatException(file, at + "." + name, "expected a number");
    }
}
