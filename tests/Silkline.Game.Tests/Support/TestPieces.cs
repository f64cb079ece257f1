/*
 * Supplies an enemy and a hazard with simple public fields and registers them under fixed names,
 * so that level files in tests can refer to them.
 */
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Support;

public sealed class TestEnemy : EnemyBase
{
    public float speed = 1f;
    /// <summary>
    /// Hides the inherited member: code holding an EnemyBase reference does not see this 3.
    /// </summary>
    public new int health = 3;
    public bool shielded;
    public TypeWall side;
    /// <summary>
    /// Being readonly, it keeps 1 after construction.
    /// </summary>
    public readonly float fixedValue = 1f;
}

public sealed class TestSaw : Component
{
    public float spin = 90f;
}

/// <summary>An enemy and a hazard that level files in tests may name.</summary>
public static class TestPieces
{
    public const string Enemy = "Test/Enemy";
    public const string Saw = "Test/Saw";

    /// <summary>
    /// Registration goes into the module of the given engine, so each new engine needs its own
    /// call; the factories build a fresh object every time.
    /// </summary>
    public static LevelPieces Register(Engine engine)
    {
        var pieces = engine.Module<LevelPieces>();
        pieces.Register(Enemy, PieceKind.Enemy, typeof(TestEnemy), () =>
        {
            var o = new SceneObject("TestEnemy") { tag = "Enemy" };
            o.AddComponent<TestEnemy>();
            return o;
        });
        pieces.Register(Saw, PieceKind.Hazard, typeof(TestSaw), () =>
        {
            var o = new SceneObject("TestSaw");
            o.AddComponent<TestSaw>();
            return o;
        });
        return pieces;
    }
}
