/*
 * Checks skeleton data and its run-time state: how skins and slots affect each other, what gets
 * drawn, what re-initialising resets, and how the builder treats faulty or unordered definitions.
 * The skin and initialisation tests share the skeleton from TestSkeleton, whose skins are
 * "default", "red" (tints the body, swaps the arm sprite) and "bare" (hides the arm). The
 * definition tests build small skeletons of their own. Only tests that draw or use a component
 * need a host; the others work on the data directly.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Animation;

public class SkeletonTests
{
    [Fact]
    public void A_skin_change_reskins_the_slots_it_decided_and_setup_pose_makes_all_follow()
    {
        var skeleton = new Skeleton(TestSkeleton.Build());
        var body = skeleton.FindSlot("body")!;
        var arm = skeleton.FindSlot("arm")!;
        Assert.Same(TestSkeleton.ArmSprite, arm.Attachment!.sprite);

        skeleton.SetSkin("red");
        Assert.Equal("red", skeleton.Skin!.Name);
        Assert.Equal(Color.red, body.color);
        Assert.Same(TestSkeleton.RedArmSprite, arm.Attachment!.sprite);
        // The red skin names only a sprite for the arm, so the offset of 0.5 has to come from the
        // slot's setup.
        Assert.Equal(0.5f, arm.Attachment.X); // the setup placement is kept

        body.color = Color.blue;     // changed by hand: a skin change leaves it
        skeleton.SetSkin("bare");
        // The arm still showed what the red skin had put there, so the new skin may replace it,
        // and "bare" hides it. The body's blue did not come from a skin and stays.
        Assert.Null(arm.Attachment);
        Assert.Equal(Color.blue, body.color);

        // Resets hand-made changes as well. "bare" gives the body no tint, so it returns to white,
        // while the arm stays hidden because the current skin says so.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(Color.white, body.color);
        Assert.Null(arm.Attachment);

        skeleton.SetSkin("default");
        // Setup pose is applied under the current skin, so the skin has to be chosen first for the
        // arm to come back with its own sprite.
        skeleton.SetSlotsToSetupPose();
        Assert.Same(TestSkeleton.ArmSprite, arm.Attachment!.sprite);

        var e = Assert.Throws<ArgumentException>(() => skeleton.SetSkin("gold"));
        Assert.Contains("gold", e.Message);
        // The message must name the skeleton ("test") as well as the unknown skin.
        Assert.Contains("test", e.Message);
    }

    [Fact]
    public void The_drawn_skeleton_shows_its_skin_and_tint()
    {
        var (host, _) = Graphics.DrawListReading.HostWithCamera();
        using var _h = host;
        var sa = new SceneObject("hero").AddComponent<SkeletonAnimation>().Setup(TestSkeleton.Build(), skin: "red");
        host.Step();
        var colours = Colours(host.Engine.DrawList);
        // Both entries are red for different reasons: the body's white sprite is multiplied by the
        // slot's tint, while the arm's sprite is itself red. The order is that of the slots in the
        // definition.
        Assert.Equal([Color.red, Color.red], colours); // the red-tinted body, then the red arm

        sa.Skeleton.SetSkin("bare");
        sa.Skeleton.SetSlotsToSetupPose();
        sa.Skeleton.color = Color.white.WithAlpha(0.5f);
        host.Step();
        // One command remains because the arm is hidden. The body is white again after the setup
        // pose and takes its alpha from the skeleton's colour.
        Assert.Equal([Color.white.WithAlpha(0.5f)], Colours(host.Engine.DrawList));

        static List<Color> Colours(DrawList list)
        {
            var r = new List<Color>();
            foreach (var c in list.Commands) if (c.kind == DrawKind.Triangles) r.Add(c.color);
            return r;
        }
    }

    [Fact]
    public void Initialize_with_overwrite_rebuilds_pose_skin_and_state()
    {
        using var host = new HeadlessHost();
        var sa = new SceneObject("s").AddComponent<SkeletonAnimation>().Setup(TestSkeleton.Build(), skin: "bare", animation: "wave");
        var firstState = sa.AnimationState;
        sa.AnimationState.Complete += _ => { };
        // Skin, listener and track time are all moved away from their starting values, so that
        // each check after the rebuild can fail if something is carried over.
        sa.Skeleton.SetSkin("red");
        host.RunFrames(10);

        sa.Initialize(false);
        // Without overwrite an already initialised component keeps its state object, and with it
        // the listeners and track time.
        Assert.Same(firstState, sa.AnimationState);
        sa.Initialize(true);
        Assert.NotSame(firstState, sa.AnimationState);
        Assert.Equal(0, sa.AnimationState.CompleteListenerCount);
        // The skin given to Setup is used again, not the "red" chosen later on the old skeleton.
        Assert.Equal("bare", sa.Skeleton.Skin!.Name);
        Assert.Equal("wave", sa.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, sa.AnimationState.GetCurrent(0)!.TrackTime);
    }

    /// <summary>
    /// Each row holds a label, a faulty definition and a piece of text the error must contain.
    /// Rotate keys come as time and angle, so 0.5 followed by 0.2 runs backwards; Move keys come as
    /// time, x and y, so two numbers do not fill a group.
    /// </summary>
    public static TheoryData<string, Func<SkeletonBuilder, SkeletonBuilder>, string> BadDefinitions => new()
    {
        { "parent after child", b => b.Bone("root").Bone("hand", "arm"), "parent 'arm'" },
        { "slot on a missing bone", b => b.Bone("root").Slot("hat", "head", null), "no bone 'head'" },
        { "skin of a missing slot", b => b.Bone("root").Skin("x", s => s.Hide("cape")), "no slot 'cape'" },
        { "keys out of order", b => b.Bone("root").Animation("jump", a => a.Rotate("root", 0.5f, 1f, 0.2f, 2f)), "ascending" },
        { "keys not in groups", b => b.Bone("root").Animation("jump", a => a.Move("root", 0f, 1f)), "groups of 3" },
        { "animation of a missing bone", b => b.Bone("root").Animation("jump", a => a.Scale("leg", 0f, 1f, 1f)), "no bone 'leg'" },
        { "two bones of one name", b => b.Bone("root").Bone("root"), "twice" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void Bad_definitions_are_refused_with_the_skeleton_and_the_fault(string name, Func<SkeletonBuilder, SkeletonBuilder> define, string fault)
    {
        // The definition and Build both run inside the lambda, so a fault may be reported at the
        // faulty call or at the end.
        var e = Assert.Throws<ArgumentException>(() => define(new SkeletonBuilder("boss")).Build());
        Assert.True(e.Message.Contains("boss") && e.Message.Contains(fault), $"{name}: {e.Message}");
    }

    [Fact]
    public void Events_at_one_time_keep_the_order_they_were_given()
    {
        var data = new SkeletonBuilder("s").Bone("root")
            .Animation("a", a => a.Event(0.5f, "late").Event(0.2f, "x").Event(0.2f, "y").Event(0.2f, "z"))
            .Build();
        var names = new List<string>();
        foreach (var e in data.FindAnimation("a")!.Events) names.Add(e.Data.Name);
        // Events are sorted by time, with equal times left in the order given: "late" was added
        // first but goes last, and x, y, z at 0.2 keep their order.
        Assert.Equal(["x", "y", "z", "late"], names);
        // No duration was given, so the last event at 0.5 sets it.
        Assert.Equal(0.5f, data.FindAnimation("a")!.Duration);
    }
}
