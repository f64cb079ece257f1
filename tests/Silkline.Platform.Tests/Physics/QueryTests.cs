/*
 * Checks the Physics2D queries (rays, lines, points and circles) against shapes at known places,
 * so that expected distances can be worked out by hand. Many tests use the Corridor scene and
 * table rows that vary the mask and the queriesHitTriggers switch; others build shapes for one
 * rule, such as sorting, scaling or a start inside a collider. Queries work without a step, so
 * most tests ask straight after building the scene, and those that do step check that changes made
 * since then are seen.
 */
using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Platform.Tests.Physics;

public class QueryTests
{
    const int Wall = 8, Enemy = 9, Zone = 10;

    /// <summary>Along y = 0 from x = -10: a trigger zone at x = -3 (layer Zone), an enemy at x = 0 (Enemy), a wall at x = 4 (Wall).</summary>
    static PhysicsScene Corridor()
    {
        // Creation order is wall, enemy, zone, the reverse of the order in which a ray from the
        // left meets them. A raycast that reported the first collider made instead of the nearest
        // would fail, and the overlap tests rely on this same order for their lists.
        var s = new PhysicsScene();
        s.Box("wall", 4, 0, 1, 4, layer: Wall);
        s.Box("enemy", 0, 0, 1, 2, layer: Enemy);
        s.Box("zone", -3, 0, 1, 4, layer: Zone, trigger: true);
        return s;
    }

    /// <summary>
    /// Each distance is the box's left face minus the ray's start: the zone is 1 wide at x = -3, so
    /// its face is at -3.5 and the distance is -3.5 + 10 = 6.5. The enemy gives -0.5 + 10 = 9.5 and
    /// the wall 3.5 + 10 = 13.5. A null name means a miss, and its 0 is not compared.
    /// </summary>
    public static TheoryData<int, bool, string?, float> RaycastCases => new()
    {
        // mask, queries see triggers, nearest hit, its distance from x = -10
        { Physics2D.AllLayers, true, "zone", 6.5f },
        { Physics2D.AllLayers, false, "enemy", 9.5f },
        { 1 << Wall, true, "wall", 13.5f },
        { (1 << Wall) | (1 << Enemy), true, "enemy", 9.5f },
        { 1 << Zone, false, null, 0f },
        { 1 << Zone, true, "zone", 6.5f },
        { 1 << 3, true, null, 0f },
    };

