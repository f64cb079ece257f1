/*
 * Solves the requested levels by beam search over a pool of workers, optionally saves the winning
 * replays, and prints a difficulty table. The same program also serves as a worker when started
 * with --worker. Options and the content folder are settled first, then levels are solved one
 * after another. The exit code is 2 for bad options or missing content, and otherwise tells
 * whether each solved result holds a win.
 */
using System.Diagnostics;
using System.Text.Json;
using Silkline.Game.Levels;
using Silkline.Solver;

// Checked before the options are parsed, so a worker never reaches the solver's own output.
if (args.Length == 2 && args[0] == "--worker") return WorkerPool.Serve(args[1]);
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(SolverOptions.Usage);
    return 0;
}

SolverOptions options;
try { options = SolverOptions.Parse(args); }
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SolverOptions.Usage);
    return 2;
}

var content = options.ContentFolder ?? FindContent(Directory.GetCurrentDirectory());
if (content == null)
{
    Console.Error.WriteLine("no content/levels/levels.json above the current folder; give --content");
    return 2;
}
var levelFiles = ListedLevels(Path.Combine(content, "levels"));
// A level's number is its index in the list, and entry 0 is not played: a list of 5 entries gives
// levels 1 to 4.
if (options.Levels.Count == 0) options.Levels.AddRange(Enumerable.Range(1, levelFiles.Count - 1));

Console.WriteLine($"solving {options.Levels.Count} levels with {options.Workers} workers (beam {options.Beam}, depth {options.Depth}, {options.Angles} angles, waits {string.Join(",", options.Waits)})");
var results = new List<(Search.Result result, TimeSpan time)>();
using (var pool = new WorkerPool(options.Workers, content))
{
    var search = new Search(pool, options, Console.Out);
    foreach (int level in options.Levels)
    {
        if (level < 1 || level >= levelFiles.Count || levelFiles[level] == null)
        {
            Console.WriteLine($"level {level}: not in the level list");
            continue;
        }
        var clock = Stopwatch.StartNew();
        Search.Result r;
        // A level that fails this way is reported and passed over, so the remaining levels are
        // still solved.
        try { r = search.Solve(level); }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.WriteLine($"level {level}: failed: {e.Message}");
            continue;
        }
        results.Add((r, clock.Elapsed));
        if (r.Win != null && options.Write)
        {
            var path = LevelReplay.PathFor(Path.Combine(content, "levels", levelFiles[level]!));
            Search.ReplayOf(r).Save(path);
            Console.WriteLine($"level {level}: wrote {Path.GetFileName(path)}");
        }
    }
}

Console.WriteLine();
Console.WriteLine("difficulty");
Console.WriteLine("level  fewest casts  random casts that lose  simulations  time");
foreach (var (r, time) in results)
    Console.WriteLine($"{r.Level,5}  {(r.Win == null ? "none" : r.Win.Casts.ToString()),12}  {r.LoseShare,22:P0}  {r.Simulations,11}  {time.TotalSeconds,4:0}s");
return results.All(r => r.result.Win != null) ? 0 : 1;

static string? FindContent(string from)
{
    // Climbs from the starting folder to the root, where Parent is null, and returns the nearest
    // content folder that holds the level list.
    for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "levels", LevelLibrary.ListFile))) return Path.Combine(dir.FullName, "content");
    return null;
}

static List<string?> ListedLevels(string folder)
{
    using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, LevelLibrary.ListFile)));
    // Entries that are not strings stay as null so that later levels keep their numbers. ToList
    // reads the entries before the document is disposed.
    return doc.RootElement.GetProperty("levelMap").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : null).ToList();
}
