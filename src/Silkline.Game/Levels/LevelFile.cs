/*
 * Turns a level's JSON into a checked LevelData, or throws a LevelFormatException that names the
 * file and the field. Load reads the bytes and hands them to Parse, which walks the document
 * through one Reader: walls, the links between them, then hero, enemies and hazards. Pieces are
 * looked up in the LevelPieces passed in, so their templates must be registered before a file is
 * read. Tuning values are matched by reflection to fields of the piece's component and kept as
 * pairs for LevelBuilder to set.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Silkline.Game.Characters;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;

namespace Silkline.Game.Levels;

/// <summary>
/// Reads a level file (content/levels/*.json, described by level.schema.json). Every field is
/// checked: unknown or repeated fields, wrong types, unknown kinds and templates, bad sizes and
/// tuning fields the piece does not have are refused.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Bounds of the numbers a level file gives: a coordinate (any position, limit or point) lies within
    /// MaxCoordinate of the level's root, a size (width, height or other extent) above 0 and at most
    /// MaxSize, and any other number within MaxNumber. New fields read through the same helpers.
    /// </summary>
    public const float MaxCoordinate = 1000f, MaxSize = 100f, MaxNumber = 1_000_000f;

    /// <summary>
    /// Sixteen levels of nesting leave room to spare: the deepest layout accepted, a list of points
    /// in a piece's tuning, uses six (root, enemies, piece, tuning, list, point). Deeper input
    /// fails in the JSON parser and is refused like other bad JSON.
    /// </summary>
    static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 };

    public static LevelData Load(string path, LevelPieces pieces)
    {
        return Parse(path, ReadBytes(path), pieces);
    }

    /// <summary>A content file's bytes; a file that is missing, not a regular file or too large is refused by name.</summary>
    internal static byte[] ReadBytes(string path)
    {
        try { return SafeFile.ReadAllBytesOrNull(path) ?? throw new LevelFormatException(path, "", "not found"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // LevelLibrary catches only LevelFormatException, so an I/O error must be turned into
            // one for a single unreadable level to leave its entries empty and let the rest load.
            throw new LevelFormatException(path, "", $"cannot be read ({e.Message})");
        }
    }

    /// <summary>The file's JSON: bytes that are not UTF-8 are refused by name; a byte order mark is taken.</summary>
    internal static JsonDocument Json(string file, ReadOnlyMemory<byte> bytes, JsonDocumentOptions options = default)
    {
        // The caller owns the returned document and must dispose it.
        try { return JsonDocument.Parse(SafeFile.Utf8Text(bytes), options); }
        catch (FormatException e) { throw new LevelFormatException(file, "", e.Message); }
        catch (JsonException e) { throw new LevelFormatException(file, "", $"not valid JSON ({e.Message})"); }
    }

    public static LevelData Parse(string file, ReadOnlyMemory<byte> json, LevelPieces pieces)
    {
        var doc = Json(file, json, Strict);
        // Elements are views into the document and die with it, so everything kept is copied into
        // strings, numbers and records before this block ends.
        using (doc)
        {
            var r = new Reader(file);
            var root = r.Object(doc.RootElement, "", ["$schema", "name", "walls", "hero", "enemies", "hazards"]);
            var walls = r.List(r.Required(root, "", "walls"), "walls", (e, at) => Wall(r, e, at));
            // Links are checked only after the whole list is read, because a wall may name a later
            // one. With 3 walls, wall 0 may name 1 and 2; 3 is out of range, 0 is itself, and a
            // second 1 is a repeat. LevelBuilder indexes its walls with these numbers directly.
            for (int i = 0; i < walls.Count; i++)
            {
                var seen = new HashSet<int>();
                for (int k = 0; k < walls[i].OtherWall.Count; k++)
                {
                    int other = walls[i].OtherWall[k];
                    string at = $"walls[{i}].otherWall[{k}]";
                    if (other < 0 || other >= walls.Count) throw r.Fail(at, $"no wall {other} in this level (it has {walls.Count})");
                    if (other == i) throw r.Fail(at, "a wall cannot be its own neighbour");
                    if (!seen.Add(other)) throw r.Fail(at, $"wall {other} is named twice");
                }
            }
            var hero = Hero(r, r.Required(root, "", "hero"), "hero");
            // An absent list means none, but a field that is present must hold a list: null is
            // refused, not taken as absent.
            var enemies = root.TryGetValue("enemies", out var en) ? r.List(en, "enemies", (e, at) => Piece(r, e, at, PieceKind.Enemy, pieces)) : [];
            var hazards = root.TryGetValue("hazards", out var hz) ? r.List(hz, "hazards", (e, at) => Piece(r, e, at, PieceKind.Hazard, pieces)) : [];
            if (root.TryGetValue("$schema", out var schema) && schema.ValueKind != JsonValueKind.String)
                throw r.Fail("$schema", "expected a text");
            string? title = null;
            if (root.TryGetValue("name", out var n))
            {
                title = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw r.Fail("name", "expected a text");
                if (title.Length is 0 or > 40) throw r.Fail("name", $"must be 1 to 40 characters long, found {title.Length}");
            }
            // The level is named after its file, not its title: "levels/level_07.json" gives
            // "level_07", which LevelBuilder turns into the template path "Level/level_07".
            return new LevelData(Path.GetFileNameWithoutExtension(file), walls, hero, enemies, hazards) { Title = title };
        }
    }

    /// <summary>
    /// The rectangle is given by its minimum corner: x 2 with width 4 covers 2 to 6, and
    /// LevelBuilder centres the wall at 4. Without a center field the wall is Wall_NoCenter.
    /// </summary>
    static WallData Wall(Reader r, JsonElement e, string at)
    {
        var o = r.Object(e, at, ["kind", "center", "rect", "otherWall", "centerLimits"]);
        var kind = r.Enum<TypeWall>(r.Required(o, at, "kind"), at + ".kind");
        var center = o.TryGetValue("center", out var c) ? r.Enum<TypeWallCenter>(c, at + ".center") : TypeWallCenter.Wall_NoCenter;
        var rectAt = at + ".rect";
        var rect = r.Object(r.Required(o, at, "rect"), rectAt, ["x", "y", "width", "height"]);
        float x = r.Coordinate(r.Required(rect, rectAt, "x"), rectAt + ".x");
        float y = r.Coordinate(r.Required(rect, rectAt, "y"), rectAt + ".y");
        float w = r.Size(r.Required(rect, rectAt, "width"), rectAt + ".width");
        float h = r.Size(r.Required(rect, rectAt, "height"), rectAt + ".height");
        var others = o.TryGetValue("otherWall", out var ow)
            ? r.List(ow, at + ".otherWall", (v, vat) => (int)r.Value(v, typeof(int), vat))
            : [];
        (float, float)? limits = null;
        if (o.TryGetValue("centerLimits", out var cl))
        {
            var limitsAt = at + ".centerLimits";
            // Limits on another wall are refused rather than ignored. The reverse is allowed: a
            // Wall_Center wall without them keeps null, and LevelBuilder then adds no reach
            // component.
            if (center != TypeWallCenter.Wall_Center) throw r.Fail(limitsAt, "only a Wall_Center wall has limits");
            var lo = r.Object(cl, limitsAt, ["limit1", "limit2"]);
            limits = (r.Coordinate(r.Required(lo, limitsAt, "limit1"), limitsAt + ".limit1"), r.Coordinate(r.Required(lo, limitsAt, "limit2"), limitsAt + ".limit2"));
        }
        return new WallData(kind, center, x, y, w, h) { OtherWall = others, CenterLimits = limits };
    }

    static HeroData Hero(Reader r, JsonElement e, string at)
    {
        var o = r.Object(e, at, ["position", "autoCast"]);
        return new HeroData(r.Vector(r.Required(o, at, "position"), at + ".position"),
                            r.Vector(r.Required(o, at, "autoCast"), at + ".autoCast"));
    }

    static PieceData Piece(Reader r, JsonElement e, string at, PieceKind kind, LevelPieces pieces)
    {
        var o = r.Object(e, at, ["template", "position", "facing", "rotation", "path", "tuning"]);
        var templateElement = r.Required(o, at, "template");
        if (templateElement.ValueKind != JsonValueKind.String) throw r.Fail(at + ".template", "expected a template path");
        var path = templateElement.GetString()!;
        if (!pieces.TryGet(path, out var piece)) throw r.Fail(at + ".template", $"no {Word(kind)} template \"{path}\"");
        // The builder casts each placed enemy to EnemyBase, which registration guarantees for
        // enemy templates only, so a hazard in the enemies list must stop here.
        if (piece.Kind != kind) throw r.Fail(at + ".template", $"\"{path}\" is {Article(piece.Kind)} {Word(piece.Kind)}, not {Article(kind)} {Word(kind)}");

        var position = r.Vector(r.Required(o, at, "position"), at + ".position");
        bool left = false;
        if (o.TryGetValue("facing", out var f))
        {
            // Absent facing counts as right, which leaves the template's own scale alone; left
            // makes the builder set a negative x scale. The match is exact, so "Left" is refused.
            left = f.ValueKind == JsonValueKind.String ? f.GetString() switch
            {
                "left" => true,
                "right" => false,
                _ => throw r.Fail(at + ".facing", $"expected \"left\" or \"right\", found {f.GetRawText()}"),
            } : throw r.Fail(at + ".facing", $"expected \"left\" or \"right\", found {f.GetRawText()}");
        }

        float rotation = o.TryGetValue("rotation", out var rot) ? r.Number(rot, at + ".rotation") : 0f;

        var tuning = new List<(FieldInfo, object)>();
        if (o.TryGetValue("tuning", out var t))
        {
            var tuningAt = at + ".tuning";
            if (t.ValueKind != JsonValueKind.Object) throw r.Fail(tuningAt, "expected an object of field values");
            // Field names depend on the piece, so Reader.Object with its fixed name list does not
            // fit, and repeats must be caught here: the JSON parser passes them through.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in t.EnumerateObject())
            {
                var fieldAt = tuningAt + "." + p.Name;
                if (!seen.Add(p.Name)) throw r.Fail(fieldAt, "appears twice");
                // Finds public instance fields by exact name, inherited ones included; properties,
                // statics and constants are not found. The value is converted to the field's type
                // now, so a bad one is reported against the file, not while the level is built.
                var field = piece.Tuned.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
                if (field == null || field.IsInitOnly) throw r.Fail(fieldAt, $"{piece.Tuned.Name} has no tunable field of that name");
                tuning.Add((field, r.Value(p.Value, field.FieldType, fieldAt)));
            }
        }
        return new PieceData(piece, position, left, tuning) { Rotation = rotation };
    }

    static string Word(PieceKind k) => k == PieceKind.Enemy ? "enemy" : "hazard";
    static string Article(PieceKind k) => k == PieceKind.Enemy ? "an" : "a";

    /// <summary>Typed reads that fail with the file and the field.</summary>
    sealed class Reader(string file)
    {
        public LevelFormatException Fail(string field, string problem) => new(file, field, problem);

        /// <summary>
        /// Collects an object's fields by name. Names outside allowed are refused, which catches
        /// misspelt optional fields that would otherwise silently take their default; whether a
        /// field must be present is left to Required. An empty at means the root, whose fields are
        /// named without a leading dot.
        /// </summary>
        public Dictionary<string, JsonElement> Object(JsonElement e, string at, string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(at, $"expected an object, found {Kind(e)}");
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var name = at.Length == 0 ? p.Name : at + "." + p.Name;
                if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(name, "unknown field");
                if (!fields.TryAdd(p.Name, p.Value)) throw Fail(name, "appears twice");
            }
            return fields;
        }

        public JsonElement Required(Dictionary<string, JsonElement> o, string at, string name) =>
            o.TryGetValue(name, out var v) ? v : throw Fail(at.Length == 0 ? name : at + "." + name, "missing");

        /// <summary>
        /// Each item gets its indexed place, and readers append to it: the third wall is
        /// "walls[2]", its width "walls[2].rect.width". An empty list is accepted.
        /// </summary>
        public List<T> List<T>(JsonElement e, string at, Func<JsonElement, string, T> item)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(at, $"expected a list, found {Kind(e)}");
            var list = new List<T>();
            int i = 0;
            foreach (var x in e.EnumerateArray()) list.Add(item(x, $"{at}[{i++}]"));
            return list;
        }

        public float Number(JsonElement e, string at) => Within(e, at, -MaxNumber, MaxNumber, lowOpen: false);

        /// <summary>A position along one axis, in world units.</summary>
        public float Coordinate(JsonElement e, string at) => Within(e, at, -MaxCoordinate, MaxCoordinate, lowOpen: false);

        /// <summary>A width, height or other extent: above 0 and at most <see cref="MaxSize"/>.</summary>
        public float Size(JsonElement e, string at) => Within(e, at, 0f, MaxSize, lowOpen: true);

        /// <summary>The one bounds check of every number a level file gives.</summary>
        float Within(JsonElement e, string at, float low, float high, bool lowOpen)
        {
            // A literal such as 1e999 is valid JSON but can read as infinity, so finiteness is
            // checked too.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
                throw Fail(at, $"expected a number, found {e.GetRawText()}");
            // Compared as a double, before narrowing: 1000.00001 is refused as a coordinate though
            // it would round to 1000 as a float. The low end is shut out only when lowOpen is set,
            // so a coordinate of -1000 passes and a size of 0 does not.
            if (d > high || d < low || (lowOpen && d <= low))
                throw Fail(at, $"must be {(lowOpen ? "above" : "from")} {Text(low)} {(lowOpen ? "and at most" : "to")} {Text(high)}, found {e.GetRawText()}");
            return (float)d;
        }

        static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

        /// <summary>A point: both coordinates within bounds.</summary>
        public Vector2 Vector(JsonElement e, string at)
        {
            var o = Object(e, at, ["x", "y"]);
            return new Vector2(Coordinate(Required(o, at, "x"), at + ".x"), Coordinate(Required(o, at, "y"), at + ".y"));
        }

        public T Enum<T>(JsonElement e, string at) where T : struct, System.Enum => (T)EnumValue(e, typeof(T), at);

        /// <summary>Exactly one of the type's names; numbers and combinations are refused.</summary>
        object EnumValue(JsonElement e, Type type, string at)
        {
            // The name check must come first, since Enum.Parse alone also takes "1" or "A, B".
            // Case must match.
            if (e.ValueKind == JsonValueKind.String && Array.IndexOf(System.Enum.GetNames(type), e.GetString()) >= 0)
                return System.Enum.Parse(type, e.GetString()!);
            throw Fail(at, $"expected one of {string.Join(", ", System.Enum.GetNames(type))}, found {e.GetRawText()}");
        }

        /// <summary>
        /// Converts an element to the boxed value for a field of this type. LevelBuilder hands most
        /// results straight to FieldInfo.SetValue, so the runtime type must fit the field. A new
        /// tunable type needs a branch here, and one in the builder if its value is not what the
        /// field stores.
        /// </summary>
        public object Value(JsonElement e, Type type, string at)
        {
            if (type == typeof(float)) return Number(e, at);
            // Goes through float, so a double field gets float precision: 0.1 arrives as about
            // 0.10000000149.
            if (type == typeof(double)) return (double)Number(e, at);
            if (type == typeof(int))
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Fail(at, $"expected a whole number, found {e.GetRawText()}");
            if (type == typeof(bool))
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Fail(at, $"expected true or false, found {e.GetRawText()}");
            if (type == typeof(string))
                return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(at, $"expected a text, found {e.GetRawText()}");
            if (type == typeof(Vector2)) return Vector(e, at);
            // a list of points: the points themselves, or marker objects the builder makes at them
            if (type == typeof(Vector2[]) || type == typeof(List<Transform>) || type == typeof(Transform[])) return List(e, at, Vector).ToArray();
            if (type.IsEnum) return EnumValue(e, type, at);
            throw Fail(at, $"a field of type {type.Name} cannot be tuned from a level file");
        }

        /// <summary>
        /// A parsed element is never Undefined, so the last case stands for null.
        /// </summary>
        static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };
    }
}
