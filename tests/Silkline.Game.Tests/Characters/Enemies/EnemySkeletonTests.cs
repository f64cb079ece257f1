/*
 * Checks the skeleton data of each enemy kind against the animations and keyframe events its
 * controller relies on. Each row of the table starts its own game run, picks the skeleton by kind
 * and looks the animation up by name.
 */
using Silkline.Game.Art;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Animation;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Tests.Characters.Enemies;

public class EnemySkeletonTests
{
    /// <summary>Every animation a kind plays, with the keyframe event its controller waits for (or none).</summary>
    public static TheoryData<string, string, string?> Animations => new()
    {
        { "type1", "idle", null }, { "type1", "move", "move" }, { "type1", "attack", "attack" }, { "type1", "die", null },
        { "type2", "idle", null }, { "type2", "attack", "attack" }, { "type2", "die", null },
        { "bomb", "idle", null }, { "bomb", "attack_2", null },
        { "type3", "idle", null }, { "type3", "attack", null }, { "type3", "die", null },
        { "type4", "idle", null }, { "type4", "move", "move" }, { "type4", "die", null },
    };

    /// <summary>
    /// The last arm takes any other name as type4, so a new kind needs an arm of its own.
    /// </summary>
    static SkeletonData Data(Engine engine, string kind) => kind switch
    {
        "type1" => engine.Module<EnemyType1Art>().Data,
        "type2" => engine.Module<EnemyType2Art>().Data,
        "bomb" => engine.Module<EnemyType2Art>().Bomb,
        "type3" => engine.Module<EnemyType3Art>().Data,
        _ => engine.Module<EnemyType4Art>().Data,
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Each_kind_has_the_animations_and_keyframes_its_controller_plays(string kind, string animation, string? keyframe)
    {
        using var run = new GameRun();
        var found = Data(run.Engine, kind).FindAnimation(animation);
        Assert.NotNull(found);
        Assert.True(found.Duration > 0f, $"\"{animation}\" lasts no time");
        if (keyframe == null) return;
        var at = found.Events.Where(e => e.Data.Name == keyframe).Select(e => e.Time).ToList();
        // This check has to come first, since Assert.All passes on an empty list. An event placed
        // after the animation's end would not be reached, hence the range.
        Assert.NotEmpty(at);
        Assert.All(at, t => Assert.InRange(t, 0f, found.Duration));
    }
}
