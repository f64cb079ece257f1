/*
 * Replays recorded touches on the real game to prove that levels can be won and lost. ReplayPath
 * finds a level's stored file, LevelReplay reads it, and a LevelTrial plays its touches and runs
 * on until the level is over or the frames run out. A separate check reports missing files,
 * because the replay tests pass over levels that have none. The last tests cover the file format
 * itself: a round trip and the refusal of malformed text.
 */
using System.Numerics;
using System.Text;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// Every level's stored solution, replayed headless from the level's start on the real game: a change to
/// physics, timing or a level that breaks a level fails here.
/// </summary>
public class LevelReplayTests(ITestOutputHelper output)
{
    /// <summary>Levels designed and solved: each must ship its replay.</summary>
    static readonly int[] Solved = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40];

    /// <summary>Frames a replay may take after its last touch for the last enemy to die.</summary>
    const int Finish = 60 * 10;

    static string LevelsFolder => Path.Combine(GameRun.ContentFolder, "levels");

    /// <summary>
    /// The number is padded to two digits, so level 7 looks for a name starting with level_07.
    /// </summary>
    static string ReplayPath(int level) => Path.Combine(LevelsFolder, $"level_{level:00}{LevelReplay.Suffix}");

    /// <summary>
    /// Builds the rows from the files on disk, starting at 1 because entry 0 of the library holds
    /// no level. A level without a file gets no row here and is left for
    /// Every_solved_level_ships_its_replay to report.
    /// </summary>
    public static TheoryData<int> Replayed()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level < Silkline.Game.Levels.LevelLibrary.Count; level++)
            if (File.Exists(ReplayPath(level))) data.Add(level);
        return data;
    }

    /// <summary>
    /// A new trial for each run, so no state carries over between levels; the caller disposes it.
    /// </summary>
    static LevelTrial Trial(int level) => new(level, GameRun.ContentFolder, GameRun.SharedMadeSounds.Attach);

    [Theory]
    [MemberData(nameof(Replayed))]
    public void The_stored_replay_wins_its_level(int level)
    {
        var replay = LevelReplay.Load(ReplayPath(level));
        // The level number is stored in the file as well as in its name; comparing them catches a
        // replay saved under the wrong name.
        Assert.Equal(level, replay.Level);
        using var trial = Trial(level);
        trial.Play(replay.Touches);
        // The last cast is still in flight when the touches end, so the game gets up to 600
        // further frames to settle.
        trial.RunUntilOver(Finish);
        Assert.True(trial.Won, $"level {level}: the replay ends with the level {(trial.Lost ? "lost" : "still going")}, {trial.EnemiesLeft} enemies left");
    }

    [Fact]
    public void Levels_from_2_on_are_lost_by_their_losing_log()
    {
        // Failures are gathered over all levels and asserted at the end, so one run names each
        // level that needs attention.
        var failures = new List<string>();
        var without = new List<int>();
        for (int level = 2; level < Silkline.Game.Levels.LevelLibrary.Count; level++)
        {
            if (!File.Exists(ReplayPath(level))) continue;
            var replay = LevelReplay.Load(ReplayPath(level));
            if (replay.LosingTouches.Count == 0) { without.Add(level); continue; }
            using var trial = Trial(level);
            trial.Play(replay.LosingTouches);
            trial.RunUntilOver(Finish);
            // A level still going after the extra frames counts as a failure too: the bad cast has
            // to kill the hero, not just miss.
            if (!trial.Lost) failures.Add($"level {level}: the bad cast leaves the hero alive ({(trial.Won ? "won" : "still going")})");
        }
        Assert.True(without.Count == 0, $"levels with a replay but no losing log: {string.Join(", ", without)}");
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_solved_level_ships_its_replay()
    {
        var missing = new List<int>();
        for (int level = 1; level < Silkline.Game.Levels.LevelLibrary.Count; level++)
            if (!File.Exists(ReplayPath(level))) missing.Add(level);
        output.WriteLine(missing.Count == 0 ? "every level has a replay" : $"levels without a replay yet: {string.Join(", ", missing)}");
        // A missing replay fails the test when its level is listed in Solved; any other is just
        // written to the output.
        var unshipped = Solved.Where(missing.Contains).ToList();
        Assert.True(unshipped.Count == 0, $"solved levels without their replay: {string.Join(", ", unshipped)}");
    }

    [Fact]
    public void A_replay_file_reads_back_what_was_written()
    {
        // The two casts differ in frame and angle, so swapped touch lists would show. 0.375 is
        // exact in binary, so it can be compared without a tolerance.
        var replay = new LevelReplay(7, 1, LevelReplay.Cast(30, LevelTrial.CastPoint, 37f).ToList())
        {
            LosingTouches = LevelReplay.Cast(12, LevelTrial.CastPoint, 200f).ToList(),
            LoseShare = 0.375,
        };
        var back = LevelReplay.Parse("level_07.replay.json", Encoding.UTF8.GetBytes(replay.ToJson()));
        Assert.Equal(replay.Touches, back.Touches);
        Assert.Equal(replay.LosingTouches, back.LosingTouches);
        Assert.Equal((7, 1, 0.375), (back.Level, back.Casts, back.LoseShare));
        // Screen points are whole numbers after reading, and they equal the ones written, so
        // rounding loses nothing in the file.
        Assert.All(back.Touches, t => Assert.Equal(Vector2.Round(t.Screen), t.Screen));
    }

    /// <summary>
    /// Frames must strictly increase, so a second touch at frame 5 is refused. The phase "1" checks
    /// that a number in quotes does not pass for a phase name. Text cut short has no field to name,
    /// so its message gives just the file and the reason.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 1, "casts": 1 }""", "touches: missing")]
    [InlineData("""{ "level": 1, "casts": 1, "touches": [], "speed": 2 }""", "speed: unknown field")]
    [InlineData("""{ "level": -1, "casts": 1, "touches": [] }""", "level: expected a whole number")]
    [InlineData("""{ "level": 1, "casts": 1, "touches": [ { "frame": 5, "phase": "down", "x": 1, "y": 2 }, { "frame": 5, "phase": "up", "x": 1, "y": 2 } ] }""", "touches[1].frame: must come after frame 5")]
    [InlineData("""{ "level": 1, "casts": 1, "touches": [ { "frame": 5, "phase": "1", "x": 1, "y": 2 } ] }""", "touches[0].phase: expected")]
    [InlineData("""{ "level": 1, "casts": 1, "touches": [ { "frame": 5, "phase": "down", "x": "a", "y": 2 } ] }""", "touches[0].x: expected a number")]
    [InlineData("""{ "level": 1, "casts": 1, "loseShare": 1.5, "touches": [] }""", "loseShare: expected a number from 0 to 1")]
    [InlineData("""{ "level": 1, "casts": 1, "loseShare": "half", "touches": [] }""", "loseShare: expected a number from 0 to 1")]
    [InlineData("""{ "level": 1, """, "not valid JSON")]
    public void A_malformed_replay_is_refused_with_the_field(string json, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelReplay.Parse("level_01.replay.json", Encoding.UTF8.GetBytes(json)));
        Assert.Contains("level_01.replay.json: " + message, e.Message);
    }
}
