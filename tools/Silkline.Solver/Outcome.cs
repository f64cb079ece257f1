using Silkline.Game.Levels;

namespace Silkline.Solver;

/// <summary>
/// Where a line of casts leaves the level: the touches it took (with their frames), the frame the hero came
/// to rest after the last cast, and how the fight stands then. <paramref name="Covered"/>: a cast of the line
/// anchored where the display covers the opening view, which a player could not see.
/// </summary>
public sealed record Outcome(IReadOnlyList<ReplayTouch> Touches, int Casts, int RestFrame, bool Won, bool Lost, int EnemiesLeft, float NearestEnemy, bool Covered = false)
{
    /// <summary>Higher is better: a win, then more enemies dead, then fewer casts, then closer to the next enemy.</summary>
    public double Score(int enemies) =>
        Lost ? double.NegativeInfinity : (Won ? 1e6 : 0) + (enemies - EnemiesLeft) * 1000.0 - Casts * 10.0 - Math.Min(NearestEnemy, 9.0);
}
