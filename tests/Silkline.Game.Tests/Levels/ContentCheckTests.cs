/*
 * Tests the content checker from two sides: the shipped templates and levels must give no
 * problems, and content spoiled in one chosen way must give just the problems expected. Template
 * cases build an object in code, break it and pass it to ContentCheck.Check, while level cases
 * edit a temporary copy of the levels folder and run ContentCheck.All over it. Each row of test
 * data pairs a fault with fragments of the message it should cause, so a change to the checker's
 * wording or to the shipped level 7 can break rows here.
 */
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
        // The run comes first because its engine is an argument of the check.
        using var run = new GameRun();
        var problems = ContentCheck.All(run.Engine, Levels);
        // Joining the problems into the failure message shows the whole list at once, not just
        // that the count was above zero.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Rows hold delegates, not finished objects, so templates are loaded and spoiled only once the
    /// test has its GameRun. Each fault must break one rule alone, since the test accepts a single
    /// problem. For example, the range [..6] keeps effect entries 0 to 5, so a melee enemy that
    /// uses entry 7 is reported, and a walk from 1 to 2 leaves out an enemy standing at x 0.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, string> Broken => new()
    {
        { "an enemy tag without an enemy", () => new SceneObject("Impostor") { tag = "Enemy" }, "\"Impostor\" is tagged \"Enemy\" but carries no EnemyBase" },
        { "too few effects", () => Enemy(e => e.listEffectAttack = new SceneObject?[3]), "has 3 attack and death effects" },
        { "a strong ordinary enemy", () => Enemy(e => e.health = 2f), "ordinary enemy with health 2, not 1" },
        { "a ragdoll with its own body", () => Enemy(e => e.GetComponent<RagDollController>()!.type = 1), "ragdoll has type 1" },
        { "no ragdoll", () => { var o = new SceneObject("Bare") { tag = "Enemy" }; o.AddComponent<EnemyBase>().health = 1f; return o; }, "without a RagDollController" },
        { "a melee enemy without its attack effect", () => Kind<EnemyControllerType1>(EnemyType1Templates.Path, e => e.listEffectAttack = e.listEffectAttack[..6]), "has 6 attack and death effects; it uses entries up to 7" },
        { "a weapon that touches nothing", () => Kind<EnemyControllerType1>(EnemyType1Templates.Path, e => e.weaponEnemy1Controller.capsuleCollider2D.isTrigger = false), "its weapon's hit box is not a trigger" },
        { "a patrol that starts off its walk", () => Kind<EnemyControllerType1>(EnemyType1Templates.Path, e => (e.type, e.limit_Left, e.limit_Right) = (0, 1f, 2f)), "stands at x 0, outside its walk from 1 to 2" },
        { "a walk with its limits swapped", () => Kind<EnemyControllerType4>(EnemyType4Templates.Path, e => (e.type, e.limit_Left, e.limit_Right) = (0, 1f, -1f)), "walks between a left limit 1 right of its right limit -1" },
        { "a thrower without its throwing point", () => Kind<EnemyControllerType2>(EnemyType2Templates.Path, e => e.posSpawnBoom = null!), "bomb thrower without the point its bombs leave from" },
        { "a shield turned away from its push", () => Kind<EnemyControllerType3>(EnemyType3Templates.Path, e => e.type = 1), "shield enemy of type 1 facing right" },
    };

    /// <summary>
    /// The template must carry a T at its root, or the null-forgiving GetComponent hands null to
    /// the spoiler and the row fails with an exception instead of a rule.
    /// </summary>
    static SceneObject Kind<T>(string path, Action<T> spoil) where T : EnemyBase
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(path)!);
        spoil(o.GetComponent<T>()!);
        return o;
    }

    /// <summary>
    /// Starts from the plain enemy so that the spoiled value is the one thing wrong with it.
    /// </summary>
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
        // The label only tells rows apart in the test report.
        _ = what;
        using var run = new GameRun();
        var problems = new List<string>();
        ContentCheck.Check(new Template("Test/Broken", build), "template \"Test/Broken\"", problems);
        // Single fails on no problem and also on a second one, so a fault that trips another rule
        // is caught too.
        var problem = Assert.Single(problems);
        Assert.StartsWith("template \"Test/Broken\": ", problem);
        Assert.Contains(rule, problem);
    }

    [Fact]
    public void A_collider_that_stops_the_silk_line_needs_a_wall_controller()
    {
        using var run = new GameRun();
        var problems = new List<string>();
        // This call also passes the wall mask; the slab has a collider on the wall layer and
        // nothing else, so the missing controller is the one rule it can break.
        ContentCheck.Check(new Template("Test/Slab", () =>
        {
            var o = new SceneObject("Slab") { layer = GameLayers.Wall };
            o.AddComponent<BoxCollider2D>();
            return o;
        }), "template \"Test/Slab\"", problems, GameLayers.WallMask);
        var problem = Assert.Single(problems);
        Assert.Contains("\"Slab\" has a collider on a layer that stops the silk line but no WallController", problem);
    }

    /// <summary>
    /// Each row edits the parsed level 7 and lists its expected problems in the order the checker
    /// reports them. One edit may cause several: new JsonArray(1) is a list holding the number 1,
    /// not a list of length one, and that single neighbour yields four messages. The flame row
    /// works by reach: 1.66 left of x -1.60 is -3.26, past the x -2.5 that the teleport row already
    /// expects outside the arena.
    /// </summary>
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
        { "a homing bomb in sight of the hero's start", level => level["hazards"] = Hazard(HomingBombTemplates.Path, -1.5f, 1f),
            ["\"level_07/Boom2Heads\" is a homing bomb 4.60 from the hero's start height, in sight when the level opens"] },
        { "a boss with too few teleport points", level => level["enemies"] = Boss(Boss1Templates.GlobePath, new JsonObject { ["health"] = 4, ["posBossMoving"] = Points(2) }),
            ["posBossMoving: has 2 teleport points; a boss with health 4 needs at least 3"] },
        { "a boss that teleports into the ceiling", level => level["enemies"] = Boss(Boss1Templates.GlobePath, new JsonObject
            {
                ["posBossMoving"] = new JsonArray(new JsonObject { ["x"] = 0, ["y"] = 1 }, new JsonObject { ["x"] = 0, ["y"] = 40 }, new JsonObject { ["x"] = -2.5f, ["y"] = 1 }),
            }), ["posBossMoving[1]: (0, 40) is not inside the arena", "posBossMoving[2]: (-2.5, 1) is not inside the arena"] },
        { "a charger whose limits are the wrong way round", level => level["enemies"] = Boss(Boss2Templates.Path, new JsonObject { ["limit_Left"] = 1, ["limit_Right"] = -1 }),
            ["limit_Left: must be below limit_Right (1 is not below -1)"] },
        { "a walker that never moves", level => level["enemies"] = Boss(Boss3Templates.Path, new JsonObject { ["speed"] = 0 }),
            ["speed: must be above 0, found 0"] },
        { "a shooter with three aim points", level => level["enemies"] = Boss(Boss4Templates.ShooterPath, new JsonObject { ["listPosBullets"] = Points(3) }),
            ["listPosBullets: has 3 aim points; a volley needs 4"] },
    };

    /// <summary>
    /// The one-entry array replaces the level's whole hazard list, so no shipped hazard stays
    /// beside the spoiled one.
    /// </summary>
    static JsonArray Hazard(string path, float x, float y) => new(new JsonObject
    {
        ["template"] = path,
        ["position"] = new JsonObject { ["x"] = x, ["y"] = y },
    });

    /// <summary>
    /// Placed at the origin; the tuning object carries the fault.
    /// </summary>
    static JsonArray Boss(string template, JsonObject tuning) => new(new JsonObject
    {
        ["template"] = template,
        ["position"] = new JsonObject { ["x"] = 0, ["y"] = 0 },
        ["tuning"] = tuning,
    });

    static JsonArray Points(int count)
    {
        var points = new JsonArray();
        // Points run right from x 0 in steps of 0.5 at height 1, so Points(3) gives x 0, 0.5 and
        // 1. Only their number is meant to be wrong.
        for (int i = 0; i < count; i++) points.Add(new JsonObject { ["x"] = i * 0.5f, ["y"] = 1 });
        return points;
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_named_with_its_rules(string what, Action<JsonNode> spoil, string[] rules)
    {
        _ = what;
        // Declared before the run, so it is disposed after it.
        using var folder = new TempFolder();
        // All level files are copied, because the check covers the folder as a whole and the
        // shipped files must stay untouched.
        foreach (var file in Directory.GetFiles(Levels)) File.Copy(file, folder.File(Path.GetFileName(file)));
        var level = JsonNode.Parse(File.ReadAllText(folder.File("level_07.json")))!;
        spoil(level);
        File.WriteAllText(folder.File("level_07.json"), level.ToJsonString());

        using var run = new GameRun();
        var problems = ContentCheck.All(run.Engine, folder.Path);
        // The exact count proves that the other levels stay clean and that the edit caused nothing
        // beyond its listed rules.
        Assert.Equal(rules.Length, problems.Count);
        for (int i = 0; i < rules.Length; i++)
        {
            // Problems are matched to rules by position, so a change in the checker's reporting
            // order fails here even if the same messages appear.
            Assert.StartsWith("level file \"level_07.json\": ", problems[i]);
            Assert.Contains(rules[i], problems[i]);
        }
    }
}