    [Theory, MemberData(nameof(RaycastCases))]
    public void Raycast_reports_the_nearest_collider_on_the_mask(int mask, bool seeTriggers, string? expected, float distance)
    {
        using var s = Corridor();
        Physics2D.queriesHitTriggers = seeTriggers;
        var hit = Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, 100f, mask);
        Assert.Equal(expected, hit.collider?.name);
        // A hit converts to true only when a collider was found, which is what lets callers write
        // "if (hit)".
        Assert.Equal(expected != null, (bool)hit);
        // A miss has no point, normal or transform to compare.
        if (expected == null) return;
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(-10 + distance, hit.point.X, 4);
        Assert.Equal(0f, hit.point.Y, 4);
        Assert.Equal(-1f, hit.normal.X, 3);
        // The fraction is relative to the cast length of 100, so 6.5 becomes 0.065.
        Assert.Equal(distance / 100f, hit.fraction, 4);
        Assert.Same(hit.collider!.transform, hit.transform);
    }

    [Theory]
    [InlineData(9f, null)]       // stops short of the enemy's face at 9.5
    [InlineData(9.6f, "enemy")]
    [InlineData(float.PositiveInfinity, "enemy")]
    public void Raycast_stops_at_its_distance(float distance, string? expected)
    {
        using var s = Corridor();
        // Hides the zone, whose face at distance 6.5 would otherwise be met before the enemy in
        // each row.
        Physics2D.queriesHitTriggers = false;
        var hit = Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, distance);
        Assert.Equal(expected, hit.collider?.name);
        // Holds for the infinite cast too: an unlimited length must still give the finite distance
        // 9.5.
        if (hit) Assert.Equal(9.5f, hit.distance, 4);
    }

    [Fact]
    public void Raycast_default_mask_skips_the_ignore_raycast_layer()
    {
        using var s = new PhysicsScene();
        s.Box("hidden", 0, 0, layer: Layers.IgnoreRaycast);
        s.Box("seen", 3, 0);
        // The hidden box is nearer, with its face at -0.5 against 2.5 for the seen one, so only
        // the default mask can make the ray pass it. The second cast gives AllLayers and meets it.
        Assert.Equal("seen", Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX).collider?.name);
        Assert.Equal("hidden", Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 100f, Physics2D.AllLayers).collider?.name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        using var s = Corridor();
        var origin = new Vector2(0.2f, 0.1f); // inside the enemy
        var hit = Physics2D.Raycast(origin, new Vector2(1, 0), 50f);
        Assert.Equal("enemy", hit.collider?.name);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(0f, hit.fraction);
        Assert.Equal(origin, hit.point);
        // No surface was crossed, so the normal is the ray's direction reversed.
        Assert.Equal(new Vector2(-1, 0), hit.normal);

        var all = Physics2D.RaycastAll(origin, new Vector2(1, 0), 50f);
        Assert.Equal(["enemy", "wall"], all.Select(h => h.collider!.name));
        Assert.Equal(0f, all[0].distance);
        // The wall's face at 3.5 less the start at 0.2. The zone lies behind the start and is not
        // in the list.
        Assert.Equal(3.3f, all[1].distance, 3);
    }

    /// <summary>
    /// The origin (0.4, 0) is inside the enemy, which spans x from -1 to 1, and inside the zone,
    /// which spans -0.5 to 1.5. Both are at distance zero, so age decides between those that the
    /// mask and the trigger switch let through.
    /// </summary>
    public static TheoryData<int, bool, string> StartInsideCases => new()
    {
        // mask, queries see triggers, collider reported at distance zero
        { Physics2D.AllLayers, true, "enemy" },          // inside enemy and zone: the older one
        { 1 << Zone, true, "zone" },                      // the enemy is off the mask
        { Physics2D.AllLayers, false, "enemy" },
        { (1 << Zone) | (1 << Wall), false, "wall" },     // the zone is hidden: the ray goes on to the wall
    };

    [Theory, MemberData(nameof(StartInsideCases))]
    public void A_ray_inside_overlapping_colliders_reports_the_oldest_the_mask_admits(int mask, bool seeTriggers, string expected)
    {
        using var s = new PhysicsScene();
        s.Box("enemy", 0, 0, 2, 2, layer: Enemy);
        s.Box("zone", 0.5f, 0, 2, 2, layer: Zone, trigger: true);
        s.Box("near", -2, 0, 1, 1, layer: Wall);  // behind the origin: never met
        s.Box("wall", 4, 0, 1, 4, layer: Wall);
        Physics2D.queriesHitTriggers = seeTriggers;
        var hit = Physics2D.Raycast(new Vector2(0.4f, 0f), Vector2.UnitX, 50f, mask);
        Assert.Equal(expected, hit.collider?.name);
        // Only the wall is met from outside: its face at 3.5 less the start at 0.4 is 3.1.
        Assert.Equal(expected == "wall" ? 3.1f : 0f, hit.distance, 3);
    }

    /// <summary>
    /// The point (0, 0) is inside the enemy and (-6, 0) is in free space. A zero direction with an
    /// infinite distance is the risky row, since zero times infinity is NaN in float arithmetic;
    /// the last row passes NaN in directly.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, string?> ZeroLengthCases => new()
    {
        // origin, direction, distance, collider found
        { new Vector2(0, 0), Vector2.Zero, float.PositiveInfinity, "enemy" },
        { new Vector2(0, 0), Vector2.UnitX, 0f, "enemy" },
        { new Vector2(-6, 0), Vector2.Zero, float.PositiveInfinity, null },
        { new Vector2(-6, 0), Vector2.UnitX, 0f, null },
        { new Vector2(-6, 0), new Vector2(float.NaN, 1), float.NaN, null },
    };

    [Theory, MemberData(nameof(ZeroLengthCases))]
    public void A_zero_length_cast_tests_its_origin_and_never_gives_NaN(Vector2 origin, Vector2 direction, float distance, string? expected)
    {
        using var s = Corridor();
        var hits = new[]
        {
            Physics2D.Raycast(origin, direction, distance),
            Physics2D.Linecast(origin, origin),
        };
        // The linecast from the origin to itself is compared only in rows where the raycast has no
        // length either. In the NaN row both comparisons are false, so Take(1) leaves just the
        // raycast.
        foreach (var hit in hits.Take(direction == Vector2.Zero || distance == 0f ? 2 : 1))
        {
            Assert.Equal(expected, hit.collider?.name);
            AssertFinite(hit);
        }
        foreach (var hit in Physics2D.RaycastAll(origin, direction, distance)) AssertFinite(hit);
    }

    /// <summary>
    /// Applied to misses as well, so a result without a collider must also hold plain numbers.
    /// IsFinite rejects both NaN and the infinities.
    /// </summary>
    static void AssertFinite(RaycastHit2D hit)
    {
        Assert.True(float.IsFinite(hit.point.X) && float.IsFinite(hit.point.Y));
        Assert.True(float.IsFinite(hit.normal.X) && float.IsFinite(hit.normal.Y));
        Assert.True(float.IsFinite(hit.distance) && float.IsFinite(hit.fraction));
    }

    [Fact]
    public void RaycastAll_is_sorted_by_distance_whatever_the_creation_order()
    {
        using var s = new PhysicsScene();
        // Boxes are 0.5 wide, so each near face is at x - 0.25: b1 at 0.75, b3 at 2.75. The face
        // of b9 is at 8.75, beyond the cast length of 8, and it must be missing from the list.
        foreach (int x in new[] { 7, 1, 5, 3, 9 }) s.Box("b" + x, x, 0, 0.5f, 0.5f);
        // A second kind of shape, made last, has to sort in between the boxes: 4 - 0.25 = 3.75.
        s.Circle("c", 4, 0, 0.25f);
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 8f);
        Assert.Equal(["b1", "b3", "c", "b5", "b7"], all.Select(h => h.collider!.name));
        Assert.Equal([0.75f, 2.75f, 3.75f, 4.75f, 6.75f], all.Select(h => MathF.Round(h.distance, 3)));
    }

    [Theory]
    [InlineData(-10, 3.4f, null)]        // ends before the wall's face at 3.5
    [InlineData(-10, 5f, "wall")]
    [InlineData(10, -10, "wall")]        // from the other side: the wall's right face first
    public void Linecast_reports_the_first_collider_between_its_ends(float startX, float endX, string? expected)
    {
        using var s = Corridor();
        var hit = Physics2D.Linecast(new Vector2(startX, 0), new Vector2(endX, 0), 1 << Wall);
        Assert.Equal(expected, hit.collider?.name);
        // The wall spans 3.5 to 4.5, so the direction of travel decides which face comes first.
        if (expected != null) Assert.Equal(startX < endX ? 3.5f : 4.5f, hit.point.X, 3);
    }

    /// <summary>
    /// The enemy covers y from -1 to 1 and the zone y from -2 to 2, so (0, 0.5) and (-3, 1.5) are
    /// inside them. The last point, x = -1.5, is in the gap between the zone's edge at -2.5 and the
    /// enemy's at -0.5.
    /// </summary>
    public static TheoryData<Vector2, int, bool, string?> PointCases => new()
    {
        { new Vector2(0, 0.5f), Physics2D.AllLayers, true, "enemy" },
        { new Vector2(0, 0.5f), 1 << Wall, true, null },
        { new Vector2(-3, 1.5f), Physics2D.AllLayers, true, "zone" },
        { new Vector2(-3, 1.5f), Physics2D.AllLayers, false, null },
        { new Vector2(-1.5f, 0), Physics2D.AllLayers, true, null },
    };

    [Theory, MemberData(nameof(PointCases))]
    public void OverlapPoint_finds_the_collider_containing_the_point(Vector2 point, int mask, bool seeTriggers, string? expected)
    {
        using var s = Corridor();
        Physics2D.queriesHitTriggers = seeTriggers;
        Assert.Equal(expected, Physics2D.OverlapPoint(point, mask)?.name);
    }

    /// <summary>
    /// From x = -1.5 a radius of 1.2 reaches -2.7 to -0.3, touching zone and enemy, while 0.5
    /// reaches only -2 to -1 and touches nothing. Names are listed in creation order, not by
    /// distance: the wall comes first in the wide circle because it was made first.
    /// </summary>
    public static TheoryData<Vector2, float, int, bool, string[]> CircleCases => new()
    {
        { new Vector2(-1.5f, 0), 1.2f, Physics2D.AllLayers, true, ["enemy", "zone"] },
        { new Vector2(-1.5f, 0), 1.2f, Physics2D.AllLayers, false, ["enemy"] },
        { new Vector2(-1.5f, 0), 1.2f, 1 << Zone, true, ["zone"] },
        { new Vector2(-1.5f, 0), 0.5f, Physics2D.AllLayers, true, [] },
        { new Vector2(2, 0), 10f, Physics2D.AllLayers, true, ["wall", "enemy", "zone"] },
        { new Vector2(2, 0), 10f, ~(1 << Enemy), true, ["wall", "zone"] },
    };

    [Theory, MemberData(nameof(CircleCases))]
    public void OverlapCircle_finds_colliders_touching_the_circle(Vector2 center, float radius, int mask, bool seeTriggers, string[] expected)
    {
        using var s = Corridor();
        Physics2D.queriesHitTriggers = seeTriggers;
        var all = Physics2D.OverlapCircleAll(center, radius, mask).Select(c => c.name).ToArray();
        Assert.Equal(expected, all);
        // The single query must agree with the first entry of the list, and give null when the
        // list is empty.
        Assert.Equal(expected.FirstOrDefault(), Physics2D.OverlapCircle(center, radius, mask)?.name);
    }

    [Fact]
    public void Queries_see_a_transform_moved_by_code_at_once()
    {
        using var s = Corridor();
        s.Step();
        var enemy = SceneObject.FindObjectsOfType<BoxCollider2D>().Single(b => b.name == "enemy");
        // No step runs from here on, so each query has to pick up the change before it by itself.
        enemy.transform.position = new Vector3(0, 10, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("enemy", Physics2D.OverlapPoint(new Vector2(0, 10))?.name);
        enemy.transform.localScale = new Vector3(4, 1, 1);
        // Scaled by 4, the box reaches from x = -2 to 2; at its old width the point 1.9 would be
        // outside.
        Assert.Equal("enemy", Physics2D.OverlapPoint(new Vector2(1.9f, 10))?.name);
        enemy.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        // The layer changes while the collider is off, so switching it on must use the new layer
        // and not the one it had before.
        enemy.gameObject.layer = Wall;
        enemy.enabled = true;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10), 1 << Enemy));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 10), 1 << Wall));
    }

    [Fact]
    public void Queries_between_steps_see_a_moved_parent_body_and_a_resized_shape()
    {
        using var s = Corridor();
        var carrier = new SceneObject("carrier");
        var rb = carrier.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var child = new SceneObject("child", carrier.transform);
        child.AddComponent<CircleCollider2D>().radius = 0.5f;
        s.Step();
        // The enemy also covers the origin and is older than the child, so the mask leaves it out.
        Assert.Equal("child", Physics2D.OverlapPoint(Vector2.Zero, ~(1 << Enemy))?.name);

        carrier.transform.position = new Vector3(0, -20, 0);  // the parent moves: its body and the child's shape follow
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, ~(1 << Enemy)));
        Assert.Equal("child", Physics2D.OverlapPoint(new Vector2(0, -20))?.name);
        child.GetComponent<CircleCollider2D>()!.radius = 2f;  // a new size, no move
        // The point is 1.8 from the centre: outside the old radius of 0.5 and inside the new one
        // of 2.
        Assert.Equal("child", Physics2D.OverlapPoint(new Vector2(1.8f, -20))?.name);
        var wall = SceneObject.FindObjectsOfType<BoxCollider2D>().Single(b => b.name == "wall");
        wall.size = new Vector2(1, 30);
        // A height of 30 reaches y = 15; the earlier height of 4 ended at 2.
        Assert.Equal("wall", Physics2D.OverlapPoint(new Vector2(4, 14))?.name);
        s.Step();
        // Asks again after a step, to see that the step kept the parent's move and the new radius.
        // The point is 1.9 from the centre.
        Assert.Equal("child", Physics2D.OverlapPoint(new Vector2(0, -21.9f))?.name);
    }

    [Fact]
    public void A_crowd_of_shapes_of_several_parts_is_found_each_once_in_order()
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("capsule" + i);   // a capsule is three parts
            o.transform.position = new Vector3(i * 0.05f, 0, 0);
            o.AddComponent<CapsuleCollider2D>().size = new Vector2(0.5f, 2f);
        }
        s.Step();

        var around = Physics2D.OverlapCircleAll(new Vector2(1f, 0f), 1.5f);
        // A query that reported each part would give more than 40 entries, so the count of
        // distinct names and the plain count must both be 40.
        Assert.Equal(40, around.Select(c => c.name).Distinct().Count());
        Assert.Equal(40, around.Length);
        var along = Physics2D.RaycastAll(new Vector2(-5f, 0f), Vector2.UnitX, 20f, Physics2D.AllLayers);
        // Each capsule starts 0.05 further right than the one before, so order by distance and
        // order of creation are the same here.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "capsule" + i), along.Select(h => h.collider!.name));
        var inside = Physics2D.RaycastAll(new Vector2(1f, 0f), Vector2.UnitX, 5f, Physics2D.AllLayers);
        // Capsule i ends at 0.05 * i + 0.25 along y = 0, which is 1 or more from i = 15 on: 15 to
        // 39 makes 25.
        Assert.Equal(25, inside.Length); // from x = 1 on: the ones it starts in and those ahead, not those behind
        Assert.Equal(inside.Length, inside.Select(h => h.collider).Distinct().Count());
    }

    public static TheoryData<string, float> ShapeCases => new()
    {
        // a shape at the origin under a parent scaled (2, 3) and turned 90 degrees, so local +y points to world -x;
        // where a ray along y = 0 from x = -10 meets it
        { "box", -1.5f },      // 1 x 1 box: half height 0.5 scaled 3
        { "circle", -1.5f },   // radius 0.5 times the larger scale 3
        { "capsule", -3f },    // 0.5 x 2 vertical capsule: height 2 scaled 3 = 6
        { "polygon", -3f },    // triangle (0,-1) (1,1) (-1,1): its top edge y = 1 scaled 3
        { "offset box", -4.5f }, // offset (0, 1) scaled 3 moves the box 3 further out
    };

    [Theory, MemberData(nameof(ShapeCases))]
    public void Shapes_follow_offset_and_the_world_scale_and_rotation(string shape, float expectedX)
    {
        using var s = new PhysicsScene();
        // After the quarter turn the ray runs along the shapes' local y, so it measures the y
        // scale of 3. If the axes were mixed up, the box would be met at -1 instead of -1.5.
        var parent = new SceneObject("parent");
        parent.transform.localScale = new Vector3(2, 3, 1);
        parent.transform.eulerAngles = new Vector3(0, 0, 90);
        var o = new SceneObject(shape, parent.transform);
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider2D>(); break;
            case "circle": o.AddComponent<CircleCollider2D>(); break;
            case "capsule": o.AddComponent<CapsuleCollider2D>().size = new Vector2(0.5f, 2f); break;
            case "polygon": o.AddComponent<PolygonCollider2D>().points = [new(0, -1), new(1, 1), new(-1, 1)]; break;
            case "offset box": o.AddComponent<BoxCollider2D>().offset = new Vector2(0, 1); break;
        }
        var hit = Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX);
        Assert.Equal(shape, hit.collider?.name);
        Assert.Equal(expectedX, hit.point.X, 2);
    }

    [Fact]
    public void Bounds_are_the_world_box_of_the_shape()
    {
        using var s = new PhysicsScene();
        var o = s.Box("b", 2, 3, 2, 1);
        // A negative scale mirrors the box but must not give a negative size: 2 x 1 scaled by (2,
        // -1) is 4 x 1, from (0, 2.5) to (4, 3.5).
        o.transform.localScale = new Vector3(2, -1, 1);
        var b = o.GetComponent<BoxCollider2D>()!.bounds;
        Assert.Equal(new Vector3(2, 3, 0), b.center);
        Assert.Equal(new Vector3(4, 1, 0), b.size);
        Assert.Equal(new Vector3(0, 2.5f, 0), b.min);
        Assert.Equal(new Vector3(4, 3.5f, 0), b.max);
    }

    [Theory]
    [InlineData(0.5f, 2.5f, true)]   // upper arm
    [InlineData(2.5f, 0.5f, true)]   // lower arm
    [InlineData(2f, 2f, false)]      // the notch
    public void A_concave_polygon_keeps_its_notch(float x, float y, bool inside)
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("L");
        // An L with arms 1 wide and 3 long. The point (2, 2) is inside its 3 x 3 bounding box but
        // between the arms, so a test against the box alone would wrongly find it.
        o.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) != null);
    }
}
