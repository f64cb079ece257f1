/*
 * Checks how wall entries in a level file become scene objects and how bad entries are refused.
 * The Level text is parsed against pieces registered on a headless host, then turned into a
 * template and instantiated so that the built walls can be inspected. For the refusals the same
 * text is spoiled first, and the exception must carry the path of the bad field.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Hosting;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters;

public class WallFileTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LevelPieces pieces;

    public WallFileTests() => pieces = TestPieces.Register(host.Engine);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Neighbours are indexes into the walls array, so the left wall's [1, 0] means the ceiling,
    /// then the floor. A rect's x and y are its lower-left corner: y 0 with height 0.4 puts the
    /// last wall's centre at y 0.2.
    /// </summary>
    const string Level = """
        {
          "walls": [
            { "kind": "Wall_Down", "rect": { "x": -2.7, "y": -4.4, "width": 5.4, "height": 0.4 } },
            { "kind": "Wall_Up", "rect": { "x": -2.7, "y": 4.0, "width": 5.4, "height": 0.4 } },
            { "kind": "Wall_Left", "rect": { "x": -2.7, "y": -4.1, "width": 0.4, "height": 8.2 }, "otherWall": [1, 0] },
            { "kind": "Wall_Down", "center": "Wall_Center", "rect": { "x": -1, "y": 0, "width": 2, "height": 0.4 },
              "centerLimits": { "limit1": 0.604, "limit2": 0.599 } }
          ],
          "hero": { "position": { "x": 0, "y": -3.6 }, "autoCast": { "x": 0, "y": -4 } }
        }
        """;

    LevelData Parse(string json) => LevelFile.Parse("level_98.json", Encoding.UTF8.GetBytes(json), pieces);

    [Fact]
    public void Neighbours_and_a_centre_wall_reach_are_built_into_the_level()
    {
        var level = LevelBuilder.ToTemplate(Parse(Level)).Instantiate();
        var walls = level.GetComponentsInChildren<WallController>();
        Assert.Equal([walls[1].GetComponent<BoxCollider2D>(), walls[0].GetComponent<BoxCollider2D>()], walls[2].otherWall);
        // Four corners for each of the two neighbours: the wall spans y -4.1 to 4.1 and so reaches
        // 0.1 into both floor and ceiling.
        Assert.Equal(8, walls[2].listVectorLimit_Left.Count);
        Assert.Empty(walls[0].otherWall);

        var centre = walls[3];
        Assert.Equal((0.604f, 0.599f), (centre.wallDownOrUpCenter!.limit1, centre.wallDownOrUpCenter.limit2));
        Assert.Equal("WallCenter_3", centre.transform.parent!.gameObject.name);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), centre.transform.parent.position);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), centre.transform.position);
        Assert.Equal(GameLayers.Wall, centre.gameObject.layer);
    }

    /// <summary>
    /// Neighbour indexes must be whole, within the array, not the wall's own and not repeated: of
    /// four walls there is no 7, wall 2 may not list 2, and of two equal entries the second is
    /// reported. Limits need a centre wall, both values and no unknown key.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Malformed => new()
    {
        { "walls[2].otherWall[0]", j => j["walls"]![2]!["otherWall"] = new JsonArray(7, 0) },
        { "walls[2].otherWall[1]", j => j["walls"]![2]!["otherWall"] = new JsonArray(1, 2) },
        { "walls[2].otherWall[1]", j => j["walls"]![2]!["otherWall"] = new JsonArray(1, 1) },
        { "walls[2].otherWall[0]", j => j["walls"]![2]!["otherWall"] = new JsonArray(0.5) },
        { "walls[2].otherWall", j => j["walls"]![2]!["otherWall"] = 1 },
        { "walls[0].centerLimits", j => j["walls"]![0]!["centerLimits"] = new JsonObject { ["limit1"] = 1, ["limit2"] = 0 } },
        { "walls[3].centerLimits.limit2", j => j["walls"]![3]!["centerLimits"]!.AsObject().Remove("limit2") },
        { "walls[3].centerLimits.reach", j => j["walls"]![3]!["centerLimits"]!["reach"] = 1 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_bad_neighbour_list_or_reach_is_refused_naming_the_field(string field, Action<JsonObject> spoil)
    {
        var json = JsonNode.Parse(Level)!.AsObject();
        spoil(json);
        var e = Assert.Throws<LevelFormatException>(() => Parse(json.ToJsonString()));
        Assert.Equal(field, e.Field);
    }
}
