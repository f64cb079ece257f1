/*
 * Runs ContentCheck over the shipped templates and levels, which must yield no problems, and over
 * deliberately broken ones, which must yield exactly one. The check reports by adding text to a
 * list, so the tests read that list instead of expecting an exception. A message starts with the
 * template or level file at fault and contains the rule it breaks.
 */
using System.Text.Json.Nodes;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Content;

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

    /// <summary>
    /// Objects are built by delegates because the test data is read before a GameRun exists, and
    /// Enemy has to load a template. A row may break only one rule, which is why the bare enemy
    /// gets health 1: its missing ragdoll must be the single problem.
    /// </summary>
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
        var o = SceneObject.Instantiate(Resources.LoadTemplate(StrikeContent.PlainEnemyPath)!);
        spoil(o.GetComponent<EnemyBase>()!);
        return o;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_names_the_template_and_the_rule(string what, Func<SceneObject> build, string rule)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        using var run = new GameRun();
        var problems = new List<string>();
        ContentCheck.Check(new Template("Test/Broken", build), "template \"Test/Broken\"", problems);
        var problem = Assert.Single(problems);
        Assert.StartsWith("template \"Test/Broken\": ", problem);
        Assert.Contains(rule, problem);
    }

    [Fact]
    public void A_broken_level_file_is_named_with_its_rule()
    {
        using var folder = new TempFolder();
        foreach (var file in Directory.GetFiles(Levels)) File.Copy(file, folder.File(Path.GetFileName(file)));
        var level = JsonNode.Parse(File.ReadAllText(folder.File("level_07.json")))!;
        // Replaces the level's whole enemy list with one plain enemy whose tuning sets health 3.
        // The other files are copied unchanged, so this must be the only problem found.
        level["enemies"] = new JsonArray(new JsonObject
        {
            ["template"] = StrikeContent.PlainEnemyPath,
            ["position"] = new JsonObject { ["x"] = 0, ["y"] = 0 },
            ["tuning"] = new JsonObject { ["health"] = 3 },
        });
        File.WriteAllText(folder.File("level_07.json"), level.ToJsonString());

        using var run = new GameRun();
        var problems = ContentCheck.All(run.Engine, folder.Path);
        var problem = Assert.Single(problems);
        Assert.StartsWith("level file \"level_07.json\": ", problem);
        Assert.Contains("health 3, not 1", problem);
    }
}
