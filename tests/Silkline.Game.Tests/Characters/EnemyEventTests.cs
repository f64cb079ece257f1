/*
 * Checks how animation keyframes turn into attack calls and boss sounds. One theory puts each
 * enemy kind on a hand-built skeleton, hooks it up with AnimEvent, loops the animation twice and
 * compares the sounds played, in order. The nested boss classes silence behaviour that would get
 * in the way, and Counting records the calls themselves.
 */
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

    /// <summary>
    /// Tallies the handler calls, since this kind is expected to play no sound that could show
    /// them.
    /// </summary>
    sealed class Counting : EnemyBase
    {
        public int attacks, ends;
        public override void On_GameObjectAttack() => attacks++;
        public override void On_GameObjectAttack_End() => ends++;
    }

    // the bosses with their own steps held still, so that only the keyframe dispatch and its sounds run
    sealed class Voltiq : BossControllerType1 { protected override void Start() { } protected override void Update() { } }
    sealed class Gorrun : BossControllerType2 { protected override void Start() { } }
    /// <summary>
    /// The attack handlers are emptied too, yet the charge sounds are still expected: they have to
    /// come from the event dispatch and not from the handlers.
    /// </summary>
    sealed class Skarth : BossControllerType3
    {
        protected override void Start() { }
        protected override void Update() { }
        public override void On_GameObjectAttack() { }
        public override void On_GameObjectAttack_End() { }
    }
    sealed class Brodek : BossControllerType4
    {
        protected override void Start() { }
        protected override void Update() { }
        public override void On_GameObjectAttack() { }
        public override void On_GameObjectAttack_End() { }
    }

    [Theory]
    [InlineData(typeof(Brodek), new[] { "brodek clap 1", "Brodek_footstep_1", "brodek clap 2", "Brodek_footstep_2", "brodek clap 1", "Brodek_footstep_1", "brodek clap 2", "Brodek_footstep_2" })]
    [InlineData(typeof(Gorrun), new[] { "gorrun_footstep_1", "gorrun_footstep_2", "gorrun_footstep_3", "gorrun_footstep_1" })]
    [InlineData(typeof(Skarth), new[] { "skarth_charge", "skarth_footstep_1", "skarth_charge", "skarth_footstep_2", "skarth_charge", "skarth_footstep_1", "skarth_charge", "skarth_footstep_2" })]
    [InlineData(typeof(Voltiq), new string[0])]
    [InlineData(typeof(Counting), new string[0])]
    public void Keyframe_events_play_the_bosses_claps_charges_and_footsteps_in_turn(Type kind, string[] sounds)
    {
        // No enemies are placed; the arena only lends its host, level and audio.
        using var arena = new StrikeArena([]);
        var o = new Silkline.Platform.Objects.SceneObject("Walker", arena.Hub.levelClone.transform);
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.Setup(Walker());
        var enemy = (EnemyBase)o.AddComponent(kind);
        // Assigned by hand and before AnimEvent, which hooks the enemy to this skeleton's events.
        enemy.skeleton = skeleton;
        enemy.AnimEvent();
        // The second call must not subscribe again. If it did, sounds would double and Counting
        // would reach 8 and 4.
        enemy.AnimEvent();
        skeleton.AnimationState.SetAnimation(0, "walk", true);
        arena.Audio.Clear();

        // Ends just before the third loop: "attack" falls at 0.1, 0.6, 1.1 and 1.6, "end" at 0.4
        // and 1.4, hence 4 and 2 below.
        arena.Host.RunSeconds(1.95f);
        Assert.Equal(sounds, arena.Played());
        if (enemy is Counting counting) Assert.Equal((4, 2), (counting.attacks, counting.ends));
    }
}
