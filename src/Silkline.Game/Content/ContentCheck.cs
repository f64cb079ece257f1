/*
 * Builds the registered templates and the levels and collects every broken content rule as a line
 * of text; an empty list means that no problem was found. All gathers the templates, then has
 * LevelLibrary load the level files with the engine's LevelPieces, and hands both to Check. Check
 * builds one instance, Walk goes down its object tree and CheckObject tests each object. They all
 * append to the one list that All creates.
 */
using Silkline.Game.Characters;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>
/// The rules the game's content must keep, checked over every registered template and every level
/// file: each problem names the template or file, the object and the rule. Templates are built
/// under an inactive holder, so none of their steps runs.
/// </summary>
public static class ContentCheck
{
    /// <summary>Every problem of the engine's templates and of the level files in <paramref name="levelsFolder"/>.</summary>
    public static List<string> All(Engine engine, string levelsFolder)
    {
        var problems = new List<string>();
        // The paths are copied first, so the loop holds even if loading a template changes the
        // collection.
        foreach (var path in engine.Resources.Paths.ToList())
        {
            var template = engine.Resources.LoadTemplate(path);
            if (template != null) Check(template, $"template \"{path}\"", problems);
        }

        var pieces = engine.Module<LevelPieces>();
        var library = new LevelLibrary();
        problems.AddRange(library.Load(levelsFolder, pieces));
        // Levels may hold null entries and repeats; the set lets each distinct level through once.
        var seen = new HashSet<Template>();
        foreach (var level in library.Levels)
            if (level != null && seen.Add(level)) Check(level, LevelName(level), problems);
        return problems;
    }

    /// <summary>
    /// Cuts the prefix off by length alone, so the level's path must begin with
    /// LevelBuilder.PathPrefix.
    /// </summary>
    static string LevelName(Template level) =>
        $"level file \"{level.path[LevelBuilder.PathPrefix.Length..]}.json\"";

    /// <summary>Adds the problems of one template to <paramref name="problems"/>.</summary>
    public static void Check(Template template, string name, List<string> problems)
    {
        var holder = new SceneObject("content check");
        holder.SetActive(false);
        try
        {
            var root = template.Instantiate(holder.transform);
            Walk(root, name, problems);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception while building or walking becomes one more entry, so the next template
            // is still checked; entries added before it stay in the list.
            problems.Add($"{name}: cannot be built ({e.Message})");
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    static void Walk(SceneObject o, string name, List<string> problems)
    {
        CheckObject(o, name, problems);
        foreach (var child in o.transform.Children) Walk(child.gameObject, name, problems);
    }

    static void CheckObject(SceneObject o, string name, List<string> problems)
    {
        var enemy = o.GetComponent<EnemyBase>();
        if (o.CompareTag("Enemy") && enemy == null)
            problems.Add($"{name}: \"{PathOf(o)}\" is tagged \"Enemy\" but carries no {nameof(EnemyBase)}");
        if (enemy == null) return;

        int effects = enemy.listEffectAttack.Length;
        // Null entries count towards the length. With EffectEntriesUsed at 8, lists of 0 or 8
        // entries pass, while 6 is reported as using entries up to 7.
        if (effects > 0 && effects < enemy.EffectEntriesUsed)
            problems.Add($"{name}: \"{PathOf(o)}\" has {effects} attack and death effects; it uses entries up to {enemy.EffectEntriesUsed - 1} (empty or at least {enemy.EffectEntriesUsed})");

        // Bosses leave here, so the health and ragdoll rules below bind ordinary enemies only.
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
        // Climbs until it meets the holder by its name, which must match the one given in Check; a
        // weapon gives "EnemyType1/Weapon".
        for (var t = o.transform; t != null && t.gameObject.name != "content check"; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
