using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters.Bosses;

/// <summary>A shipped boss level played headless, with scripted casts at the boss.</summary>
public sealed class BossLevel : IDisposable
{
    public BossLevel(int level)
    {
        Arena = new Arena(level, enemies: true, doubles: true);
        Arena.Play();
        Arena.WaitForCling(waitingFor: "the hero to land after the opening cast");
    }

    public Arena Arena { get; }
    public Silkline.Platform.Hosting.HeadlessHost Host => Arena.Host;
    public CharacterBase Hero => Arena.Hero;
    public T Boss<T>() where T : BossBase => (T)Arena.Hub.enemyList.Single();
    public bool Won => Arena.Hub.state == GameState.Win;
    public bool Lost => Arena.Hub.state == GameState.Lose;

    /// <summary>
    /// Casts at the boss whenever the hero clings and <paramref name="open"/> holds, until the level
    /// is won or lost or the time runs out; true when won. Of the aims across the boss's body the
    /// cast takes the one whose line ends farthest from <paramref name="avoid"/> (where the boss
    /// will be dangerous next), when given.
    /// </summary>
    public bool FightUntilOver(BossBase boss, Func<bool> open, Func<Vector2?>? avoid = null, float seconds = 120f, Action<string>? log = null)
    {
        int frames = (int)(seconds * 60f);
        int attempt = 0;
        for (int f = 0; f < frames && !Won && !Lost; f++)
        {
            if (!boss.IsDestroyed && boss.enemyState != EnemyState.Die && Hero.characterState == CharacterState.ClingWall && open())
            {
                var danger = avoid?.Invoke();
                var (aim, clear) = Aim(boss, danger, attempt);
                var from = Arena.HeroAt.XY();
                if (!float.IsFinite(clear) && Blocked(from, aim))
                {
                    // a ledge stands between the hero and the boss: move to a wall with a clear line to it
                    var move = ClearPlace(from, aim);
                    log?.Invoke($"{f / 60f:0.00} the way to the boss is walled off from {from}: move along {move}");
                    Cast(move);
                }
                else if (danger is { } d && clear < 1.3f)
                {
                    // every strike from here ends where the boss turns dangerous: first move to the far side
                    var side = new Vector2(d.X > from.X ? -1f : 1f, 0.2f);
                    log?.Invoke($"{f / 60f:0.00} move from {from} along {side}");
                    Cast(side);
                }
                else
                {
                    log?.Invoke($"{f / 60f:0.00} cast from {from} at {aim} ({boss.enemyState}, health {boss.health})");
                    Cast(aim - from);
                }
                f += 3;
                bool left = Host.TryRunUntil(() => Hero.characterState != CharacterState.ClingWall, 20);
                f += 20;
                attempt = left ? 0 : attempt + 1;
                if (!left)
                {
                    var t = Arena.Touch;
                    log?.Invoke($"   the cast did not take: destination {t.pointClone.transform.position}, rope {t.ropeStart} to {t.ropeEnd}, end {t.point_End}, index {t.index}, under {Arena.Run.Engine.Module<Silkline.Platform.Widgets.WidgetsModule>().Raycast(Arena.Screen(Silkline.Platform.Graphics.Camera.main!.transform.position.XY()))?.gameObject.name}, state {Arena.Hub.state}, overlays {Arena.Run.Engine.Module<Silkline.Platform.Sdks.OverlayHost>().BlocksInput} {Arena.Run.Engine.Module<Silkline.Platform.Sdks.OverlayHost>().Covers(Arena.Screen(Silkline.Platform.Graphics.Camera.main!.transform.position.XY()))}, wall {t.wallController?.name}, state {Hero.characterState}");
                    Host.RunSeconds(0.4f);
                    f += 24;
                }
                continue;
            }
            Host.Step();
            if (Lost) log?.Invoke($"{f / 60f:0.00} lost at {Arena.HeroAt.XY()}, boss at {boss.transform.position.XY()} ({boss.enemyState}, {boss.tag}, health {boss.health})");
        }
        return Won;
    }

    /// <summary>A drag along a direction from the middle of the screen, clear of the in-level display's buttons.</summary>
    public void Cast(Vector2 direction)
    {
        var c = Silkline.Platform.Graphics.Camera.main!.transform.position;
        var from = new Vector2(c.X, c.Y);
        Arena.Press(from);
        Arena.DragTo(from + Vector2.Normalize(direction));
        Arena.Release();
    }

    /// <summary>A wall cuts the line from the hero to the aim before it gets there.</summary>
    static bool Blocked(Vector2 from, Vector2 aim)
    {
        var d = Vector2.Normalize(aim - from);
        float reach = Vector2.Distance(from, aim) - 0.5f;
        return reach > 0.3f && Physics2D.Raycast(from + d * 0.3f, d, reach - 0.3f, Silkline.Game.Content.GameLayers.WallMask).collider != null;
    }

    /// <summary>Of some casts, the first (downward ones first) whose end has a clear line to the aim.</summary>
    static Vector2 ClearPlace(Vector2 from, Vector2 aim)
    {
        Vector2[] moves = [new(-1f, -0.5f), new(1f, -0.5f), new(-1f, -1.5f), new(1f, -1.5f), new(-1f, 0.3f), new(1f, 0.3f), new(0f, -1f)];
        foreach (var m in moves)
        {
            var d = Vector2.Normalize(m);
            var hit = Physics2D.Raycast(from + d * 0.3f, d, 20f, Silkline.Game.Content.GameLayers.WallMask);
            if (hit.collider != null && Vector2.Distance(hit.point, from) > 0.6f && !Blocked(hit.point - d * 0.3f, aim)) return m;
        }
        return moves[0];
    }

    static readonly Vector2[] Across = [new(0f, 0f), new(0f, 0.5f), new(0f, -0.5f), new(0.35f, 0.3f), new(-0.35f, 0.3f), new(0.35f, -0.3f), new(-0.35f, -0.3f)];

    /// <summary>The aim, and how far from the danger its line ends (infinite without one).</summary>
    (Vector2 Aim, float Clear) Aim(BossBase boss, Vector2? avoid, int attempt)
    {
        var at = boss.transform.position.XY();
        var from = Arena.HeroAt.XY();
        if (avoid is not { } danger) return (at + Across[attempt % Across.Length], float.PositiveInfinity);
        Vector2 best = at;
        float far = -1f;
        for (int i = 0; i < Across.Length; i++)
        {
            var aim = at + Across[(i + attempt) % Across.Length];
            var d = Vector2.Normalize(aim - from);
            var hit = Physics2D.Raycast(from + d * 0.3f, d, 20f, Silkline.Game.Content.GameLayers.WallMask);
            if (hit.collider == null) continue;
            // how many half-reaches of the first boss's slam box the line ends from the danger
            float distance = MathF.Max(MathF.Abs(hit.point.X - danger.X) / 1.6f, MathF.Abs(hit.point.Y - danger.Y) / 1.4f);
            if (distance > far) { far = distance; best = aim; }
        }
        return (best, far);
    }

    public void Dispose() => Arena.Dispose();
}
