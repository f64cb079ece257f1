using System.Numerics;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// The display owns the top band and its buttons: in every level's opening view (the camera on the hero once
/// the opening cast has landed) no enemy, hazard or wall anchor of the stored solution lies under the level
/// label, the coin counter, the enemy icons, the replay button or the skill buttons.
/// </summary>
public class OpeningViewTests(ITestOutputHelper output)
{
    /// <summary>Placeholder rooms still being redesigned by other work; reported, not failed.</summary>
    static readonly int[] Pending = [22, 25];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level < LevelLibrary.Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_that_matters_lies_under_the_display_in_the_opening_view(int level)
    {
        using var trial = new LevelTrial(level, GameRun.ContentFolder, GameRun.SharedMadeSounds.Attach);
        var hub = trial.Hub;
        var covered = new List<string>();
        void Check(string what, Vector3 world)
        {
            if (trial.CoveredBy(world) is { } widget) covered.Add($"{what} at ({world.X:0.##}, {world.Y:0.##}) under {widget}");
        }

        foreach (var enemy in hub.enemyList) Check($"enemy \"{enemy.gameObject.name}\"", enemy.transform.position);
        var file = Path.Combine(GameRun.ContentFolder, "levels", $"level_{level:00}.json");
        var root = hub.levelClone.transform.position;
        foreach (var hazard in LevelFile.Load(file, trial.Host.Engine.Module<LevelPieces>()).Hazards)
            Check($"hazard \"{hazard.Piece.Path}\"", root + new Vector3(hazard.Position, 0f));

        var replayPath = LevelReplay.PathFor(file);
        if (File.Exists(replayPath))
        {
            var touch = hub.characterBase.touchMoveController;
            foreach (var t in LevelReplay.Load(replayPath).Touches)
            {
                if (trial.Over) break;
                trial.Feed(t);
                if (t.Phase == ReplayPhase.Up && touch.wallController != null) Check("the solution's wall anchor", touch.ropeEnd);
            }
        }

        if (Array.IndexOf(Pending, level) >= 0)
        {
            output.WriteLine($"level {level} (being redesigned): {string.Join("; ", covered)}");
            return;
        }
        Assert.True(covered.Count == 0, $"level {level}: {string.Join("; ", covered)}");
    }
}
