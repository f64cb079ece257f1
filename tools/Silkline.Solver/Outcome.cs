using System.Numerics;
using Silkline.Game.Levels;

namespace Silkline.Solver;

/// <summary>
/// Where a line of casts leaves the level: the touches it took (with their frames), the frame the hero came
/// to rest after the last cast, and how the fight stands then: enemies left, the health they have left between
/// them (a boss's hearts), how far the nearest is and where the hero clings. <paramref name="Covered"/>: a cast of
/// the line anchored where the display covers the opening view, which a player could not see.
/// </summary>
public sealed record Outcome(IReadOnlyList<ReplayTouch> Touches, int Casts, int RestFrame, bool Won, bool Lost, int EnemiesLeft,
    float NearestEnemy, float HealthLeft = 0f, Vector2 HeroAt = default, bool Covered = false)
{
    /// <summary>
    /// Higher is better: a win, then more enemies dead, then less health left on the living (each hit on a
    /// boss counts), then fewer casts, then closer to the next enemy.
    /// </summary>
    public double Score(int enemies) =>
        Lost ? double.NegativeInfinity
        : (Won ? 1e6 : 0) + (enemies - EnemiesLeft) * 1000.0 - HealthLeft * 300.0 - Casts * 10.0 - Math.Min(NearestEnemy, 9.0);

    /// <summary>
    /// Lines alike for the search: the same kills and health left with the hero in the same half-unit cell.
    /// Of lines alike the beam keeps one, so it holds different places and fights, not copies of one.
    /// </summary>
    public (int, int, int, int) Likeness =>
        (EnemiesLeft, (int)MathF.Round(HealthLeft * 4f), (int)MathF.Round(HeroAt.X * 2f), (int)MathF.Round(HeroAt.Y * 2f));
}
