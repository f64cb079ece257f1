using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// The difficulty curve as the stored solutions give it (the fewest casts the solver found per level):
/// a one-cast tutorial room, ordinary rooms of at most four casts, and a climb by blocks of ten levels
/// with no sudden drop from one level to the next.
/// </summary>
public class DifficultyCurveTests
{
    const int Block = 10;
    /// <summary>Most casts an ordinary (not boss) room may need.</summary>
    const int RoomMost = 4;
    /// <summary>Most casts a level may need fewer than the one before it.</summary>
    const int StepBack = 2;

    static string LevelsFolder => Path.Combine(GameRun.ContentFolder, "levels");

    /// <summary>Fewest casts per level, from 1 up to the last shipped level (index 0 unused).</summary>
    static int[] StoredCasts()
    {
        var casts = new int[LevelLibrary.Count];
        for (int level = 1; level < LevelLibrary.Count; level++)
            casts[level] = LevelReplay.Load(Path.Combine(LevelsFolder, $"level_{level:00}{LevelReplay.Suffix}")).Casts;
        return casts;
    }

    /// <summary>A boss room is one whose file places a boss.</summary>
    static bool IsBossRoom(int level) =>
        File.ReadAllText(Path.Combine(LevelsFolder, $"level_{level:00}.json")).Contains("\"Enemy/Boss_", StringComparison.Ordinal);

    [Fact]
    public void The_tutorial_room_takes_one_cast_and_no_ordinary_room_more_than_four()
    {
        var casts = StoredCasts();
        Assert.Equal(1, casts[1]);
        var tooLong = Enumerable.Range(1, casts.Length - 1)
            .Where(level => !IsBossRoom(level) && casts[level] > RoomMost)
            .Select(level => $"level {level}: {casts[level]} casts")
            .ToList();
        Assert.True(tooLong.Count == 0, $"rooms above {RoomMost} casts: {string.Join(", ", tooLong)}");
    }

    [Fact]
    public void The_mean_casts_per_block_of_ten_never_fall()
    {
        var casts = StoredCasts();
        var means = new List<double>();
        for (int first = 1; first + Block - 1 < casts.Length; first += Block)
            means.Add(casts.Skip(first).Take(Block).Average());
        for (int b = 1; b < means.Count; b++)
            Assert.True(means[b] >= means[b - 1],
                $"levels {b * Block + 1}-{(b + 1) * Block} average {means[b]:0.0} casts, under {means[b - 1]:0.0} for the block before: {string.Join(" ", means.Select(m => m.ToString("0.0")))}");
    }

    [Fact]
    public void No_level_takes_more_than_two_casts_fewer_than_the_one_before()
    {
        var casts = StoredCasts();
        var drops = Enumerable.Range(2, casts.Length - 2)
            .Where(level => casts[level] < casts[level - 1] - StepBack)
            .Select(level => $"level {level}: {casts[level]} after {casts[level - 1]}")
            .ToList();
        Assert.True(drops.Count == 0, $"sudden drops: {string.Join(", ", drops)}");
    }
}
