using System.Numerics;
using System.Text.Json;
using Silkline.Game.Levels;

namespace Silkline.Solver;

/// <summary>One simulation asked of a worker process, as a line of JSON; its answer comes back the same way.</summary>
public sealed class Job
{
    public int Id { get; set; }
    public int Level { get; set; }
    /// <summary>"opening", "extend" or "play on" (a cast played on past its rest for <see cref="Frames"/>).</summary>
    public string Kind { get; set; } = "";
    public Line? Parent { get; set; }
    public float Angle { get; set; }
    public int Wait { get; set; }
    public int Frames { get; set; }

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Runs the job on this process's simulator.</summary>
    public Line Run(Simulator sim)
    {
        var parent = Parent?.ToOutcome();
        return Kind switch
        {
            "opening" => Line.From(sim.Opening(Level)),
            "extend" => Line.From(sim.Extend(Level, parent!, new Cast(Angle, Wait))),
            "play on" => Line.From(sim.PlayOn(Level, parent!, new Cast(Angle, Wait), Frames)),
            _ => throw new InvalidOperationException($"unknown job \"{Kind}\""),
        };
    }
}

/// <summary>An <see cref="Outcome"/> on the wire: touches as [frame, phase, x, y].</summary>
public sealed class Line
{
    public int Id { get; set; }
    public string? Error { get; set; }
    public int Casts { get; set; }
    public int Rest { get; set; }
    public bool Won { get; set; }
    public bool Lost { get; set; }
    public int Left { get; set; }
    public float Nearest { get; set; }
    public float Health { get; set; }
    public float[] Hero { get; set; } = [0f, 0f];
    public bool Covered { get; set; }
    public float[][] Touches { get; set; } = [];

    public static Line From(Outcome o) => new()
    {
        Casts = o.Casts, Rest = o.RestFrame, Won = o.Won, Lost = o.Lost, Left = o.EnemiesLeft,
        Nearest = float.IsFinite(o.NearestEnemy) ? o.NearestEnemy : 99f, Health = o.HealthLeft,
        Hero = [o.HeroAt.X, o.HeroAt.Y], Covered = o.Covered,
        Touches = o.Touches.Select(t => new[] { t.Frame, (float)t.Phase, t.Screen.X, t.Screen.Y }).ToArray(),
    };

    public Outcome ToOutcome() => new(
        Touches.Select(t => new ReplayTouch((int)t[0], (ReplayPhase)(int)t[1], new Vector2(t[2], t[3]))).ToList(),
        Casts, Rest, Won, Lost, Left, Nearest, Health, new Vector2(Hero[0], Hero[1]), Covered);
}
