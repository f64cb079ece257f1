/*
 * Checks how rigid bodies move, collide, sleep and follow their transforms, by stepping small
 * scenes and comparing the outcome with hand-worked numbers. Each test builds its own
 * PhysicsScene, places shapes with Box and Circle, gets a Rigidbody2D from PhysicsScene.Body or
 * AddComponent, then calls Step with a number of frames and reads the body, the transform or a
 * point query. At normal time scale a frame is 1/60 s, and the expected values rest on that.
 * Gravity, ignored layers and the time scale are set through static members, so they are not held
 * by one test's objects. The tests that measure allocation run a warm-up first and count only what
 * comes after it.
 */
using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that set static physics or
/// time values, or measure allocation, do not overlap with others of the same collection.
/// </summary>
[Collection(AllocationMeasured.Name)]
public class BodyTests
{
    /// <summary>
    /// Scale 0 must hang still, 2 falls twice as fast, and a negative scale rises, so the sign has
    /// to survive as well as the size.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale)
    {
        using var s = new PhysicsScene();
        var o = s.Circle("ball", 0, 0);
        var rb = PhysicsScene.Body(o);
        rb.gravityScale = scale;
        const int n = 30; // half a second
        s.Step(n);
        const float h = 1f / 60f;
        // At scale 1 this is -9.81 * 30 / 60 = -4.905.
        Assert.Equal(-9.81f * scale * n * h, rb.velocity.Y, 3);
        // Velocity is updated before position, so step k moves the body by k * g * h * h, and the
        // steps add up to n(n + 1)/2 = 465 such parts: about -1.267 at scale 1. Updating position
        // first would give n(n - 1)/2 = 435 parts, about -1.185, which the three decimals tell
        // apart.
        Assert.Equal(-9.81f * scale * h * h * n * (n + 1) / 2f, o.transform.position.Y, 3); // semi-implicit Euler
        Assert.Equal(o.transform.position.XY(), rb.position);
    }

