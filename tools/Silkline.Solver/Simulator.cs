using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;

namespace Silkline.Solver;

/// <summary>
/// Plays lines of casts on the real game in a fresh headless run each time: the parent's touches at their
/// frames, then the new cast once the parent's rest frame has passed and its wait is over, then on to rest.
/// </summary>
public sealed class Simulator(string contentFolder, Action<Engine>? beforeBoot = null)
{
    /// <summary>Frames the hero may take to come to rest after a cast (or the opening cast) before the search moves on.</summary>
    public const int RestLimit = 420;
    /// <summary>Frames a resting hero clings before the next cast.</summary>
    public const int Settle = 12;
    /// <summary>
    /// Frames from the level's start before the opening counts as over: the hero clings from the first frame,
    /// before its opening cast has flown, and a touch in that time is lost to the opening.
    /// </summary>
    public const int OpeningSettle = 45;
    /// <summary>Frames of the finger on the screen in one cast.</summary>
    public const int CastFrames = 6;

    /// <summary>The level after its opening cast.</summary>
    public Outcome Opening(int level)
    {
        using var trial = new LevelTrial(level, contentFolder, beforeBoot);
        return ToRest(trial, [], 0, 0, OpeningSettle);
    }

    public Outcome Extend(int level, Outcome parent, Cast cast)
    {
        using var trial = new LevelTrial(level, contentFolder, beforeBoot);
        trial.Play(parent.Touches);
        if (!trial.Over) trial.Host.TryRunUntil(() => trial.Over || trial.Frame >= parent.RestFrame, RestLimit);
        var touches = new List<ReplayTouch>(parent.Touches);
        if (trial.Over) return Result(trial, touches, parent.Casts, trial.Frame);
        var cast_ = LevelReplay.Cast(trial.Frame + 1 + cast.Wait, LevelTrial.CastPoint, cast.Angle).ToList();
        trial.Play(cast_);
        touches.AddRange(cast_);
        var touch = trial.Hub.characterBase.touchMoveController;
        bool covered = touch.wallController != null && trial.CoveredBy(touch.ropeEnd) != null;
        return ToRest(trial, touches, parent.Casts + 1, trial.Frame) with { Covered = covered };
    }

    /// <summary>A single cast from the opening, played on for <paramref name="frames"/> frames past its rest (does the hero die?).</summary>
    public Outcome PlayOn(int level, Outcome opening, Cast cast, int frames)
    {
        var line = Extend(level, opening, cast);
        if (line.Won || line.Lost) return line;
        using var trial = new LevelTrial(level, contentFolder, beforeBoot);
        trial.Play(line.Touches);
        trial.RunUntilOver(line.RestFrame - trial.Frame + frames);
        return Result(trial, [.. line.Touches], line.Casts, trial.Frame);
    }

    static Outcome ToRest(LevelTrial trial, List<ReplayTouch> touches, int casts, int from, int settle = Settle)
    {
        var hero = trial.Hub.characterBase;
        trial.Host.TryRunUntil(() => trial.Over || (hero.characterState == CharacterState.ClingWall && trial.Frame >= from + settle), RestLimit);
        return Result(trial, touches, casts, trial.Frame);
    }

    static Outcome Result(LevelTrial trial, List<ReplayTouch> touches, int casts, int rest)
    {
        float nearest = float.PositiveInfinity, health = 0f;
        var hub = trial.Hub;
        var at = hub.characterBase.IsDestroyed ? Vector3.Zero : hub.characterBase.transform.position;
        foreach (var e in hub.enemyList)
        {
            if (e.IsDestroyed || e.enemyState == EnemyState.Die) continue;
            health += MathF.Max(e.health, 0f);
            if (!hub.characterBase.IsDestroyed) nearest = MathF.Min(nearest, Vector3.Distance(at, e.transform.position));
        }
        return new Outcome(touches, casts, rest, trial.Won, trial.Lost, trial.EnemiesLeft, nearest, health, new Vector2(at.X, at.Y));
    }
}
