/*
 * Checks three additions to an animated skeleton: a follower that moves another object with a
 * bone, a ghost trail of fading copies, and a ragdoll that takes the bones over from the
 * animation. Tests build the shared test skeleton through Skeleton(), add the component under
 * test, advance a HeadlessHost frame by frame, and then read bone positions, the draw list or
 * recorded calls. The ragdoll is run both with its default simulation and with ScriptedSimulation,
 * which is put in through the animation module's factory before Apply is called.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Animation;

public class SkeletonExtrasTests
{
    /// <summary>
    /// Needs a running host, so tests create the host first. The object stands at (2, 1) rather
    /// than at the origin, so a result left in skeleton space differs from the right world
    /// position.
    /// </summary>
    static SkeletonAnimation Skeleton(string animation = "wave")
    {
        var o = new SceneObject("character");
        o.transform.position = new Vector3(2f, 1f, 0f);
        return o.AddComponent<SkeletonAnimation>().Setup(TestSkeleton.Build(), animation: animation);
    }

    /// <summary>
    /// The bone must exist, since the null result of FindBone is suppressed here. Passing the
    /// object's transform brings its position, turn and scale into the result.
    /// </summary>
    static Vector3 BoneInWorld(SkeletonAnimation sa, string bone) => sa.Skeleton.FindBone(bone)!.GetWorldPosition(sa.transform);

    [Fact]
    public void A_bone_follower_keeps_to_its_bone_and_mirrors_with_the_skeleton()
    {
        using var host = new HeadlessHost();
        var sa = Skeleton();
        var weapon = new SceneObject("weapon");
        weapon.transform.position = new Vector3(0f, 0f, -1f);
        var follower = weapon.AddComponent<BoneFollower>();
        follower.skeletonAnimation = sa;
        follower.boneName = "hand";

        // "wave" turns the arm from 0 to 60 degrees over its first 0.5 s, so these 20 frames at 60
        // a second compare the follower with a moving hand, about 40 degrees into the swing, and
        // not with one fixed pose.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            var hand = sa.Skeleton.FindBone("hand")!;
            var expected = BoneInWorld(sa, "hand");
            Assert.Equal(expected.X, weapon.transform.position.X, 4);
            Assert.Equal(expected.Y, weapon.transform.position.Y, 4);
            Assert.Equal(-1f, weapon.transform.position.Z); // its own depth is kept
            // The skeleton's object is not turned yet, so the bone's rotation within the skeleton
            // can be compared directly with the weapon's world angle.
            Assert.Equal(hand.WorldRotationX, weapon.transform.eulerAngles.Z, 2);
        }

        sa.transform.localEulerAngles = new Vector3(0f, 180f, 0f); // turned to face left
        host.Step();
        var mirrored = BoneInWorld(sa, "hand");
        // The hand lies to the right of the object's origin at x = 2, so a half turn about Y must
        // bring it to the left of 2.
        Assert.True(mirrored.X < 2f);
        Assert.Equal(mirrored.X, weapon.transform.position.X, 4);
        Assert.True(weapon.transform.localScale.Y < 0f, "drawn the right way up");

        follower.enabled = false; // the dropped weapon stays where it is
        // Taken after the mirrored step, so it is the last place the follower set. The skeleton
        // then moves 3 units, which would drag the weapon along if the disabled follower still
        // ran.
        var left = weapon.transform.position;
        sa.transform.position += new Vector3(3f, 0f, 0f);
        host.RunFrames(5);
        Assert.Equal(left, weapon.transform.position);
    }

    [Fact]
    public void A_ghost_trail_makes_fading_copies_while_on_and_lets_them_fade_when_off()
    {
        var (host, _) = Graphics.DrawListReading.HostWithCamera();
        // A deconstructed tuple cannot be declared with using, so a second variable takes on
        // disposing the host at the end of the test.
        using var _h = host;
        var sa = Skeleton();
        // wholly on the screen whatever the pose, so that every part is drawn (parts off the screen are left out)
        sa.transform.position = new Vector3(0f, 1f, 0f);
        var ghost = sa.gameObject.AddComponent<SkeletonGhost>();
        ghost.enabled = false;
        host.Step();
        // The skeleton's own count, taken with the ghost component present but disabled. It is the
        // baseline for both the growth while ghosts exist and the return once they have faded.
        int alone = TriangleCommands(host.Engine.DrawList);
        Assert.Equal(0, ghost.GhostCount);

        ghost.enabled = true;
        ghost.spawnInterval = 0.1f;
        ghost.maximumGhosts = 4;
        host.RunFrames(30); // half a second: a copy every 6 frames, at most 4 kept
        // Thirty frames at one copy per 0.1 s give about five copies, one more than the maximum of
        // 4. The lower bound of 2 leaves room for copies that have already faded out.
        Assert.InRange(ghost.GhostCount, 2, 4);
        Assert.True(TriangleCommands(host.Engine.DrawList) > alone);
        // Commands are read in list order, so a see-through first colour also shows that a copy
        // comes before the opaque skeleton in the list.
        var ghostColour = FirstColour(host.Engine.DrawList);
        Assert.True(ghostColour.a < 1f, "copies are see-through");

        ghost.enabled = false;
        int before = ghost.GhostCount;
        host.Step();
        Assert.True(ghost.GhostCount <= before, "no new copies once off");
        host.RunUntil(() => ghost.GhostCount == 0, 120);
        // One more frame is run after the last copy goes, so that the list compared with the
        // baseline was built without ghosts.
        host.Step();
        Assert.Equal(alone, TriangleCommands(host.Engine.DrawList));

        ghost.enabled = true; // on again
        host.RunFrames(3);
        Assert.True(ghost.GhostCount >= 1);

        // switched off and destroyed while its copies still fade: nothing of it is left to draw
        int renderers = host.Engine.Module<WorldDrawModule>().RendererCount;
        // The renderer count above was read while the ghost was still enabled and had copies, so
        // it includes the ghost's renderer.
        ghost.enabled = false;
        SceneObject.Destroy(ghost);
        host.Step();
        // Exactly one fewer: the trail accounts for a single renderer however many copies it
        // holds, and the skeleton's own renderer must remain.
        Assert.Equal(renderers - 1, host.Engine.Module<WorldDrawModule>().RendererCount);
    }

    static int TriangleCommands(DrawList list)
    {
        int n = 0;
        foreach (var c in list.Commands) if (c.kind == DrawKind.Triangles) n++;
        return n;
    }

    /// <summary>
    /// Gives the colour of the earliest triangle command, or the default colour when the list has
    /// none.
    /// </summary>
    static Color FirstColour(DrawList list)
    {
        foreach (var c in list.Commands) if (c.kind == DrawKind.Triangles) return c.color;
        return default;
    }

    [Fact]
    public void A_ragdoll_lets_the_bones_fall_from_the_starting_bone_and_removing_it_gives_them_back()
    {
        using var host = new HeadlessHost();
        // "swing" has one key per bone, so its pose does not change with time. The hand position
        // read now can therefore still be compared after the ragdoll has run for many frames.
        var sa = Skeleton(animation: "swing");
        host.Step();
        var animatedHand = BoneInWorld(sa, "hand");
        // Arm to hand is one unit in the test skeleton. The distance is measured before the fall
        // so that the ragdoll can be shown to turn the limb without stretching it.
        float armLength = Vector3.Distance(BoneInWorld(sa, "arm"), animatedHand);

        var ragdoll = sa.gameObject.AddComponent<SkeletonRagdoll2D>();
        ragdoll.startingBoneName = "body";
        ragdoll.Apply(new Vector2(3f, 0f));
        Assert.True(ragdoll.isActive);
        // The starting bone and its descendants become pieces; root lies above "body" and is left
        // out.
        Assert.Equal(3, ragdoll.Pieces.Length); // body, arm, hand
        host.RunFrames(30);

        var hand = BoneInWorld(sa, "hand");
        Assert.True(hand.Y < animatedHand.Y - 0.2f, "the limbs fall");
        Assert.Equal(armLength, Vector3.Distance(BoneInWorld(sa, "arm"), hand), 2);
        // the pinned starting bone stays with the object as it moves
        sa.transform.position += new Vector3(0f, 5f, 0f);
        host.Step();
        // Only Y is compared, because "swing" also shifts the body sideways. The object now stands
        // at y = 6 and the body one unit above it, so both sides come to 7.
        Assert.Equal(sa.transform.TransformPoint(new Vector3(0f, 1f, 0f)).Y, BoneInWorld(sa, "body").Y, 3);

        ragdoll.Remove();
        Assert.False(ragdoll.isActive);
        // Remove ends the ragdoll at once, but this test reads the bones only after another frame
        // has let the animation pose them again.
        host.Step();
        var back = BoneInWorld(sa, "hand");
        Assert.Equal(animatedHand.X, back.X, 3);
        // The animated pose returns relative to where the object is now, hence the 5 units it was
        // raised in the meantime.
        Assert.Equal(animatedHand.Y + 5f, back.Y, 3);
    }

    [Fact]
    public void A_ragdoll_needs_its_starting_bone()
    {
        using var host = new HeadlessHost();
        var sa = Skeleton();
        var ragdoll = sa.gameObject.AddComponent<SkeletonRagdoll2D>();
        // The test skeleton has no such bone. Setting the name is accepted; the failure comes from
        // Apply, and its message must name the bone.
        ragdoll.startingBoneName = "tail";
        var e = Assert.Throws<InvalidOperationException>(() => ragdoll.Apply());
        Assert.Contains("tail", e.Message);
    }

    /// <summary>
    /// Stands in for a physics engine: it logs each call in order and moves one piece to a fixed
    /// place, so a test can check both the calls made and the pose that comes out. It needs at
    /// least three pieces, as Begin reads index 1 and Step writes index 2.
    /// </summary>
    sealed class ScriptedSimulation : IRagdollSimulation
    {
        public readonly List<string> calls = new();
        public Vector2 impulse;
        public void Begin(SkeletonRagdoll2D ragdoll, RagdollPiece[] pieces, Vector2 impulse)
        {
            this.impulse = impulse;
            // The parent is an index into the same array, so parent=0 means that the second piece
            // hangs from the pinned first one.
            calls.Add($"begin {pieces.Length} pinned={pieces[0].pinned} parent={pieces[1].parent}");
        }
        public void Step(float deltaTime, RagdollPiece[] pieces)
        {
            calls.Add("step");
            // Index 2 is the hand only when the ragdoll starts at "body" (body, arm, hand).
            // Started from "root", the same index is the arm.
            pieces[2].position = new Vector2(10f, 20f); // the hand body landed here
        }
        public void End(RagdollPiece[] pieces) => calls.Add("end");
    }

    [Fact]
    public void The_physics_layer_can_supply_the_ragdoll_bodies()
    {
        using var host = new HeadlessHost();
        var sim = new ScriptedSimulation();
        // Set before Apply, which is when a simulation is needed. The factory hands out the same
        // object, so its log can be read afterwards.
        host.Engine.Module<SkeletonAnimationModule>().RagdollSimulationFactory = _ => sim;
        var sa = Skeleton();
        var ragdoll = sa.gameObject.AddComponent<SkeletonRagdoll2D>();
        ragdoll.Apply(new Vector2(-10f, 4f)); // from "root": root, body, arm, hand
        host.RunFrames(2);
        ragdoll.Remove();
        host.Step();

        // Two frames give two steps. The frame run after Remove adds nothing, so "end" must be the
        // last call and come once.
        Assert.Equal(["begin 4 pinned=True parent=0", "step", "step", "end"], sim.calls);
        Assert.Equal(new Vector2(-10f, 4f), sim.impulse);
    }

    [Fact]
    public void Simulated_piece_positions_become_the_bones_pose()
    {
        using var host = new HeadlessHost();
        var sim = new ScriptedSimulation();
        host.Engine.Module<SkeletonAnimationModule>().RagdollSimulationFactory = _ => sim;
        var sa = Skeleton();
        // Half scale makes skeleton units differ from world units, so the check fails if piece
        // positions were taken as skeleton space.
        sa.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var ragdoll = sa.gameObject.AddComponent<SkeletonRagdoll2D>();
        ragdoll.startingBoneName = "body";
        ragdoll.Apply();
        host.Step();
        var hand = BoneInWorld(sa, "hand");
        // The hand takes the simulated world position as given, even though it lies much farther
        // from the arm than the bone's own length.
        Assert.Equal(10f, hand.X, 3);
        Assert.Equal(20f, hand.Y, 3);
    }
}
