using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Levels;

/// <summary>
/// The rules the game's content must keep, checked over every registered template and every level
/// file: each problem names the template or file, the object and the rule. Templates are built
/// under an inactive holder, so none of their steps runs.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>Every problem of the engine's templates and of the level files in <paramref name="levelsFolder"/>.</summary>
    public static List<string> All(Engine engine, string levelsFolder)
    {
        var problems = new List<string>();
        int stopLayers = StopLayers(engine, problems);
        foreach (var path in engine.Resources.Paths.ToList())
        {
            var template = engine.Resources.LoadTemplate(path);
            if (template != null) Check(template, $"template \"{path}\"", problems, stopLayers);
        }

        var pieces = engine.Module<LevelPieces>();
        var library = new LevelLibrary();
        problems.AddRange(library.Load(levelsFolder, pieces));
        var seen = new HashSet<Template>();
        foreach (var level in library.Levels)
            if (level != null && seen.Add(level)) Check(level, LevelName(level), problems, stopLayers, isLevel: true);
        return problems;
    }

    /// <summary>The layers whose colliders stop the silk line, from the touch controller's template.</summary>
    static int StopLayers(Engine engine, List<string> problems)
    {
        var touch = engine.Resources.LoadTemplate(SpawnController.TouchPath);
        if (touch == null)
        {
            problems.Add($"template \"{SpawnController.TouchPath}\": missing");
            return 0;
        }
        int mask = 0;
        Build(touch, root => mask = root.GetComponent<TouchMoveController>()?.obstacle_Stop ?? 0);
        return mask;
    }

    static void Build(Template template, Action<SceneObject> inspect)
    {
        var holder = new SceneObject("content check");
        holder.SetActive(false);
        try { inspect(template.Instantiate(holder.transform)); }
        finally { SceneObject.Destroy(holder); }
    }

    static string LevelName(Template level) =>
        $"level file \"{level.path[LevelBuilder.PathPrefix.Length..]}.json\"";

    /// <summary>Adds the problems of one template to <paramref name="problems"/>.</summary>
    /// <param name="stopLayers">Layers whose colliders stop the silk line; each needs a <see cref="WallController"/>.</param>
    /// <param name="isLevel">Also checks the arena's limit markers, its bosses and its hazards.</param>
    public static void Check(Template template, string name, List<string> problems, int stopLayers = 0, bool isLevel = false)
    {
        try
        {
            Build(template, root =>
            {
                Walk(root, name, problems, stopLayers);
                if (isLevel) CheckLimitMarkers(root, name, problems);
                if (isLevel) CheckBosses(root, name, problems);
                if (isLevel) CheckHazards(root, name, problems);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problems.Add($"{name}: cannot be built ({e.Message})");
        }
    }

    static void Walk(SceneObject o, string name, List<string> problems, int stopLayers)
    {
        CheckObject(o, name, problems, stopLayers);
        foreach (var child in o.transform.Children) Walk(child.gameObject, name, problems, stopLayers);
    }

    /// <summary>
    /// Each side's wall corner points, less the markers the game scene removes, must leave the upper
    /// and the lower limit; every removal index must name a marker, once.
    /// </summary>
    static void CheckLimitMarkers(SceneObject root, string name, List<string> problems)
    {
        int left = 0, right = 0;
        foreach (var wall in root.GetComponentsInChildren<WallController>(includeInactive: true))
        {
            bool isLeft = wall.typeWall == TypeWall.Wall_Left;
            if (!isLeft && wall.typeWall != TypeWall.Wall_Right) continue;
            var box = wall.GetComponent<BoxCollider2D>();
            if (box == null) continue;
            int points = 0;
            foreach (var other in wall.otherWall)
                if (other != null) points += WallController.GetIntersectionPoints(box, other).Length;
            if (isLeft) left += points;
            else right += points;
        }
        CheckSide("left", left, Scenes.RemovedLimitMarkersLeft, name, problems);
        CheckSide("right", right, Scenes.RemovedLimitMarkersRight, name, problems);
    }

    /// <summary>How far inside the arena's walls a boss's point must lie: about half its body.</summary>
    const float BossReach = 0.4f;

    /// <summary>Each boss's own rules over the values its level gives it (points, limits, speeds); the points it goes to lie inside the arena.</summary>
    static void CheckBosses(SceneObject root, string name, List<string> problems)
    {
        var arena = Arena(root);
        foreach (var boss in root.GetComponentsInChildren<BossBase>(includeInactive: true))
        {
            foreach (var (field, problem) in boss.LevelProblems())
                problems.Add($"{name}: \"{PathOf(boss.gameObject)}\": {field}: {problem}");
            if (arena is not { } inside) continue;
            foreach (var (field, p) in boss.PlacesInArena())
                if (p.X - BossReach < inside.Left || p.X + BossReach > inside.Right || p.Y - BossReach < inside.Floor || p.Y + BossReach > inside.Ceiling)
                    problems.Add($"{name}: \"{PathOf(boss.gameObject)}\": {field}: ({p.X:0.##}, {p.Y:0.##}) is not inside the arena, from ({inside.Left:0.##}, {inside.Floor:0.##}) to ({inside.Right:0.##}, {inside.Ceiling:0.##}), by {BossReach}");
        }
    }

    static void CheckSide(string side, int markers, IReadOnlyList<int> removed, string name, List<string> problems)
    {
        var seen = new HashSet<int>();
        int kept = markers;
        foreach (int k in removed)
        {
            if (k < 0 || k >= markers) problems.Add($"{name}: the {side} limit-marker removal index {k} names no marker (the walls give {markers})");
            else if (!seen.Add(k)) problems.Add($"{name}: the {side} limit-marker removal index {k} appears twice");
            else kept--;
        }
        if (kept < 2) problems.Add($"{name}: the {side} side keeps {kept} limit markers, at least 2 are needed");
    }

    static void CheckObject(SceneObject o, string name, List<string> problems, int stopLayers)
    {
        if ((stopLayers & (1 << o.layer)) != 0 && o.GetComponent<Collider2D>() != null && o.GetComponent<WallController>() == null)
            problems.Add($"{name}: \"{PathOf(o)}\" has a collider on a layer that stops the silk line but no {nameof(WallController)}");

        var enemy = o.GetComponent<EnemyBase>();
        if (o.CompareTag("Enemy") && enemy == null)
            problems.Add($"{name}: \"{PathOf(o)}\" is tagged \"Enemy\" but carries no {nameof(EnemyBase)}");
        if (enemy == null) return;

        int effects = enemy.listEffectAttack.Length;
        if (effects > 0 && effects < enemy.EffectEntriesUsed)
            problems.Add($"{name}: \"{PathOf(o)}\" has {effects} attack and death effects; it uses entries up to {enemy.EffectEntriesUsed - 1} (empty or at least {enemy.EffectEntriesUsed})");
        if (enemy is IContentRules rules) rules.CheckContent(new ContentProblems($"{name}: \"{PathOf(o)}\"", problems));

        if (enemy.BossType != BossType.None) return;
        if (enemy.health != 1f)
            problems.Add($"{name}: \"{PathOf(o)}\" is an ordinary enemy with health {enemy.health}, not 1");
        var ragdoll = o.GetComponent<RagDollController>();
        if (ragdoll == null)
            problems.Add($"{name}: \"{PathOf(o)}\" is an ordinary enemy without a {nameof(RagDollController)}");
        else if (ragdoll.type == 1)
            problems.Add($"{name}: \"{PathOf(o)}\" is an ordinary enemy whose ragdoll has type 1 (its own body); ordinary enemies get a body for the fall");
    }

    static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t != null && t.gameObject.name != "content check"; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
