using Silkline.Game.Levels;

namespace Silkline.Solver;

/// <summary>
/// A beam search over casts: from the level's opening, every node of the beam tries every move; lines in
/// which the hero dies drop out, the rest are ranked by enemies killed and health left (a boss's hearts), one of
/// each kind of line (<see cref="Outcome.Likeness"/>) is kept, and the best few go on, until a line wins or the
/// depth runs out.
/// </summary>
public sealed class Search(WorkerPool pool, SolverOptions options, TextWriter progress)
{
    /// <param name="Losing">A line in which the hero dies, when one was met.</param>
    public sealed record Result(int Level, Outcome? Win, Outcome? Losing, double LoseShare, int Simulations);

    public Result Solve(int level)
    {
        int simulations = 1;
        var opening = pool.Run(new Job { Level = level, Kind = "opening" }).GetAwaiter().GetResult().ToOutcome();
        int enemies = opening.EnemiesLeft;
        var randomCasts = RandomCasts(level, opening, ref simulations);
        double loseShare = randomCasts.Count == 0 ? 0 : randomCasts.Count(l => l.Lost) / (double)randomCasts.Count;
        var losing = randomCasts.FirstOrDefault(l => l.Lost);
        progress.WriteLine($"level {level}: {enemies} enemies; {loseShare:P0} of random single casts lose");

        var beam = new List<Outcome> { opening };
        for (int depth = 1; depth <= options.Depth && beam.Count > 0; depth++)
        {
            var jobs = new List<Job>();
            foreach (var node in beam)
                foreach (var move in options.Moves())
                    jobs.Add(new Job { Level = level, Kind = "extend", Parent = Line.From(node), Angle = move.Angle, Wait = move.Wait });
            var played = pool.RunAll(jobs).Select(l => l.ToOutcome()).ToList();
            // a line that anchors under the display is one the player could not see: it does not go on
            var lines = played.Where(l => !l.Covered).ToList();
            simulations += jobs.Count;

            var wins = lines.Where(l => l.Won).OrderBy(l => l.Casts).ThenBy(l => l.RestFrame).ToList();
            int lost = lines.Count(l => l.Lost);
            losing ??= played.FirstOrDefault(l => l.Lost);
            if (wins.Count > 0)
            {
                progress.WriteLine($"level {level}: depth {depth}: {jobs.Count} lines, {wins.Count} win, {lost} lose: solved in {wins[0].Casts} casts");
                return new Result(level, wins[0], losing, loseShare, simulations);
            }
            beam = lines.Where(l => !l.Lost)
                .GroupBy(l => l.Likeness)
                .Select(g => g.OrderBy(l => l.RestFrame).First())
                .OrderByDescending(l => l.Score(enemies))
                .Take(options.Beam)
                .ToList();
            int best = beam.Count > 0 ? enemies - beam[0].EnemiesLeft : 0;
            string health = beam.Count > 0 ? $", health left {beam[0].HealthLeft:0.#} of {opening.HealthLeft:0.#}" : "";
            progress.WriteLine($"level {level}: depth {depth}: {jobs.Count} lines, {lost} lose, best kills {best} of {enemies}{health}");
        }
        progress.WriteLine($"level {level}: no win within {options.Depth} casts");
        return new Result(level, null, losing, loseShare, simulations);
    }

    /// <summary>Single casts at random angles from the opening, each played on a while (does the hero die?).</summary>
    List<Outcome> RandomCasts(int level, Outcome opening, ref int simulations)
    {
        var random = new Random(level);
        var jobs = new List<Job>();
        for (int i = 0; i < options.RandomCasts; i++)
            jobs.Add(new Job { Level = level, Kind = "play on", Parent = Line.From(opening), Angle = (float)(random.NextDouble() * 360.0), Frames = options.LoseFrames });
        simulations += 2 * jobs.Count;
        return pool.RunAll(jobs).Select(l => l.ToOutcome()).ToList();
    }

    /// <summary>The replay of a win.</summary>
    public static LevelReplay ReplayOf(Result r) => new(r.Level, r.Win!.Casts, r.Win.Touches) { LosingTouches = r.Losing?.Touches ?? [], LoseShare = r.LoseShare };
}