    /// <summary>
    /// Gravity is off, so drag alone can change the speed. The band allows for a solver that damps
    /// in discrete steps and so does not hit the exponential exactly: drag 1 must leave between
    /// about 1.33 and 1.63 of the 4 units per second, and drag 0 all of it to within 1e-4.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Drag_slows_a_body_down(float drag)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Circle("ball", 0, 0));
        rb.gravityScale = 0f;
        rb.drag = drag;
        rb.velocity = new Vector2(4f, 0f);
        s.Step(60);
        // a second of drag d leaves about e^-d of the speed
        Assert.InRange(rb.velocity.X, 4f * MathF.Exp(-1.1f * drag) - 1e-4f, 4f * MathF.Exp(-0.9f * drag) + 1e-4f);
    }

    [Fact]
    public void Gravity_can_be_changed()
    {
        using var s = new PhysicsScene();
        Physics2D.gravity = new Vector2(3, 0);
        var rb = PhysicsScene.Body(s.Circle("ball", 0, 0));
        s.Step(60);
        // One second at 3 units per second squared gives 3. The comparer allows a distance of 0.01
        // for the rounding gathered over 60 additions.
        Assert.Equal(new Vector2(3, 0), rb.velocity, new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// The velocities are read with no step in between, so an impulse has to act at once. Small and
    /// large differ widely in area yet gain the same (10, 4), which shows that mass does not come
    /// from the shape; mass 2 halves it to (5, 2).
    /// </summary>
    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_whatever_the_shape()
    {
        using var s = new PhysicsScene();
        var small = PhysicsScene.Body(s.Circle("small", 0, 0, 0.1f));
        var large = PhysicsScene.Body(s.Box("large", 10, 0, 3, 2));
        var heavy = PhysicsScene.Body(s.Box("heavy", 20, 0));
        heavy.mass = 2f;
        foreach (var rb in new[] { small, large, heavy }) rb.AddForce(new Vector2(10, 4), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(10, 4), small.velocity);
        Assert.Equal(new Vector2(10, 4), large.velocity);
        Assert.Equal(new Vector2(5, 2), heavy.velocity);
    }

    [Fact]
    public void A_force_acts_over_the_next_step_and_a_torque_impulse_spins_the_body()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Circle("ball", 0, 0, 0.5f));
        rb.gravityScale = 0f;
        rb.AddForce(new Vector2(60, 0));
        s.Step();
        Assert.Equal(1f, rb.velocity.X, 3); // 60 N on 1 kg for 1/60 s
        // A second step with no new call separates a force that lasts one step from one that stays
        // on: if it stayed, the speed would be 2 here.
        s.Step();
        Assert.Equal(1f, rb.velocity.X, 3); // the force is spent

        rb.AddTorque(0.5f, ForceMode2D.Impulse);
        // a disc of mass 1 and radius 0.5 has inertia 0.125: 0.5 / 0.125 = 4 rad/s
        Assert.Equal(4f * MathX.Rad2Deg, rb.angularVelocity, 1);
        // A quarter second at about 229 degrees per second turns the disc some 57 degrees, well
        // clear of the limit of 10.
        s.Step(15);
        Assert.True(MathF.Abs(rb.rotation) > 10f);
    }

    public static TheoryData<RigidbodyConstraints2D, bool, bool, bool> ConstraintCases => new()
    {
        // constraints, x moves, y moves, turns
        { RigidbodyConstraints2D.None, true, true, true },
        { RigidbodyConstraints2D.FreezePositionX, false, true, true },
        { RigidbodyConstraints2D.FreezePositionY, true, false, true },
        { RigidbodyConstraints2D.FreezeRotation, true, true, false },
        { RigidbodyConstraints2D.FreezePosition, false, false, true },
        { RigidbodyConstraints2D.FreezeAll, false, false, false },
    };

    /// <summary>
    /// The crate gets a push, a spin and a fall onto a tilted ramp, so a free axis has several
    /// causes to move and a frozen one has several to resist, the sideways push of the slope among
    /// them.
    /// </summary>
    [Theory, MemberData(nameof(ConstraintCases))]
    public void Frozen_axes_do_not_move_under_gravity_impulses_or_collisions(RigidbodyConstraints2D constraints, bool xMoves, bool yMoves, bool turns)
    {
        using var s = new PhysicsScene();
        s.Box("ramp", 0, -2, 4, 0.5f).transform.eulerAngles = new Vector3(0, 0, 20);
        var o = s.Box("crate", 0, 0, 0.5f, 0.5f);
        var rb = PhysicsScene.Body(o, constraints);
        rb.AddForce(new Vector2(2, 3), ForceMode2D.Impulse);
        rb.AddTorque(0.2f, ForceMode2D.Impulse);
        s.Step(60);
        var p = o.transform.position;
        Assert.Equal(xMoves, MathF.Abs(p.X) > 0.1f);
        Assert.Equal(yMoves, MathF.Abs(p.Y) > 0.1f);
        Assert.Equal(turns, MathF.Abs(MathX.DeltaAngle(0, o.transform.eulerAngles.Z)) > 1f);
        // Frozen axes are compared with exactly zero, not within a tolerance: a solver that let in
        // a little speed and then took the movement back would fail here.
        if (!xMoves) Assert.Equal(0f, rb.velocity.X);
        if (!yMoves) Assert.Equal(0f, rb.velocity.Y);
        if (!turns) Assert.Equal(0f, rb.angularVelocity);
    }

    [Fact]
    public void Releasing_constraints_lets_the_body_fall()
    {
        using var s = new PhysicsScene();
        var o = s.Box("hero", 0, 0);
        var rb = PhysicsScene.Body(o, RigidbodyConstraints2D.FreezeAll);
        // The frozen steps must leave no stored fall behind. The 30 steps after release drop the
        // body by about 1.27 from rest and carry it 4 * 0.5 = 2 sideways.
        s.Step(10);
        Assert.Equal(0f, o.transform.position.Y);
        rb.constraints = RigidbodyConstraints2D.None;
        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        s.Step(30);
        Assert.True(o.transform.position.Y < -1f);
        Assert.Equal(2f, o.transform.position.X, 1);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves_and_motion_resumes_after()
    {
        using var s = new PhysicsScene();
        var o = s.Circle("ball", 0, 0);
        var rb = PhysicsScene.Body(o);
        rb.AddForce(new Vector2(3, 0), ForceMode2D.Impulse);
        s.Step(10);
        var p = o.transform.position;
        var v = rb.velocity;
        // Position and velocity are noted before the pause and must come back bit for bit, so a
        // frame at scale zero may not even rewrite them with rounding.
        Time.timeScale = 0f;
        s.Step(30);
        Assert.Equal(p, o.transform.position);
        Assert.Equal(v, rb.velocity);
        Time.timeScale = 0.5f;
        s.Step();
        // At half scale one frame covers 1/120 s, so a body at 3 units per second moves on by
        // 0.025. A larger jump would mean that the 30 paused frames had been saved up and played
        // back.
        Assert.Equal(p.X + 3f / 120f, o.transform.position.X, 4);
    }

    /// <summary>
    /// Follows two colliders, one on the object and one on its child, from having no body to
    /// sharing one and back again. Queries by point check the collider shapes themselves, not just
    /// the attachedRigidbody links.
    /// </summary>
    [Fact]
    public void A_body_added_at_run_time_takes_the_colliders_below_it_and_leaves_them_static_when_removed()
    {
        using var s = new PhysicsScene();
        var o = s.Box("enemy", 0, 0);
        var weapon = new SceneObject("weapon", o.transform);
        weapon.transform.localPosition = new Vector3(1, 0, 0);
        var blade = weapon.AddComponent<CircleCollider2D>();
        var box = o.GetComponent<BoxCollider2D>()!;
        s.Step();
        Assert.Null(box.attachedRigidbody);

        var rb = o.AddComponent<Rigidbody2D>();
        // No step comes between adding the body and this check, so the colliders on the object and
        // below it have to be handed over at once.
        Assert.Same(rb, box.attachedRigidbody);
        Assert.Same(rb, blade.attachedRigidbody);
        rb.AddForce(new Vector2(0, 5), ForceMode2D.Impulse);
        s.Step(20);
        float y = o.transform.position.Y;
        // The impulse gives 5 units per second up; after a third of a second less the pull of
        // gravity the object is near 1.09.
        Assert.True(y > 0.5f);
        Assert.Equal("weapon", Physics2D.OverlapPoint(new Vector2(1, y))?.name);

        SceneObject.Destroy(rb);
        s.Step();
        Assert.Null(box.attachedRigidbody);
        // The height is read again after the step that follows Destroy, so the next 20 steps are
        // compared with where the object was left once the body was gone.
        y = o.transform.position.Y;
        s.Step(20);
        Assert.Equal(y, o.transform.position.Y);
        Assert.Equal("enemy", Physics2D.OverlapPoint(new Vector2(0, y))?.name);
        Assert.Equal("weapon", Physics2D.OverlapPoint(new Vector2(1, y))?.name);
    }

    /// <summary>
    /// The body exists here before it has any shape, so the colliders added later must join it,
    /// both now and when the whole object is switched on again.
    /// </summary>
    [Fact]
    public void An_object_whose_body_comes_before_its_colliders_leaves_nothing_behind_when_switched_off_and_falls_again_when_back()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -3, 10, 1);
        var limb = new SceneObject("limb");
        var rb = limb.AddComponent<Rigidbody2D>();
        limb.AddComponent<BoxCollider2D>();
        var tip = new SceneObject("tip", limb.transform);
        tip.transform.localPosition = new Vector3(1, 0, 0);
        tip.AddComponent<CircleCollider2D>().radius = 0.25f;
        s.Step(5);

        limb.SetActive(false);
        var y = limb.transform.position.Y;
        // Both queries come straight after SetActive, before any step, so the shapes must already
        // be out of the world by then.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, y)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, y)));
        s.Step(10);
        Assert.Equal(y, limb.transform.position.Y);

        limb.SetActive(true);
        Assert.Same(rb, tip.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        s.Step(90);
        // The floor is 1 high and centred on -3, so its top is at -2.5, and a box reaching half a
        // unit down rests at -2. The tip's circle reaches only 0.25 down and stays off the floor.
        Assert.Equal(-2f, limb.transform.position.Y, 1); // landed on the floor's top
        Assert.Equal("tip", Physics2D.OverlapPoint(new Vector2(1, limb.transform.position.Y))?.name);
    }

    /// <summary>
    /// A collider belongs to the nearest body: the weapon's circle goes to its own body although a
    /// parent has one too. The owner is frozen, so a fall of the weapon can come only from its own
    /// body.
    /// </summary>
    [Fact]
    public void A_body_of_its_own_on_a_child_falls_on_its_own()
    {
        using var s = new PhysicsScene();
        var owner = s.Box("owner", 0, 0);
        var rb = PhysicsScene.Body(owner, RigidbodyConstraints2D.FreezeAll);
        var weapon = s.Circle("weapon", 1, 0, 0.2f);
        weapon.transform.SetParent(owner.transform);
        var weaponBody = PhysicsScene.Body(weapon);
        Assert.Same(weaponBody, weapon.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        Assert.Same(rb, owner.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        s.Step(30);
        Assert.True(weapon.transform.position.Y < -1f);
        owner.transform.position = new Vector3(5, 0, 0); // moving the owner carries the child along
        s.Step();
        Assert.Equal(6f, weapon.transform.position.X, 1);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var o = s.Circle("ball", 0, 0);
        var rb = PhysicsScene.Body(o);
        s.Step(10);
        var v = rb.velocity;
        o.transform.position = new Vector3(20, 20, 0);
        // Read before any step, so a write to the transform must reach the body at once. Velocity
        // is checked beside it because a teleport that was turned into a movement would change it.
        Assert.Equal(new Vector2(20, 20), rb.position);
        Assert.Equal(v, rb.velocity);
        s.Step();
        Assert.Equal(20f, o.transform.position.X);
        Assert.True(o.transform.position.Y < 20f);
    }

    [Theory]
    // the pose written last is remembered: whatever code does to the transform or its parent between steps,
    // the transform ends each step where physics has the body, with the depth and the tilt out of the plane it has
    [InlineData("nothing")]
    [InlineData("parent turned")]
    [InlineData("parent moved")]
    [InlineData("own turn set")]
    [InlineData("own place set")]
    public void A_spinning_body_under_a_parent_is_written_where_physics_has_it(string meddling)
    {
        // The box is a child turned 0.4 rad out of the plane about Y. It starts at its parent's
        // depth and should stay there even when the parent's depth changes.
        using var s = new PhysicsScene();
        var parent = new SceneObject("holder");
        parent.transform.position = new Vector3(2, 1, 0);
        var o = s.Box("spinner", 3, 1, 0.5f, 0.5f);
        o.transform.SetParent(parent.transform);
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var rb = PhysicsScene.Body(o);
        rb.gravityScale = 0f;
        rb.angularVelocity = 90f;
        rb.velocity = new Vector2(1f, 0.5f);
        for (int i = 0; i < 20; i++)
        {
            s.Step();
            switch (meddling)
            {
                case "parent turned": parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * i); break;
                case "parent moved": parent.transform.position += new Vector3(0.2f, 0, 0.1f); break;
                case "own turn set" when i % 5 == 0: o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i); break;
                case "own place set" when i % 5 == 0: o.transform.position = new Vector3(i * 0.1f, 0, 0); break;
            }
            // The change above falls between two steps, so this step has to take it in before the
            // pose is compared. Without it the checks would only see what the test itself had
            // written.
            s.Step();
            // The turn in the plane is read from where the X axis points. A tilt about Y shortens
            // that axis in the plane but keeps its direction, so the angle still matches
            // rb.rotation.
            var right = Vector3.Transform(Vector3.UnitX, o.transform.rotation);
            float written = MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
            Assert.InRange(MathX.DeltaAngle(rb.rotation, written), -0.01f, 0.01f);
            Assert.Equal(rb.position.X, o.transform.position.X, 3);
            Assert.Equal(rb.position.Y, o.transform.position.Y, 3);
            Assert.Equal(parent.transform.position.Z, o.transform.position.Z, 3);
            // Setting the rotation outright about Z removes the tilt, and i = 0 does so on the
            // first pass, so the Z axis then points straight out with 1. In the other cases the
            // tilt remains, with cos 0.4, about 0.921.
            float tilt = meddling == "own turn set" ? 1f : MathF.Cos(0.4f);
            Assert.Equal(tilt, Vector3.Transform(Vector3.UnitZ, o.transform.rotation).Z, 3);
        }
    }

    [Fact]
    public void Body_types_and_the_simulated_switch()
    {
        using var s = new PhysicsScene();
        var fixedBox = PhysicsScene.Body(s.Box("static", 0, 0));
        fixedBox.bodyType = RigidbodyType2D.Static;
        var mover = PhysicsScene.Body(s.Box("kinematic", 5, 0));
        mover.bodyType = RigidbodyType2D.Kinematic;
        mover.velocity = new Vector2(0, 2);
        var off = PhysicsScene.Body(s.Box("off", 10, 0));
        off.simulated = false;
        s.Step(60);
        Assert.Equal(Vector3.Zero, fixedBox.transform.position);
        Assert.Equal(2f, mover.transform.position.Y, 2); // no gravity on kinematic bodies
        Assert.Equal(new Vector3(10, 0, 0), off.transform.position);
        // A body that is not simulated also drops out of queries, and switching it on brings it
        // back without a step. The ten steps after that show that it falls again.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
        off.simulated = true;
        Assert.Equal("off", Physics2D.OverlapPoint(new Vector2(10, 0))?.name);
        s.Step(10);
        Assert.True(off.transform.position.Y < 0f);
    }

    [Fact]
    public void MovePosition_brings_a_kinematic_body_to_the_target_in_the_next_step()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("platform", 0, 0));
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.MovePosition(new Vector2(1, 2));
        // The move is only recorded by the call; the body stays put until the step carries it out.
        Assert.Equal(Vector2.Zero, rb.position);
        s.Step();
        Assert.Equal(new Vector2(1, 2), rb.position);
        Assert.Equal(new Vector3(1, 2, 0), rb.transform.position);
        // Covering (1, 2) in one frame amounts to a speed of (60, 120), and none of it may remain
        // afterwards, or the platform would drift on.
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    /// <summary>
    /// The final height decides the outcome: over 65 steps a free fall takes the crate from 1.5 to
    /// about -4.3, while a crate held by the floor rests near 0. A `later` of -1 means the layer is
    /// left alone.
    /// </summary>
    [Theory]
    // the crate starts on layer 9 or 10; 8 and 9 ignore each other; it is moved to `later` while it falls
    [InlineData(9, -1, true)]
    [InlineData(10, -1, false)]
    [InlineData(10, 9, true)]
    [InlineData(9, 10, false)]
    public void Layers_set_to_ignore_each_other_pass_through_also_after_a_change_of_layer(int first, int later, bool passes)
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -1, 10, 1, layer: 8);
        var crate = s.Box("crate", 0, 1.5f, layer: first);
        PhysicsScene.Body(crate);
        Physics2D.IgnoreLayerCollision(8, 9);
        // The pair was given as 8, 9 and is asked for as 9, 8, so the setting must not depend on
        // the order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        // Five steps lower the crate by only about 0.04, so the layer changes in mid-air, well
        // before it could touch the floor.
        s.Step(5);
        if (later >= 0) crate.layer = later;
        s.Step(60);
        Assert.Equal(passes, crate.transform.position.Y < -3f);
    }

    /// <summary>
    /// Static gives the plank a collider with no body. The other two give it a heavy body without
    /// gravity, and ContinuousDynamic also turns on continuous detection for it.
    /// </summary>
    public enum Plank { Static, Dynamic, ContinuousDynamic }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, Plank.Dynamic, false)]
    [InlineData(CollisionDetectionMode2D.Discrete, Plank.Dynamic, true)]
    [InlineData(CollisionDetectionMode2D.Continuous, Plank.Static, false)]
    [InlineData(CollisionDetectionMode2D.Discrete, Plank.Static, true)]
    // a continuous body lying still is swept as soon as something fast comes near it
    [InlineData(CollisionDetectionMode2D.Discrete, Plank.ContinuousDynamic, false)]
    public void Continuous_detection_keeps_a_fast_body_from_passing_through_a_thin_one(CollisionDetectionMode2D mode, Plank kind, bool passes)
    {
        using var s = new PhysicsScene();
        var plankObject = s.Box("plank", 5, 0, 0.1f, 4);
        if (kind != Plank.Static)
        {
            var plank = PhysicsScene.Body(plankObject);
            plank.gravityScale = 0f;
            plank.mass = 50f;
            if (kind == Plank.ContinuousDynamic) plank.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        }
        var bullet = PhysicsScene.Body(s.Circle("bullet", 0, 0, 0.05f));
        bullet.gravityScale = 0f;
        bullet.collisionDetectionMode = mode;
        // At 100 units per second the bullet covers about 1.67 in a step, while the plank and the
        // bullet are each only 0.1 thick.
        bullet.velocity = new Vector2(100, 0);
        s.Step(10);
        // Compared with the plank's present place and not with x = 5, since a plank that has a
        // body can be pushed along by the hit.
        Assert.Equal(passes, bullet.transform.position.X > plankObject.transform.position.X);
    }

    [Theory]
    // flung about a small room of thin walls again and again, a continuous body never leaves it; once it has met
    // every wall, its steps allocate nothing (each shape is read for sweeps as it was made)
    [InlineData(false)]
    [InlineData(true)]
    public void A_continuous_body_flung_at_thin_walls_stays_in_without_allocating(bool spinning)
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -3, 6, 0.1f);
        s.Box("roof", 0, 3, 6, 0.1f);
        s.Box("left", -3, 0, 0.1f, 6);
        s.Box("right", 3, 0, 0.1f, 6);
        var shard = PhysicsScene.Body(s.Box("shard", 0, 0, 0.3f, 0.1f));
        shard.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        shard.freezeRotation = !spinning;
        int outside = 0;
        // Throws the shard anew every 20 frames, 20 times in 400. The angle grows by 14 rad each
        // time, which is two full turns and about 82 degrees, so the throws go round to all the
        // walls. Escapes are counted and asserted later, which keeps assertion calls out of the
        // measured frames.
        void Fling(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 20 == 0)
                {
                    float a = f * 0.7f;
                    shard.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f;
                    if (spinning) shard.angularVelocity = 720f;
                }
                s.Step();
                var p = shard.transform.position;
                if (MathF.Abs(p.X) > 3f || MathF.Abs(p.Y) > 3f) outside++;
            }
        }
        // The count of frames starts at 0 in each call, so this warm-up makes the same throws as
        // the measured run, and what is allocated on first use is allocated here.
        Fling(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fling(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, outside);
    }

    [Theory]
    // a discrete body is never swept; a continuous one is not while it and what it touches lie still
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    public void Bodies_on_a_static_floor_step_without_allocating(CollisionDetectionMode2D mode, bool pushed)
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -1, 20, 1);
        var bodies = new List<Rigidbody2D>();
        // The floor's top is at -0.5, and both kinds of shape reach 0.25 down from -0.25, so all
        // six start resting on it, 2 apart.
        for (int i = 0; i < 6; i++)
        {
            var rb = PhysicsScene.Body(i % 2 == 0 ? s.Box("crate" + i, -5 + 2 * i, -0.25f, 0.5f, 0.5f) : s.Circle("ball" + i, -5 + 2 * i, -0.25f, 0.25f));
            rb.collisionDetectionMode = mode;
            bodies.Add(rb);
        }
        // pushed to and fro about where it started, or woken again and again as by something that keeps
        // touching it: none sleeps, and each keeps its contact with the floor
        int awake = 0;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // The push is +3 for 15 frames, -3 for 30 and +3 for 15, which cancels over 60
                // frames and keeps the bodies from wandering off.
                var push = new Vector2(f % 60 is < 15 or >= 45 ? 3f : -3f, 0f);
                for (int i = 0; i < bodies.Count; i++)
                {
                    if (pushed) bodies[i].AddForce(push);
                    else bodies[i].WakeUp();
                }
                s.Step();
                for (int i = 0; i < bodies.Count; i++) if (!bodies[i].IsSleeping()) awake++;
            }
        }
        Frames(120);
        awake = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass, since sleeping bodies cost nothing. Of 6 * 240 = 1440 body
        // steps, more than 1200 must have been awake; the count was reset after the warm-up.
        Assert.True(awake > bodies.Count * 200, $"the bodies slept: awake after {awake} of {bodies.Count * 240} body steps");
    }

    [Fact]
    public void A_new_world_meets_its_first_crowd_of_contacts_without_growing_inside_its_steps()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -1, 200, 1);
        PhysicsScene.Body(s.Circle("first", 100f, 0f, 0.4f));
        s.Step(10); // one contact begun first: what the runtime makes once per process is made
        for (int i = 0; i < 150; i++) PhysicsScene.Body(s.Circle($"ball{i}", i * 1.2f - 90f, 2f + (i % 5) * 0.5f, 0.4f));
        var physics = s.Host.Engine.Module<PhysicsWorld>();
        // Read after the 150 balls are made, so their creation is not counted. The lowest are 2.1
        // above the floor and the highest 4.1, so they land within about 39 to 55 steps, many of
        // them together, inside the 120 measured.
        long before = physics.AetherAllocatedBytes;
        s.Step(120);
        Assert.Equal(0, physics.AetherAllocatedBytes - before);
    }

    [Fact]
    public void The_same_scene_twice_gives_the_same_positions()
    {
        // Builds, steps and disposes a whole scene in each call, so the second run starts from a
        // new world and not from what the first one left.
        Vector3[] Run()
        {
            using var s = new PhysicsScene();
            s.Box("floor", 0, -5, 20, 1);
            s.Box("left", -6, 0, 1, 12);
            s.Box("right", 6, 0, 1, 12);
            var pieces = new List<SceneObject>();
            for (int i = 0; i < 20; i++)
            {
                var p = i % 2 == 0 ? s.Box("piece" + i, -3 + i * 0.3f, i * 0.6f, 0.4f, 0.8f) : s.Circle("piece" + i, -3 + i * 0.3f, i * 0.6f, 0.25f);
                var rb = PhysicsScene.Body(p);
                rb.AddForce(new Vector2(i % 3 - 1, 2), ForceMode2D.Impulse);
                rb.AddTorque(0.05f * (i % 4), ForceMode2D.Impulse);
                pieces.Add(p);
            }
            s.Step(180);
            return pieces.Select(p => p.transform.position).ToArray();
        }
        var first = Run();
        // Makes sure the pieces stayed within the heights of the pit, so that the comparison is
        // between two real pile-ups. The positions must then match exactly, with no tolerance.
        Assert.All(first, p => Assert.True(p.Y > -5f && p.Y < 10f));
        Assert.Equal(first, Run());
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and two that lie within the
        /// tolerance can differ in their bits, so a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("moved")]
    [InlineData("destroyed")]
    public void A_body_asleep_on_a_collider_falls_when_the_collider_goes_away(string how)
    {
        using var s = new PhysicsScene();
        var bridge = s.Box("bridge", 0, 0, 4, 0.5f);
        var piece = s.Box("piece", 0, 0.6f, 0.5f, 0.5f);
        var rb = PhysicsScene.Body(piece);
        s.Step(120);
        // The body must really be asleep first; one still awake would fall without anything having
        // to wake it.
        Assert.True(rb.IsSleeping());
        float resting = piece.transform.position.Y;
        switch (how)
        {
            case "disabled": bridge.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "moved": bridge.transform.position = new Vector3(10, 0, 0); break;
            case "destroyed": SceneObject.Destroy(bridge); break;
        }
        s.Step(30);
        // From rest, 30 steps give a fall of about 1.27 and 27 steps about 1.03, so the body may
        // wake at most three steps late and still pass.
        Assert.True(piece.transform.position.Y < resting - 1f);
    }
}
