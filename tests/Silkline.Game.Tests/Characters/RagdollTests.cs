using System.Numerics;
using Silkline.Game.Characters;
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
        for (int i = 0; i < 3; i++)
        {
            ragdoll.RagDoll(new Vector2(1f, 0f), false);
            arena.Host.RunSeconds(0.05f);
            Assert.True(ragdoll.isRagDoll);
            Assert.Single(character.skeleton.gameObject.GetComponents<SkeletonRagdoll2D>());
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
            own.constraints = RigidbodyConstraints2D.FreezeAll;
        }
        var ragdoll = character.GetComponent<RagDollController>()!;
        ragdoll.type = type;
        ragdoll.RagDoll(new Vector2(2f, 1f), false);
        arena.Host.RunSeconds(0.05f);
        var body = ragdoll.Body!;
        Assert.True(body.velocity.X > 1f, $"the push moves the body: {body.velocity}");
        if (own != null) Assert.Same(own, body);
        Assert.Equal(RigidbodyConstraints2D.None, body.constraints & RigidbodyConstraints2D.FreezePosition);

        ragdoll.ResSetRagDoll();
        arena.Host.Step();
        Assert.Equal(keeps, character.GetComponent<Rigidbody2D>() != null);
        Assert.True(character.skeleton.valid);
        Assert.False(ragdoll.isRagDoll);
    }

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
        Assert.False(holder.enabled);
        Assert.True(circle.enabled);
        var body = held.GetComponent<Rigidbody2D>()!;
        Assert.Equal(weaponX, body.velocity.X, 1);
        Assert.Equal(9f, body.velocity.Y, 1);
        Assert.Equal(MathF.Sign(facing), MathF.Sign(body.angularVelocity));
        Assert.Equal("die", character.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}
