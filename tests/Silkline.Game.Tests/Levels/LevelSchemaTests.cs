/*
 * Checks that the JSON schemas in the levels folder and the level loader accept and refuse the
 * same files. Two tests read the shipped files, one against the schemas and one for distinct
 * names. The theory starts from one good document, spoils it in a single place per case, and
 * expects both the schema and LevelFile.Parse to refuse the result, with the loader naming the
 * spoiled field. The schema side runs through Schema, Evaluate and Errors; the loader side needs
 * the pieces that the constructor takes from a headless engine.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using Silkline.Game.Content;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Tests.Levels;

/// <summary>The level schema and the loader are two descriptions of one format: they must agree.</summary>
public class LevelSchemaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// which Dispose releases.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly LevelPieces pieces;

    public LevelSchemaTests()
    {
        Templates.Register(host.Engine);
        pieces = host.Engine.Module<LevelPieces>();
    }

    public void Dispose() => host.Dispose();

    static string LevelsFolder => Path.Combine(GameRun.ContentFolder, "levels");

    /// <summary>
    /// Giving each call a registry of its own keeps the schema out of the library's shared one, so
    /// loading the same file again for another theory case cannot meet an earlier registration.
    /// </summary>
    static JsonSchema Schema(string file) =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(LevelsFolder, file)), new BuildOptions { SchemaRegistry = new SchemaRegistry() });

    static EvaluationResults Evaluate(JsonSchema schema, string json)
    {
        using var doc = JsonDocument.Parse(json);
        // The List format puts the results of all subschemas into a flat Details collection, which
        // is what Errors walks; a nested format would need recursion there.
        return schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    /// <summary>
    /// Joins the messages as "location: message". Details, and the Errors of a single detail, may
    /// be null, so both are guarded, and a result with no messages gives an empty string.
    /// </summary>
    static string Errors(EvaluationResults r) =>
        string.Join("; ", (r.Details ?? []).Where(d => d.Errors != null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    [Fact]
    public void Every_shipped_level_file_and_the_level_list_keep_their_schemas()
    {
        var level = Schema("level.schema.json");
        // The pattern also matches stored replays, which sit beside the levels and end in
        // LevelReplay.Suffix, so they are filtered out. Sorting keeps the failure message in a
        // steady order.
        var files = Directory.GetFiles(LevelsFolder, "level_*.json").Where(f => !f.EndsWith(LevelReplay.Suffix, StringComparison.Ordinal)).Order().ToList();
        // Without this floor a wrong or empty folder would let the loop below pass with nothing
        // checked.
        Assert.True(files.Count >= 40, $"only {files.Count} level files found");
        // Refusals are collected rather than asserted one by one, so a single run reports each bad
        // file with its errors.
        var refused = new List<string>();
        foreach (var file in files)
        {
            var r = Evaluate(level, File.ReadAllText(file));
            if (!r.IsValid) refused.Add($"{Path.GetFileName(file)}: {Errors(r)}");
        }
        var list = Evaluate(Schema("levels.schema.json"), File.ReadAllText(Path.Combine(LevelsFolder, LevelLibrary.ListFile)));
        if (!list.IsValid) refused.Add($"{LevelLibrary.ListFile}: {Errors(list)}");
        Assert.Empty(refused);
    }

    [Fact]
    public void Every_shipped_level_has_a_name_of_its_own()
    {
        var names = new Dictionary<string, string>();
        var problems = new List<string>();
        for (int level = 1; level <= 40; level++)
        {
            var file = $"level_{level:00}.json";
            // An absent name becomes null and is reported below, while a name that is not a string
            // makes GetValue throw and ends the test.
            var name = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelsFolder, file)))!["name"]?.GetValue<string>();
            // The first file to use a name keeps it, so if levels 3, 7 and 9 shared one, 7 and 9
            // would both be reported against 3. The comparison is exact, including case.
            if (string.IsNullOrWhiteSpace(name)) problems.Add($"{file} has no name");
            else if (names.TryGetValue(name, out var other)) problems.Add($"{file} and {other} are both \"{name}\"");
            else names[name] = file;
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// The paths in Spoiled index into this document: walls[2] must keep its otherWall, walls[3]
    /// its centerLimits, and there must be at least one enemy and one hazard.
    /// </summary>
    const string Good = """
        {
          "$schema": "level.schema.json",
          "name": "Test room",
          "walls": [
            { "kind": "Wall_Down", "rect": { "x": -2.7, "y": -4.4, "width": 5.4, "height": 0.4 } },
            { "kind": "Wall_Up", "rect": { "x": -2.7, "y": 4.0, "width": 5.4, "height": 0.4 } },
            { "kind": "Wall_Left", "rect": { "x": -2.7, "y": -4.1, "width": 0.4, "height": 8.2 }, "otherWall": [1, 0] },
            { "kind": "Wall_Right", "center": "Wall_Center", "rect": { "x": 2.3, "y": -4.1, "width": 0.4, "height": 8.2 },
              "otherWall": [1, 0], "centerLimits": { "limit1": 1, "limit2": 0.5 } }
          ],
          "hero": { "position": { "x": 0, "y": -3.6 }, "autoCast": { "x": 0, "y": -4 } },
          "enemies": [ { "template": "Enemy/Plain", "position": { "x": 1.5, "y": -3.55 }, "facing": "left" } ],
          "hazards": [ { "template": "Hazard/Saw", "position": { "x": 1.6, "y": 2.8 } } ]
        }
        """;

    // what the file loses or gains, and the field the loader names
    public static TheoryData<string, Action<JsonObject>> Spoiled => new()
    {
        { "walls", o => o.Remove("walls") },
        { "hero", o => o.Remove("hero") },
        { "speed", o => o["speed"] = 2 },
        { "name", o => o["name"] = "" },
        { "name", o => o["name"] = 7 },
        { "walls", o => o["walls"] = "none" },
        { "walls[0].kind", o => o["walls"]![0]!["kind"] = "Wall_Sideways" },
        { "walls[0].rect.width", o => o["walls"]![0]!["rect"]!["width"] = 0 },
        { "walls[0].rect.height", o => o["walls"]![0]!["rect"]!["height"] = -1 },
        { "walls[0].rect.y", o => ((JsonObject)o["walls"]![0]!["rect"]!).Remove("y") },
        { "walls[0].center", o => o["walls"]![0]!["center"] = "Middle" },
        { "walls[2].otherWall[0]", o => o["walls"]![2]!["otherWall"] = new JsonArray(-1) },
        { "walls[2].otherWall[1]", o => o["walls"]![2]!["otherWall"] = new JsonArray(1, 1) },
        { "walls[0].colour", o => o["walls"]![0]!["colour"] = "red" },
        { "walls[3].centerLimits.limit2", o => ((JsonObject)o["walls"]![3]!["centerLimits"]!).Remove("limit2") },
        { "hero.autoCast", o => ((JsonObject)o["hero"]!).Remove("autoCast") },
        { "hero.position.x", o => o["hero"]!["position"]!["x"] = "left" },
        { "enemies[0].facing", o => o["enemies"]![0]!["facing"] = "up" },
        { "enemies[0].template", o => o["enemies"]![0]!["template"] = 3 },
        { "enemies[0].position", o => ((JsonObject)o["enemies"]![0]!).Remove("position") },
        { "hazards[0].tuning", o => o["hazards"]![0]!["tuning"] = 5 },
        { "hazards[0].size", o => o["hazards"]![0]!["size"] = 5 },
        { "$schema", o => o["$schema"] = 1 },
        // out of bounds: a huge wall or a far point
        { "walls[0].rect.width", o => o["walls"]![0]!["rect"]!["width"] = 2e7 },
        { "walls[1].rect.x", o => o["walls"]![1]!["rect"]!["x"] = -1001 },
        { "hero.position.y", o => o["hero"]!["position"]!["y"] = 1e9 },
        { "walls[3].centerLimits.limit1", o => o["walls"]![3]!["centerLimits"]!["limit1"] = 5000 },
        { "enemies[0].rotation", o => o["enemies"]![0]!["rotation"] = 1e7 },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_file_the_schema_refuses_is_one_the_loader_refuses(string field, Action<JsonObject> spoil)
    {
        var schema = Schema("level.schema.json");
        // The untouched document must pass both sides first; otherwise the refusals below could
        // come from something other than the spoiled field.
        Assert.True(Evaluate(schema, Good).IsValid, Errors(Evaluate(schema, Good)));
        LevelFile.Parse("level_99.json", Encoding.UTF8.GetBytes(Good), pieces);

        // Parsing again gives each case a fresh tree to change, so one spoiling cannot leak into
        // another.
        var o = JsonNode.Parse(Good)!.AsObject();
        spoil(o);
        var json = o.ToJsonString();
        Assert.False(Evaluate(schema, json).IsValid, $"the schema takes the file with {field} spoiled");
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level_99.json", Encoding.UTF8.GetBytes(json), pieces));
        // Refusing is not enough: the loader must point at the exact place. With otherWall set to
        // [1, 1], for example, it has to name walls[2].otherWall[1], the second element.
        Assert.Equal(field, e.Field);
    }
}
