/*
 * Checks the ragdoll that RagDollController puts on a character with RagDoll and takes off with
 * ResSetRagDoll. RagdollTests looks at single effects: which components are added, reused or
 * removed, and how the weapon drops. RagdollFallTests looks at the physical result: where thrown
 * pieces come to rest, how they are joined, and whether a reset restores the pose. A test calls
 * RagDoll, runs the host for a while and inspects the bodies; those that reset usually step once
 * more before looking for removed components. The second argument of RagDoll is true only in the
 * weapon test, which also expects the "die" animation.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters;

public class RagdollTests
{
    static readonly Vector2 Spot = new(0f, 0f);

    [Fact]
    public void Each_ragdoll_reuses_the_ragdoll_and_the_body_of_the_last_one()
    {
        using var arena = new StrikeArena([Spot]);
        var character = arena.Enemies[0];
        var ragdoll = character.GetComponent<RagDollController>()!;
        // Each round calls RagDoll again while the ragdoll is active and then resets it, so
        // duplicates would show up both from a restart without a reset and from one after a reset.
        for (int i = 0; i < 3; i++)
        {
            ragdoll.RagDoll(new Vector2(1f, 0f), false);
            arena.Host.RunSeconds(0.05f);
            Assert.True(ragdoll.isRagDoll);
            Assert.Single(character.skeleton.gameObject.GetComponents<SkeletonRagdoll2D>());
            // The ragdoll component sits on the skeleton's object, but the body sits on the
            // character's own, so the two are counted in different places.
            Assert.Single(character.gameObject.GetComponents<Rigidbody2D>());
            ragdoll.RagDoll(new Vector2(-1f, 0f), false);
            arena.Host.RunSeconds(0.05f);
            Assert.Single(character.skeleton.gameObject.GetComponents<SkeletonRagdoll2D>());
            Assert.Single(character.gameObject.GetComponents<Rigidbody2D>());
            ragdoll.ResSetRagDoll();
            arena.Host.Step();
            Assert.False(ragdoll.isRagDoll);
        }
    }

    /// <summary>
    /// In the first case the character has no body, so the ragdoll adds one and the reset must
    /// remove it. In the second it brings its own, which must be the one that is pushed and must
    /// survive the reset.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_reset_removes_the_added_body_but_keeps_a_characters_own(int type, bool keeps)
    {
        using var arena = new StrikeArena([Spot]);
        var character = arena.Enemies[0];
        Rigidbody2D? own = null;
        if (type == 1)
        {
            own = character.gameObject.AddComponent<Rigidbody2D>();
            // Starts frozen so that the test also covers the release: with its position frozen the
            // body could not follow the push.
            own.constraints = RigidbodyConstraints2D.FreezeAll;
        }
        var ragdoll = character.GetComponent<RagDollController>()!;
        ragdoll.type = type;
        ragdoll.RagDoll(new Vector2(2f, 1f), false);
        arena.Host.RunSeconds(0.05f);
        var body = ragdoll.Body!;
        Assert.True(body.velocity.X > 1f, $"the push moves the body: {body.velocity}");
        if (own != null) Assert.Same(own, body);
        // The mask keeps only the position bits, so a rotation that stays frozen would pass.
        Assert.Equal(RigidbodyConstraints2D.None, body.constraints & RigidbodyConstraints2D.FreezePosition);

        ragdoll.ResSetRagDoll();
        // The body is looked up only after a step, so that a removal deferred to the end of the
        // frame has taken effect.
        arena.Host.Step();
        Assert.Equal(keeps, character.GetComponent<Rigidbody2D>() != null);
        Assert.True(character.skeleton.valid);
        Assert.False(ragdoll.isRagDoll);
    }

    /// <summary>
    /// The expected X fits 5 added in the direction of the push, with a zero push counted as
    /// leftward: 3 + 5 = 8, -3 - 5 = -8 and 0 - 5 = -5. The upward push of 4 becomes 9 in the same
    /// way. The first case faces right and still throws left, so the facing does not decide the
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -5f)]
    [InlineData(3f, 1f, 8f)]
    [InlineData(-3f, -1f, -8f)]
    public void A_death_drops_the_weapon_with_its_own_push_and_a_spin_that_follows_the_facing(float pushX, float facing, float weaponX)
    {
        SceneObject? weapon = null;
        BoneFollower? holder = null;
        using var arena = new StrikeArena([Spot]);
        var character = arena.Enemies[0];
        character.transform.localScale = new Vector3(facing, 1f, 1f);
        // Builds the state that the drop has to reverse: a holder that follows the arm bone, a
        // collider that is switched off and a weapon that is hidden.
        var held = new SceneObject("WeaponHolder", character.transform);
        holder = held.AddComponent<BoneFollower>();
        holder.skeletonAnimation = character.skeleton;
        holder.boneName = "armF";
        var circle = held.AddComponent<CircleCollider2D>();
        circle.radius = 0.1f;
        circle.enabled = false;
        weapon = new SceneObject("Weapon", held.transform);
        weapon.SetActive(false);
        var ragdoll = character.GetComponent<RagDollController>()!;
        ragdoll._boneFollower = holder;
        ragdoll.Weapon = weapon;

        ragdoll.RagDoll(new Vector2(pushX, 4f), true);
        arena.Host.RunUntil(() => weapon.activeSelf, 10, "the weapon never dropped");
        // The follower has to let go, or it would keep putting the holder back on the bone against
        // the physics.
        Assert.False(holder.enabled);
        Assert.True(circle.enabled);
        // The body is on the holder, so the weapon falls as its child.
        var body = held.GetComponent<Rigidbody2D>()!;
        Assert.Equal(weaponX, body.velocity.X, 1);
        Assert.Equal(9f, body.velocity.Y, 1);
        Assert.Equal(MathF.Sign(facing), MathF.Sign(body.angularVelocity));
        Assert.Equal("die", character.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}

public class RagdollFallTests
{
    /// <summary>
    /// Limit on either side of the centre for pieces at rest. It equals the X at which the silk
    /// line tests anchor a cast on the side walls, 2.14 + 0.16.
    /// </summary>
    const float Inner = 2.3f;

    /// <summary>
    /// Each row holds whether the hero or the enemy is thrown, then the push in X and Y. The last
    /// row pushes downward.
    /// </summary>
    public static TheoryData<bool, float, float> Throws => new()
    {
        { true, 10f, 4f },
        { true, -10f, 4f },
        // straight at a side wall, hard
        { true, 15f, 0f },
        { true, -15f, 6f },
        { true, 0f, 10f },
        { false, 10f, 4f },
        { false, -15f, 6f },
        { false, 15f, 0f },
        { false, 0f, 10f },
        { false, 6f, -5f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_ragdoll_comes_to_rest_on_the_floor_inside_the_arena(bool hero, float pushX, float pushY)
    {
        using var arena = new StrikeArena([new Vector2(0.8f, 0f)]);
        Component character = hero ? arena.Hero : arena.Enemies[0];
        var ragdoll = character.GetComponent<RagDollController>()!;
        ragdoll.RagDoll(new Vector2(pushX, pushY), false);
        arena.Host.RunSeconds(3f);

        Assert.True(ragdoll.isRagDoll);
        foreach (var piece in ragdoll.Ragdoll!.Pieces)
        {
            Assert.InRange(piece.position.X, -Inner, Inner);
            // A piece may sink 0.02 into the floor, while the character's own position below gets
            // no such allowance.
            Assert.InRange(piece.position.Y, StrikeArena.Floor - 0.02f, 3.6f);
            Assert.True(piece.velocity.Length() < 0.3f, $"a piece still moves at {piece.velocity}");
        }
        var at = character.transform.position;
        Assert.InRange(at.X, -Inner, Inner);
        Assert.InRange(at.Y, StrikeArena.Floor, 3.6f);
        Assert.True(ragdoll.Body!.velocity.Length() < 0.3f, $"the body still moves at {ragdoll.Body.velocity}");
    }

    [Fact]
    public void The_limbs_of_a_ragdoll_hinge_on_each_other_and_do_not_collide()
    {
        using var arena = new StrikeArena([new Vector2(0.8f, 0f)]);
        var ragdoll = arena.Enemies[0].GetComponent<RagDollController>()!;
        ragdoll.RagDoll(new Vector2(0f, 0f), false);
        arena.Host.RunSeconds(0.05f);
        var joints = Silkline.Platform.Objects.SceneObject.FindObjectsOfType<HingeJoint2D>();
        // Pieces joined as a tree need one joint each except for the root, so n pieces have n - 1
        // joints.
        Assert.Equal(ragdoll.Ragdoll!.Pieces.Length - 1, joints.Count);
        Assert.All(joints, j => Assert.True(j.isMade && !j.enableCollision));
        foreach (var j in joints)
            Assert.Equal(GameLayers.Ragdoll, j.gameObject.layer);
        // The joint flag covers only the two pieces it connects; the layer rule covers the rest of
        // the limbs. Contact with the wall layer must stay on, or the ragdoll would pass through
        // walls.
        Assert.True(Physics2D.GetIgnoreLayerCollision(GameLayers.Ragdoll, GameLayers.Ragdoll));
        Assert.False(Physics2D.GetIgnoreLayerCollision(GameLayers.Ragdoll, GameLayers.Wall));
        ragdoll.ResSetRagDoll();
        arena.Host.Step();
        Assert.Empty(Silkline.Platform.Objects.SceneObject.FindObjectsOfType<HingeJoint2D>());
    }

    [Fact]
    public void After_a_reset_the_hero_stands_in_exactly_the_pose_a_fresh_skeleton_has()
    {
        using var arena = new StrikeArena([new Vector2(0.8f, 0f)]);
        var hero = arena.Hero;
        var at = hero.transform.position;
        var rotation = hero.transform.rotation;
        // Rebuilding the skeleton makes the reference a fresh pose and not a moment of whatever
        // was playing.
        hero.skeleton.Initialize(true);
        arena.Host.Step();
        var before = Pose(hero);

        var ragdoll = hero.ragDollController;
        ragdoll.RagDoll(new Vector2(-8f, 5f), false);
        arena.Host.RunSeconds(1.6f);
        // Guards the test itself: if the throw had not turned the hero, finding the old rotation
        // after the reset would prove nothing.
        Assert.NotEqual(rotation, hero.transform.rotation);
        ragdoll.ResSetRagDoll();
        // Checked before any step, so the reset must restore rotation and gravity at once.
        Assert.Equal(rotation, hero.transform.rotation);
        Assert.Equal(0f, hero.rb.gravityScale);
        hero.transform.position = at;
        // One step, as before the reference pose was taken, so both poses have had the same time
        // to animate.
        arena.Host.Step();
        Assert.Equal(before, Pose(hero));
    }

    /// <summary>Each bone's map in the skeleton's own space.</summary>
    static List<System.Numerics.Matrix3x2> Pose(CharacterBase hero)
    {
        var pose = new List<System.Numerics.Matrix3x2>();
        // The list follows bone order, so comparing two poses compares them bone by bone, with no
        // tolerance.
        foreach (var bone in hero.skeleton.Skeleton.Bones) pose.Add(bone.WorldMatrix);
        return pose;
    }
}
