using System.Numerics;
using Silkline.Game.Characters;
using Xunit.Abstractions;

namespace Silkline.Game.Tests.Characters.Bosses;

/// <summary>Every boss level can be won by casting at the boss when it can be struck, and every boss can kill the hero.</summary>
public class BossLevelTests(ITestOutputHelper output)
{
    /// <summary>When a cast at the boss is a strike and not a death.</summary>
    static bool Open(BossBase boss) => boss switch
    {
        BossControllerType3 b3 => b3.listTentaclesClone.Count == 0 && b3.Charge < 0.7f,
        BossControllerType4 b4 => b4.CompareTag("Enemy") && !b4.IsLethal,
        _ => boss.CompareTag("Enemy") && !boss.IsLethal,
    };

    /// <summary>Where the boss is dangerous next: the first boss's next teleport point.</summary>
    static Vector2? Danger(BossBase boss) => boss is BossControllerType1 b1 && b1.index < b1.posBossMoving.Length ? b1.posBossMoving[b1.index] : null;

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(35)]
    [InlineData(40)]
    public void Casting_at_the_boss_while_it_can_be_struck_wins_its_level(int level)
    {
        using var l = new BossLevel(level);
        var boss = l.Boss<BossBase>();
        float health = boss.health;
        bool won = l.FightUntilOver(boss, () => Open(boss), () => Danger(boss), log: output.WriteLine);
        output.WriteLine($"level {level}: won {won}, lost {l.Lost}, boss {boss.enemyState} health {boss.health} of {health}");
        Assert.True(won, $"level {level} was not won: the boss has {boss.health} of {health} health left, the level was {(l.Lost ? "lost" : "still running")}");
    }

    /// <summary>The hero goes where the boss is dangerous (or stays where it landed) and waits.</summary>
    [Theory]
    [InlineData(10, 0.7f, 2.4f)]  // in the globe's path on the right wall
    [InlineData(20, 0.1f, -1f)]   // on the floor in the charger's way
    [InlineData(25, 0f, 1f)]      // a strike from the floor ends beside the first teleport point
    [InlineData(30, 0.7f, 1.3f)]  // where the level tentacle meets the right wall
    [InlineData(35, 0f, 0f)]      // on the right wall, which the patrol brings within the slam's reach
    [InlineData(40, 0.5f, 2.2f)]  // on the right wall, where the volley lands
    public void The_boss_kills_a_hero_in_its_way(int level, float dx, float dy)
    {
        using var l = new BossLevel(level);
        var boss = l.Boss<BossBase>();
        if (dx != 0f || dy != 0f)
        {
            l.Cast(new Vector2(dx, dy));
            l.Host.Step();
            l.Host.RunUntil(() => l.Hero.characterState == CharacterState.ClingWall || l.Lost, 240, "the hero to land or die");
        }
        l.Host.RunUntil(() => l.Lost, 60 * 30, $"level {level}: the boss to kill the hero");
        Assert.False(l.Won);
    }
}
