using System.Text.Json.Nodes;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Levels;

public class ContentCheckTests
{
    static string Levels => Path.Combine(GameRun.ContentFolder, "levels");

    [Fact]
    public void Every_shipped_template_and_level_keeps_the_content_rules()
    {
        using var run = new GameRun();
        var problems = ContentCheck.All(run.Engine, Levels);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<string, Func<SceneObject>, string> Broken => new()
    {
        { "an enemy tag without an enemy", () => new SceneObject("Impostor") { tag = "Enemy" }, "\"Impostor\" is tagged \"Enemy\" but carries no EnemyBase" },
        { "too few effects", () => Enemy(e => e.listEffectAttack = new SceneObject?[3]), "has 3 attack and death effects" },
        { "a strong ordinary enemy", () => Enemy(e => e.health = 2f), "ordinary enemy with health 2, not 1" },
        { "a ragdoll with its own body", () => Enemy(e => e.GetComponent<RagDollController>()!.type = 1), "ragdoll has type 1" },
        { "no ragdoll", () => { var o = new SceneObject("Bare") { tag = "Enemy" }; o.AddComponent<EnemyBase>().health = 1f; return o; }, "without a RagDollController" },
    };

    static SceneObject Enemy(Action<EnemyBase> spoil)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(PlainEnemyTemplates.Path)!);
        spoil(o.GetComponent<EnemyBase>()!);
        return o;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_names_the_template_and_the_rule(string what, Func<SceneObject> build, string rule)
    {
        _ = what;
        using var run = new GameRun();
        var problems = new List<string>();
        ContentCheck.Check(new Template("Test/Broken", build), "template \"Test/Broken\"", problems);
        var problem = Assert.Single(problems);
        Assert.StartsWith("template \"Test/Broken\": ", problem);
        Assert.Contains(rule, problem);
    }

    [Fact]
    public void A_collider_that_stops_the_silk_line_needs_a_wall_controller()
    {
        using var run = new GameRun();
        var problems = new List<string>();
        ContentCheck.Check(new Template("Test/Slab", () =>
        {
            var o = new SceneObject("Slab") { layer = GameLayers.Wall };
            o.AddComponent<BoxCollider2D>();
            return o;
        }), "template \"Test/Slab\"", problems, GameLayers.WallMask);
        var problem = Assert.Single(problems);
        Assert.Contains("\"Slab\" has a collider on a layer that stops the silk line but no WallController", problem);
    }

    public static TheoryData<string, Action<JsonNode>, string[]> BrokenLevels => new()
    {
        { "a strong plain enemy", level => level["enemies"] = new JsonArray(new JsonObject
            {
                ["template"] = PlainEnemyTemplates.Path,
                ["position"] = new JsonObject { ["x"] = 0, ["y"] = 0 },
                ["tuning"] = new JsonObject { ["health"] = 3 },
            }), ["health 3, not 1"] },
        { "a side wall with one neighbour", level => level["walls"]![2]!["otherWall"] = new JsonArray(1),
            ["the left limit-marker removal index 4 names no marker (the walls give 4)", "index 6 names no marker", "index 7 names no marker", "the left side keeps 1 limit markers"] },
        { "a flame that reaches through the left wall", level => level["hazards"] = Hazard(FireMachineTemplates.Path, -1.6f, 2.6f),
            ["turns a flame 1.66 long about (-1.60, 2.60), which leaves the arena"] },
        { "a wooden box in the air", level => level["hazards"] = Hazard(BreakableTemplates.WoodenBoxPath, 1.6f, 1.9f),
            ["\"level_07/WoodenBox\" is a wooden box that rests on no wall"] },
    };

    static JsonArray Hazard(string path, float x, float y) => new(new JsonObject
    {
        ["template"] = path,
        ["position"] = new JsonObject { ["x"] = x, ["y"] = y },
    });

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_named_with_its_rules(string what, Action<JsonNode> spoil, string[] rules)
    {
        _ = what;
        using var folder = new TempFolder();
        foreach (var file in Directory.GetFiles(Levels)) File.Copy(file, folder.File(Path.GetFileName(file)));
        var level = JsonNode.Parse(File.ReadAllText(folder.File("level_07.json")))!;
        spoil(level);
        File.WriteAllText(folder.File("level_07.json"), level.ToJsonString());

        using var run = new GameRun();
        var problems = ContentCheck.All(run.Engine, folder.Path);
        Assert.Equal(rules.Length, problems.Count);
        for (int i = 0; i < rules.Length; i++)
        {
            Assert.StartsWith("level file \"level_07.json\": ", problems[i]);
            Assert.Contains(rules[i], problems[i]);
        }
    }
}
