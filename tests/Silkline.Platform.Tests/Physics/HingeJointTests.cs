/*
 * Runs hinge joints in a headless scene: a bob hung from the world, an arm with angle limits on a
 * static anchor, two overlapping hinged boxes, and a ragdoll with hinged bones. Each test builds
 * its own PhysicsScene, adds colliders and bodies before the joint, runs frames with Step and then
 * reads positions or angles. Results are compared within a tolerance because they come out of a
 * simulation.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Platform.Tests.Physics;

public class HingeJointTests
{
    [Fact]
    public void A_hinge_to_the_world_swings_a_body_at_its_length_and_goes_with_the_body()
    {
        using var s = new PhysicsScene();
        var bob = s.Circle("bob", 1f, 0f, 0.1f);
        var rb = PhysicsScene.Body(bob);
        var hinge = bob.AddComponent<HingeJoint2D>();
        // The anchor is local to the bob: (1, 0) plus (-1, 0) puts the pivot at the world origin.
        // No connectedBody is set, so connectedAnchor is a world point and reads zero before any
        // frame has run.
        hinge.anchor = new Vector2(-1f, 0f);
        Assert.True(hinge.isMade);
        Assert.Equal(Vector2.Zero, hinge.connectedAnchor);
        s.Step(30);
        Assert.Equal(1f, rb.position.Length(), 2);
        Assert.True(rb.position.Y < -0.5f, $"the bob swings down: {rb.position}");

        rb.enabled = false;
        Assert.False(hinge.isMade);
        rb.enabled = true;
        Assert.True(hinge.isMade);
    }

    [Theory]
    [InlineData(-30f, 30f, 30f)]
    [InlineData(-90f, 10f, 90f)]
    public void Limits_hold_the_turn_between_two_bodies(float min, float max, float bound)
    {
        using var s = new PhysicsScene();
        var anchor = PhysicsScene.Body(s.Box("anchor", 0f, 0f, 0.2f, 0.2f));
        anchor.bodyType = RigidbodyType2D.Static;
        var arm = s.Box("arm", 0.6f, 0f, 1f, 0.1f);
        PhysicsScene.Body(arm);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.connectedBody = anchor;
        hinge.anchor = new Vector2(-0.5f, 0f);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(min, max);
        s.Step(120);
        // gravity turns the arm clockwise, down to its lower limit
        Assert.InRange(hinge.jointAngle, -bound - 2f, max);
        // Staying in range is not enough, the arm must rest on its lower limit: for (-90, 10) the
        // angle has to end between -92 and -88.
        Assert.InRange(hinge.jointAngle, -bound - 2f, -bound + 2f);
    }

    [Fact]
    public void Bodies_joined_by_a_hinge_do_not_collide_unless_asked()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Body(s.Box("floor", 0f, -1f, 10f, 1f));
        floor.bodyType = RigidbodyType2D.Static;
        var a = PhysicsScene.Body(s.Box("a", 0f, 0f, 1f, 1f));
        // Centres 0.5 apart with widths of 1 overlap by half a box, so a contact between them
        // would change that distance.
        var b = s.Box("b", 0.5f, 0f, 1f, 1f);
        PhysicsScene.Body(b);
        var hinge = b.AddComponent<HingeJoint2D>();
        hinge.connectedBody = a;
        s.Step(10);
        // overlapping halves stay overlapped: no contact pushes them apart
        Assert.Equal(0.5f, b.transform.position.X - a.position.X, 2);
    }

    [Fact]
    public void A_ragdoll_on_the_physics_layer_lands_on_a_floor_hinged_at_its_bones()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0f, -3f, 20f, 1f);
        var o = new SceneObject("figure");
        var sa = o.AddComponent<SkeletonAnimation>();
        sa.Setup(new SkeletonBuilder("figure")
            .Bone("root").Bone("body", "root", y: -0.5f).Bone("legA", "body", rotation: -100f).Bone("legB", "body", rotation: -80f)
            .Bone("footA", "legA", x: 1f).Bone("footB", "legB", x: 1f)
            .Skin("default").Build(), "default");
        var ragdoll = o.AddComponent<SkeletonRagdoll2D>();
        ragdoll.pinStartBone = false;
        ragdoll.Apply();
        s.Step(180);
        // The floor's top is at -2.5; the bound of -2.6 lets a piece sink in by 0.1.
        foreach (var p in ragdoll.Pieces)
            Assert.InRange(p.position.Y, -2.6f, 0.1f);
        var joints = SceneObject.FindObjectsOfType<HingeJoint2D>();
        // The pieces form a tree, so n pieces take n - 1 hinges; the unpinned start piece has none
        // of its own.
        Assert.Equal(ragdoll.Pieces.Length - 1, joints.Count);
        ragdoll.Remove();
        s.Step();
        Assert.Empty(SceneObject.FindObjectsOfType<HingeJoint2D>());
    }
}
