using Silkline.Game.Characters;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Animation;

namespace Silkline.Game.Tests.Characters;

public class EnemyEventTests
{
    /// <summary>A one-second loop: "attack" at 0.1 and 0.6, "move" at 0.2 and 0.7, "end" at 0.4.</summary>
    static SkeletonData Walker() => new SkeletonBuilder("walker")
        .Bone("root")
        .Animation("walk", a => a.Event(0.1f, "attack").Event(0.2f, "move").Event(0.4f, "end").Event(0.6f, "attack").Event(0.7f, "move"), 1f)
        .Build();

    sealed class Counting : EnemyBase
    {
        public int attacks, ends;
        public override void On_GameObjectAttack() => attacks++;
        public override void On_GameObjectAttack_End() => ends++;
    }

    [Theory]
    [InlineData(BossType.Brodek, new[] { "brodek clap 1", "Brodek_footstep_1", "brodek clap 2", "Brodek_footstep_2", "brodek clap 1", "Brodek_footstep_1", "brodek clap 2", "Brodek_footstep_2" })]
    [InlineData(BossType.Gorrun, new[] { "gorrun_footstep_1", "gorrun_footstep_2", "gorrun_footstep_3", "gorrun_footstep_1" })]
    [InlineData(BossType.Skarth, new[] { "skarth_charge", "skarth_footstep_1", "skarth_charge", "skarth_footstep_2", "skarth_charge", "skarth_footstep_1", "skarth_charge", "skarth_footstep_2" })]
    [InlineData(BossType.Voltiq, new string[0])]
    [InlineData(BossType.None, new string[0])]
    public void Keyframe_events_play_the_bosses_claps_charges_and_footsteps_in_turn(BossType kind, string[] sounds)
    {
        using var arena = new StrikeArena([]);
        var o = new Silkline.Platform.Objects.SceneObject("Walker", arena.Hub.levelClone.transform);
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Walker());
        var enemy = o.AddComponent<Counting>();
        enemy.skeleton = skeleton;
        enemy.BossType = kind;
        enemy.AnimEvent();
        enemy.AnimEvent();
        skeleton.AnimationState.SetAnimation(0, "walk", true);
        arena.Audio.Clear();

        arena.Host.RunSeconds(1.95f);
        Assert.Equal(sounds, arena.Played());
        Assert.Equal((4, 2), (enemy.attacks, enemy.ends));
    }
}
