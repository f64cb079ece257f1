/*
 * Checks how level JSON becomes playable levels and how bad input is refused. The single-file
 * tests take a good text, often spoil it, and pass its bytes to LevelFile.Parse, whose
 * LevelFormatException must name the file and the field at fault. The building tests go on through
 * LevelBuilder to an instantiated scene object. The library tests load a level list with its level
 * files, from a temporary folder or the shipped one, and expect LevelLibrary to return and log
 * errors rather than throw. The pieces registered on the host's engine are what the template names
 * in a file are looked up in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// xUnit makes a new instance for each test case, so each gets its own host, engine and level
/// library, and nothing loaded or set in one case reaches the next.
/// </summary>
public class LevelFileTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LevelPieces pieces;

    public LevelFileTests()
    {
        // Both registrations go to the same engine. The test pieces give Test/Enemy and Test/Saw,
        // whose tunable fields are known here; the game's own give paths such as Hazard/Saw and
        // the boss templates.
        pieces = TestPieces.Register(host.Engine);
        Templates.RegisterPieces(host.Engine);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The valid level that the other tests spoil, so a change here moves their expectations too:
    /// the Malformed rows edit it by index and key, and others search it for "Test/Saw" or
    /// "Wall_Left". Keep it plain ASCII, because one test takes a character index in it as a byte
    /// offset.
    /// </summary>
    const string Good = """
        {
          "$schema": "level.schema.json",
          "walls": [
            { "kind": "Wall_Down", "rect": { "x": -2, "y": -4, "width": 4, "height": 0.5 } },
            { "kind": "Wall_Left", "center": "Wall_Center", "rect": { "x": -2, "y": -3.5, "width": 0.5, "height": 6 } }
          ],
          "hero": { "position": { "x": 0.5, "y": -3 }, "autoCast": { "x": 0.5, "y": -3.5 } },
          "enemies": [
            { "template": "Test/Enemy", "position": { "x": 1, "y": 2 }, "facing": "left",
              "tuning": { "speed": 2.5, "health": 7, "shielded": true, "side": "Wall_Right" } }
          ],
          "hazards": [ { "template": "Test/Saw", "position": { "x": -1, "y": 0 }, "tuning": { "spin": 45 } } ]
        }
        """;

    /// <summary>
    /// The file name given here is what error messages must start with; nothing is read from disk.
    /// </summary>
    LevelData Parse(string json) => LevelFile.Parse("level_99.json", Encoding.UTF8.GetBytes(json), pieces);

    [Fact]
    public void A_good_file_builds_a_level_with_its_walls_hero_enemies_and_hazards()
    {
        // The level is placed at x = 10 rather than at the origin, so that the checks below tell
        // level coordinates from world coordinates.
        var level = LevelBuilder.ToTemplate(Parse(Good)).Instantiate(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var controller = level.GetComponent<LevelController>()!;

        var walls = level.GetComponentsInChildren<WallController>();
        Assert.Equal([TypeWall.Wall_Down, TypeWall.Wall_Left], walls.Select(w => w.typeWall));
        Assert.Equal(TypeWallCenter.Wall_Center, walls[1].typeWallCenter);
        // A rect gives its lower left corner and size, while the wall's transform holds the
        // centre: x = -2 + 4 / 2 = 0, moved by 10, and y = -4 + 0.5 / 2 = -3.75. The size becomes
        // the scale.
        Assert.Equal(new Vector3(10f, -3.75f, 0f), walls[0].transform.position);
        Assert.Equal(new Vector3(4f, 0.5f, 1f), walls[0].transform.localScale);
        Assert.Equal("Wall", walls[0].tag);

        var hero = controller.playerCharacterBase;
        Assert.IsType<PlayerController>(hero);
        Assert.Equal("CharacterPlayer", hero.tag);
        Assert.Equal(new Vector3(10.5f, -3f, 0f), hero.transform.position);
        // The auto-cast point stays in level coordinates: it keeps x = 0.5 while the hero's own
        // position has moved to 10.5.
        Assert.Equal(new Vector2(0.5f, -3.5f), hero.posSetUpAutoClick);

        var enemy = Assert.IsType<TestEnemy>(Assert.Single(controller.enemyListLevel));
        // One tuned field of each sort: a float, a whole number, a flag and an enum given by name.
        Assert.Equal((2.5f, 7, true, TypeWall.Wall_Right), (enemy.speed, enemy.health, enemy.shielded, enemy.side));
        Assert.Equal(new Vector3(11f, 2f, 0f), enemy.transform.position);
        // Facing left is done by a negative x scale. The saw below has no facing in the file and
        // keeps a positive one.
        Assert.True(enemy.transform.localScale.X < 0f);
        var saw = Assert.Single(level.GetComponentsInChildren<TestSaw>());
        Assert.Equal(45f, saw.spin);
        Assert.True(saw.transform.localScale.X > 0f);
    }

    /// <summary>
    /// Each row pairs the field path the refusal must name with one edit to the good level; indexes
    /// in paths count from 0. Wall kinds are tried as "2" and as "Wall_Up, Wall_Down" because
    /// .NET's enum parsing would take both, while the file must hold one exact name. A missing
    /// field is named by its own path, an unknown key by the path it was found at. Template rows
    /// also cross the lists: a saw among the enemies and an enemy among the hazards are refused.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Malformed => new()
    {
        { "hero", j => j.Remove("hero") },
        { "enemy", j => j["enemy"] = new JsonArray() },
        { "walls", j => j["walls"] = new JsonObject() },
        { "walls[1].kind", j => j["walls"]![1]!["kind"] = "Wall_Side" },
        { "walls[1].kind", j => j["walls"]![1]!["kind"] = "2" },
        { "walls[0].kind", j => j["walls"]![0]!["kind"] = "Wall_Up, Wall_Down" },
        { "walls[0].center", j => j["walls"]![0]!["center"] = 0 },
        { "walls[0].rect", j => j["walls"]![0]!.AsObject().Remove("rect") },
        { "walls[0].rect.width", j => j["walls"]![0]!["rect"]!["width"] = 0 },
        { "walls[0].rect.height", j => j["walls"]![0]!["rect"]!["height"] = -1 },
        { "walls[0].rect.depth", j => j["walls"]![0]!["rect"]!["depth"] = 1 },
        { "hero.position.x", j => j["hero"]!["position"]!["x"] = "0" },
        { "hero.autoCast", j => j["hero"]!.AsObject().Remove("autoCast") },
        { "enemies[0].template", j => j["enemies"]![0]!["template"] = "Enemy/Nobody" },
        { "enemies[0].template", j => j["enemies"]![0]!["template"] = "Test/Saw" },
        { "hazards[0].template", j => j["hazards"]![0]!["template"] = "Test/Enemy" },
        { "enemies[0].position", j => j["enemies"]![0]!.AsObject().Remove("position") },
        { "enemies[0].facing", j => j["enemies"]![0]!["facing"] = "up" },
        { "enemies[0].tuning.speeed", j => j["enemies"]![0]!["tuning"]!["speeed"] = 1 },
        { "enemies[0].tuning.fixedValue", j => j["enemies"]![0]!["tuning"]!["fixedValue"] = 1 },
        { "enemies[0].tuning.health", j => j["enemies"]![0]!["tuning"]!["health"] = 2.5 },
        { "enemies[0].tuning.shielded", j => j["enemies"]![0]!["tuning"]!["shielded"] = "yes" },
        { "enemies[0].tuning.side", j => j["enemies"]![0]!["tuning"]!["side"] = "Sideways" },
        { "enemies[0].tuning.BossType", j => j["enemies"]![0]!["tuning"]!["BossType"] = 3 },
        { "hazards[0].tuning", j => j["hazards"]![0]!["tuning"] = new JsonArray() },
        { "enemies[0].tuning.posBossMoving", j => Boss(j, "posBossMoving", 3) },
        { "enemies[0].tuning.posBossMoving[1].y", j => Boss(j, "posBossMoving", new JsonArray(new JsonObject { ["x"] = 0, ["y"] = 0 }, new JsonObject { ["x"] = 1 })) },
        { "enemies[0].tuning.listPosBullets[0]", j => Boss(j, "listPosBullets", new JsonArray(5)) },
        { "hazards[0].rotation", j => j["hazards"]![0]!["rotation"] = "left" },
        // bounds: sizes, coordinates and any other number
        { "walls[0].rect.width", j => j["walls"]![0]!["rect"]!["width"] = 2e7 },
        { "walls[1].rect.height", j => j["walls"]![1]!["rect"]!["height"] = 100.5 },
        { "walls[0].rect.x", j => j["walls"]![0]!["rect"]!["x"] = -1000.5 },
        { "hero.autoCast.y", j => j["hero"]!["autoCast"]!["y"] = 1e5 },
        { "enemies[0].position.x", j => j["enemies"]![0]!["position"]!["x"] = 3e38 },
        { "enemies[0].tuning.speed", j => j["enemies"]![0]!["tuning"]!["speed"] = -1e7 },
    };

    /// <summary>The file's enemy made a boss with one tuned list of points.</summary>
    static void Boss(JsonObject j, string field, JsonNode value)
    {
        // The field picks the boss: the shooter for listPosBullets, the globe for any other name.
        // Replacing the whole tuning object drops the test enemy's speed, health, shielded and
        // side, which could otherwise be refused before the field under test.
        j["enemies"]![0]!["template"] = field == "listPosBullets" ? Boss4Templates.ShooterPath : Boss1Templates.GlobePath;
        j["enemies"]![0]!["tuning"] = new JsonObject { [field] = value };
    }

    /// <summary>
    /// A level without enemies and with one saw that starts at x = -1, two units from its first
    /// point. At speed 2 it needs one second to get there, and another to climb to the second
    /// point.
    /// </summary>
    const string SawOnAPath = """
        {
          "walls": [ { "kind": "Wall_Down", "rect": { "x": -2, "y": -4, "width": 4, "height": 0.5 } } ],
          "hero": { "position": { "x": 0, "y": -3 }, "autoCast": { "x": 0, "y": -3.5 } },
          "hazards": [ { "template": "Hazard/Saw", "position": { "x": -1, "y": 0 },
                         "tuning": { "points": [ { "x": 1, "y": 0 }, { "x": 1, "y": 2 } ], "speedMoving": 2 } } ]
        }
        """;

    /// <summary>
    /// Runs the saw on the headless clock, so the times below are simulated seconds.
    /// </summary>
    [Fact]
    public void A_saw_follows_the_path_its_file_gives_it()
    {
        var level = LevelBuilder.ToTemplate(Parse(SawOnAPath)).Instantiate(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var saw = Assert.Single(level.GetComponentsInChildren<SawController>());
        // Path points are relative to the level, not to the saw: x = 1 becomes 11 in the world.
        // Counted from the saw's own position it would be 10.
        Assert.Equal([new Vector3(11f, 0f, 0f), new Vector3(11f, 2f, 0f)], saw.points.Select(p => p.position));
        Assert.Equal(2f, saw.speedMoving);
        // the hero needs the game scene: only the saw runs here
        level.GetComponent<LevelController>()!.playerCharacterBase.gameObject.SetActive(false);
        // One second at speed 2 covers the two units from x = 9 to x = 11, so the saw has just
        // reached its first point and its index has moved on to the second.
        host.RunSeconds(1f);
        Assert.Equal(1, saw.currentPointIndex);
        Assert.True(Vector3.Distance(new Vector3(11f, 0f, 0f), saw.transform.position) < 0.2f, $"the saw reached its first point: {saw.transform.position}");
        // Half a second more at speed 2 is about one unit upwards. The range around 1 leaves room
        // for whole frames and for how closely the first point was met.
        host.RunSeconds(0.5f);
        Assert.InRange(saw.transform.position.Y, 0.9f, 1.3f);
    }

    /// <summary>
    /// The path named gets as deep as the mistake: the list itself when it is not an array, the
    /// coordinate when a point lacks one, and the element when it is not a point at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 0 }", "hazards[0].tuning.points")]
    [InlineData("[ { \"x\": 1 } ]", "hazards[0].tuning.points[0].y")]
    [InlineData("[ { \"x\": 1, \"y\": 0 }, 3 ]", "hazards[0].tuning.points[1]")]
    public void A_bad_saw_path_is_refused_naming_the_field(string path, string field)
    {
        var json = JsonNode.Parse(SawOnAPath)!.AsObject();
        json["hazards"]![0]!["tuning"]!["points"] = JsonNode.Parse(path);
        var e = Assert.Throws<LevelFormatException>(() => Parse(json.ToJsonString()));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_or_unknown_entry_is_refused_naming_the_file_and_the_field(string field, Action<JsonObject> spoil)
    {
        // Parsed afresh for each row, since the edit changes the tree in place.
        var json = JsonNode.Parse(Good)!.AsObject();
        spoil(json);
        var e = Assert.Throws<LevelFormatException>(() => Parse(json.ToJsonString()));
        Assert.Equal(field, e.Field);
        // The message is the file, the field and then the reason, parted by colons, so a level's
        // author can find the entry from the log alone.
        Assert.StartsWith($"level_99.json: {field}: ", e.Message);
    }

    /// <summary>
    /// These cases need raw text, since a JsonObject could not hold them: a repeated key, a cut-off
    /// file, a comment, a number too large for a double. Where the text as a whole is at fault, the
    /// field is empty; 1e999 is well-formed JSON, so its refusal can still name the coordinate.
    /// </summary>
    [Theory]
    [InlineData("{ \"walls\": [], \"hero\": {}, \"hero\": {} }", "hero")]
    [InlineData("{ \"walls\": [], ", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("{ \"walls\": [], /* no */ \"hero\": {} }", "")]
    [InlineData("{ \"walls\": [ { \"kind\": \"Wall_Up\", \"rect\": { \"x\": 1e999, \"y\": 0, \"width\": 1, \"height\": 1 } } ], \"hero\": {} }", "walls[0].rect.x")]
    public void Text_that_is_not_a_level_is_refused(string json, string field)
    {
        var e = Assert.Throws<LevelFormatException>(() => Parse(json));
        Assert.Equal(field, e.Field);
        // The field is left out of this prefix because it is empty in some of the rows.
        Assert.StartsWith("level_99.json: ", e.Message);
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_are_a_refusal_naming_the_file_and_a_byte_order_mark_is_taken()
    {
        var good = Encoding.UTF8.GetBytes(Good);
        // EF BB BF is the UTF-8 byte order mark, which some editors write at the start of a file.
        // It must not stop the parse, and the level's name is the file name without its extension.
        Assert.Equal("level_99", LevelFile.Parse("level_99.json", (byte[])[0xEF, 0xBB, 0xBF, .. good], pieces).Name);

        int at = Good.IndexOf("Test/Saw", StringComparison.Ordinal);
        // C3 opens a two-byte sequence, but 28 is not a continuation byte, so the text is invalid
        // from C3 on. The good text is ASCII, so its character index is also the byte offset the
        // message must give.
        byte[] bad = [.. good[..at], 0xC3, 0x28, .. good[at..]];
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level_99.json", bad, pieces));
        Assert.Equal("", e.Field);
        Assert.StartsWith($"level_99.json: not UTF-8 text (a bad byte at offset {at})", e.Message);
    }

    [Fact]
    public void The_shipped_list_has_41_entries_all_of_them_loading_with_walls_and_a_hero()
    {
        // Captured before loading, so that the check at the end covers both the load and each
        // level's instantiation.
        using var log = Log.Capture();
        var library = host.Engine.Module<LevelLibrary>();
        var errors = library.Load(Path.Combine(GameRun.ContentFolder, "levels"), pieces);

        Assert.Empty(errors);
        Assert.Equal(LevelLibrary.Count, library.Levels.Count);
        // Entry 0 is an empty place, which lets a level's number serve as its index: levels run
        // from 1 to 40 in a list of 41.
        Assert.Null(library.Levels[0]);
        for (int i = 1; i < LevelLibrary.Count; i++)
        {
            var level = library.Levels[i]!.Instantiate();
            Assert.Equal($"level_{i:00}", level.name);
            Assert.NotNull(level.GetComponent<LevelController>()!.playerCharacterBase);
            var kinds = level.GetComponentsInChildren<WallController>().Select(w => w.typeWall).ToHashSet();
            // The four sides of the room must be there; further kinds, such as Wall_NoType1, may
            // be present as well.
            Assert.Superset(new HashSet<TypeWall> { TypeWall.Wall_Up, TypeWall.Wall_Down, TypeWall.Wall_Left, TypeWall.Wall_Right }, kinds);
            SceneObject.Destroy(level);
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// An unknown key and a levelMap of the wrong type both refuse the list as a whole, with one
    /// error returned and one logged.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }", "levels")]
    [InlineData("{ \"levelMap\": { \"1\": \"level_01.json\" } }", "levelMap")]
    public void A_bad_level_list_is_refused_and_logged(string list, string field)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(LevelLibrary.ListFile), list);
        using var log = Log.Capture();
        var errors = host.Engine.Module<LevelLibrary>().Load(folder.Path, pieces);
        Assert.StartsWith($"{folder.File(LevelLibrary.ListFile)}: {field}: ", Assert.Single(errors));
        Assert.Single(log.Errors);
    }

    /// <summary>A full list of good.json with one entry spoiled (the value null drops the entry at the end).</summary>
    public static TheoryData<int, string?, string> BadEntries => new()
    {
        { 6, null, "levelMap[6]: expected a level file name" },
        { 7, "../secret.json", "levelMap[7]: \"../secret.json\" is not a file name in the levels folder" },
        { 8, "", "levelMap[8]: \"\" is not a file name in the levels folder" },
        { 40, "drop", "levelMap: has 40 entries, not 41; levels 40 to 40 are empty" },
    };

    /// <summary>
    /// The list is written with one bad entry among good ones. For "drop" the last name is left
    /// out, so the file holds 40 entries and the library must still come out with 41, the last of
    /// them empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_of_the_level_list_refuses_only_itself(int entry, string? spoilt, string error)
    {
        using var folder = new TempFolder();
        // The cast makes null a single element, the empty entry 0, rather than a null array of
        // items.
        var names = new JsonArray((JsonNode?)null);
        for (int i = 1; i < LevelLibrary.Count; i++)
            if (!(i == entry && spoilt == "drop")) names.Add(i == entry ? (JsonNode?)spoilt : "good.json");
        File.WriteAllText(folder.File(LevelLibrary.ListFile), new JsonObject { ["levelMap"] = names }.ToJsonString());
        File.WriteAllText(folder.File("good.json"), Good);
        using var log = Log.Capture();

        var library = host.Engine.Module<LevelLibrary>();
        var errors = library.Load(folder.Path, pieces);

        Assert.Equal($"{folder.File(LevelLibrary.ListFile)}: {error}", Assert.Single(errors));
        Assert.Single(log.Errors);
        Assert.Equal(LevelLibrary.Count, library.Levels.Count);
        // The bad entry is null and each of the other levels is loaded, so one mistake costs one
        // level.
        for (int i = 1; i < LevelLibrary.Count; i++) Assert.Equal(i != entry, library.Levels[i] != null);
    }

    [Fact]
    public void Bad_bytes_in_the_list_or_a_level_file_are_refused_by_name_and_the_boot_goes_on()
    {
        using var folder = new TempFolder();
        var names = new JsonArray((JsonNode?)null);
        for (int i = 1; i < LevelLibrary.Count; i++) names.Add(i == 3 ? "bad.json" : "good.json");
        File.WriteAllText(folder.File(LevelLibrary.ListFile), new JsonObject { ["levelMap"] = names }.ToJsonString());
        File.WriteAllBytes(folder.File("good.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
        // FF can occur nowhere in UTF-8, so this file fails on its bytes, before its JSON is
        // looked at.
        File.WriteAllBytes(folder.File("bad.json"), [.. Encoding.UTF8.GetBytes(Good[..40]), 0xFF, .. Encoding.UTF8.GetBytes(Good[40..])]);
        var library = host.Engine.Module<LevelLibrary>();

        var errors = library.Load(folder.Path, pieces);

        Assert.StartsWith($"{folder.File("bad.json")}: not UTF-8 text", Assert.Single(errors));
        Assert.Null(library.Levels[3]);
        Assert.NotNull(library.Levels[4]);

        // A lone 80 is a continuation byte with nothing before it. Here the list itself is
        // unreadable, so the single error is the list's own, and bad.json, still in the folder,
        // adds none.
        File.WriteAllBytes(folder.File(LevelLibrary.ListFile), [.. "{ \"levelMap\": [null, \"go"u8, 0x80, .. "od.json\"] }"u8]);
        Assert.StartsWith($"{folder.File(LevelLibrary.ListFile)}: not UTF-8 text", Assert.Single(library.Load(folder.Path, pieces)));
    }

    /// <summary>A level list naming "good.json" at every entry but <paramref name="broken"/>, which names "broken.json".</summary>
    static void WriteListWithOneBroken(TempFolder folder, int broken)
    {
        // Entry 0 stays null, as in the shipped list, so that the numbers passed in match the
        // library's indexes.
        var names = new List<string?> { null };
        for (int i = 1; i < LevelLibrary.Count; i++) names.Add(i == broken ? "broken.json" : "good.json");
        File.WriteAllText(folder.File(LevelLibrary.ListFile), new JsonObject { ["levelMap"] = new JsonArray(names.Select(n => (JsonNode?)n).ToArray()) }.ToJsonString());
    }

    [Fact]
    public void A_refused_level_file_is_logged_and_leaves_only_its_entries_empty()
    {
        using var folder = new TempFolder();
        WriteListWithOneBroken(folder, 7);
        File.WriteAllText(folder.File("good.json"), Good);
        // The quoted name occurs once in the good text, as the kind of the second wall, hence
        // walls[1].kind in the error.
        File.WriteAllText(folder.File("broken.json"), Good.Replace("\"Wall_Left\"", "\"Wall_Lft\""));

        var library = host.Engine.Module<LevelLibrary>();
        var errors = library.Load(folder.Path, pieces);

        Assert.Equal($"{folder.File("broken.json")}: walls[1].kind: expected one of Wall_Up, Wall_Down, Wall_Left, Wall_Right, Wall_NoType1, Wall_NoType2, found \"Wall_Lft\"", Assert.Single(errors));
        Assert.Null(library.Levels[7]);
        Assert.NotNull(library.Levels[8]);
    }

    [Fact]
    public void Levels_put_off_to_their_first_use_are_read_then_and_a_template_set_before_it_is_kept()
    {
        using var folder = new TempFolder();
        WriteListWithOneBroken(folder, 7);
        var library = host.Engine.Module<LevelLibrary>();
        using var log = Log.Capture();

        // At this point the folder holds the list but no level files, so reading them now would
        // log errors.
        library.LoadOnFirstUse(folder.Path, pieces);
        // written after the call and before the first use: read at the first use
        File.WriteAllText(folder.File("good.json"), Good);
        File.WriteAllText(folder.File("broken.json"), Good.Replace("\"Wall_Left\"", "\"Wall_Lft\""));
        // Nothing has been logged yet, which shows that the broken file has not been read.
        Assert.Empty(log.Errors);
        var own = new Template("Levels/Own", () => new SceneObject("own"));
        // Set before the levels are first read: the later load must fill the other entries without
        // replacing this one.
        library.Set(3, own);

        // Reading Levels sets off the postponed load. Its errors have no caller to return to, so
        // the log is where the broken file is looked for.
        Assert.Equal(LevelLibrary.Count, library.Levels.Count);
        Assert.Same(own, library.Levels[3]);
        Assert.NotNull(library.Levels[8]);
        Assert.Null(library.Levels[7]);
        Assert.Contains(log.Errors, e => e.StartsWith(folder.File("broken.json"), StringComparison.Ordinal));
    }
}
