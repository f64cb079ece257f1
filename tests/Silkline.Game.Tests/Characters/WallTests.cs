/*
 * Covers walls from their geometry to the hero's movement on them. A side wall intersects its box
 * with its neighbours' boxes and adds the corners to the hub's left or right list;
 * PointLimitController then makes a marker for each point and drops the unwanted ones by index.
 * The remaining tests cast the hero along platforms and through a barrier switch, inspect the
 * shipped levels and bound the size of a wall's picture. Scene objects are created only after a
 * host or arena exists, and work done on a component's first frame needs a Step before it can be
 * checked.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters;

public class WallTests
{
    /// <summary>
    /// Takes the lower-left corner, while the transform holds the centre, hence the added half
    /// sizes. The size goes into the scale, which relies on a new collider being one unit wide and
    /// high.
    /// </summary>
    static BoxCollider2D Box(float x, float y, float w, float h)
    {
        var o = new SceneObject("Box");
        o.transform.position = new Vector3(x + w / 2f, y + h / 2f, 0f);
        o.transform.localScale = new Vector3(w, h, 1f);
        return o.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Corners come in the order upper left, upper right, lower left, lower right. An overlap of no
    /// height still gives four: boxes meeting at y 4 yield two coinciding pairs. Boxes apart give
    /// an empty array.
    /// </summary>
    public static TheoryData<string, float[], float[], float[]> Overlaps => new()
    {
        // two boxes (x, y, width, height) and the corners expected, as x, y pairs
        { "overlapping", [0, 0, 2, 2], [1, 1, 2, 2], [1, 2, 2, 2, 1, 1, 2, 1] },
        { "touching along an edge", [0, 0, 1, 4], [0, 4, 3, 1], [0, 4, 1, 4, 0, 4, 1, 4] },
        { "apart", [0, 0, 1, 1], [2, 0, 1, 1], [] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_intersection_points_are_the_corners_of_the_overlap_of_the_two_boxes(string what, float[] a, float[] b, float[] expected)
    {
        using var host = new HeadlessHost();
        var corners = WallController.GetIntersectionPoints(Box(a[0], a[1], a[2], a[3]), Box(b[0], b[1], b[2], b[3]));
        Assert.True(expected.Length / 2 == corners.Length, what);
        for (int i = 0; i < corners.Length; i++)
        {
            Assert.Equal(expected[2 * i], corners[i].X, 4);
            Assert.Equal(expected[2 * i + 1], corners[i].Y, 4);
        }
    }

    [Fact]
    public void Side_walls_give_four_corners_per_neighbour_and_the_markers_keep_the_upper_and_lower_limit_of_each_side()
    {
        using var arena = new Arena();
        var hub = arena.Hub;
        // the left wall (x -2.7..-2.3, y -4.1..4.1) overlaps the ceiling, then the floor
        Assert.Equal(8, hub.listVectorLimit_Left.Count);
        Assert.Equal(8, hub.listVectorLimit_Right.Count);
        Assert.Equal(new Vector3(-2.7f, 4.1f, 0f), Round(hub.listVectorLimit_Left[0]));
        // Indexes run on across neighbours, 0 to 3 for the ceiling and 4 to 7 for the floor. Index
        // 5 is the upper right corner of the floor overlap, where the wall's inner face meets the
        // floor's top; on the right wall that inner corner is the upper left one, index 4.
        Assert.Equal(new Vector3(-2.3f, -4f, 0f), Round(hub.listVectorLimit_Left[5]));
        Assert.Equal(new Vector3(2.3f, -4f, 0f), Round(hub.listVectorLimit_Right[4]));

        var limits = hub.pointLimitController;
        Assert.Equal((0, 1), (limits.typeParam_Up, limits.typeParam_Down));
        Assert.Equal(["Point_Litmit_Left_0", "Point_Litmit_Left_5"], limits.listPointLimitClone_Left.Select(t => t.gameObject.name));
        Assert.Equal(["Point_Litmit_Right_0", "Point_Litmit_Right_4"], limits.listPointLimitClone_Right.Select(t => t.gameObject.name));
        Assert.All(limits.listPointLimitClone_Left, t => Assert.Same(limits.transform, t.parent));
        // the removed markers are gone from the scene
        Assert.Equal(4, SceneObject.FindObjectsOfType<SpriteRenderer>().Count(r => r.gameObject.name.StartsWith("Point_Litmit_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Corners come out of float arithmetic while Vector3 equality is exact, so X and Y are rounded
    /// to three places before comparing.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), v.Z);

    [Theory]
    [InlineData(TypeWall.Wall_Left, 4, 0)]
    [InlineData(TypeWall.Wall_Right, 0, 4)]
    [InlineData(TypeWall.Wall_Up, 0, 0)]
    [InlineData(TypeWall.Wall_Down, 0, 0)]
    [InlineData(TypeWall.Wall_NoType1, 0, 0)]
    public void Only_side_walls_give_points_and_a_wall_enabled_again_gives_them_again(TypeWall kind, int left, int right)
    {
        using var arena = new Arena();
        var hub = arena.Hub;
        // The arena's own walls have already filled these lists, so only the growth is compared.
        int l0 = hub.listVectorLimit_Left.Count, r0 = hub.listVectorLimit_Right.Count;
        var o = new SceneObject("Wall");
        // Inactive while the kind and neighbours are set, since the wall hands out its points when
        // it is enabled.
        o.SetActive(false);
        o.transform.position = new Vector3(0f, 0f, 0f);
        o.AddComponent<BoxCollider2D>();
        var wall = o.AddComponent<WallController>();
        wall.typeWall = kind;
        wall.otherWall.Add(Box(-1f, 0.25f, 2f, 1f));
        wall.otherWall.Add(null); // a missing entry is skipped
        o.SetActive(true);
        Assert.Equal((l0 + left, r0 + right), (hub.listVectorLimit_Left.Count, hub.listVectorLimit_Right.Count));

        o.SetActive(false);
        o.SetActive(true);
        // Both totals count from the start: 4 points after the first enabling and 12 after the
        // second, which therefore adds 8. A reader of these lists cannot assume four points per
        // neighbour once a wall has been switched off and on.
        Assert.Equal((l0 + 3 * left, r0 + 3 * right), (hub.listVectorLimit_Left.Count, hub.listVectorLimit_Right.Count));
    }

    /// <summary>
    /// Indexes refer to the list as it was before any removal: [0, 2] out of four leaves 1 and 3,
    /// where removing one by one with shifting indexes would leave 1 and 2. Indexes past the end
    /// are ignored, as the row without points shows.
    /// </summary>
    public static TheoryData<int, int[], string[]> Removals => new()
    {
        { 4, [0, 2], ["1", "3"] },
        { 4, [], ["0", "1", "2", "3"] },
        { 0, [0, 2], [] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void The_removal_list_drops_markers_by_their_index_and_the_rest_close_up_in_order(int points, int[] remove, string[] kept)
    {
        using var arena = new Arena();
        var hub = arena.Hub;
        hub.listVectorLimit_Left.Clear();
        hub.listVectorLimit_Right.Clear();
        for (int i = 0; i < points; i++) hub.listVectorLimit_Left.Add(new Vector3(-2f, i, 0f));
        var limits = new SceneObject("Limits").AddComponent<PointLimitController>();
        limits.pointNoNeed_Left = remove;
        // The markers are built during this frame, so the points and the removal list must be in
        // place before it.
        arena.Host.Step();
        Assert.Equal(kept.Select(k => "Point_Litmit_Left_" + k), limits.listPointLimitClone_Left.Select(t => t.gameObject.name));
        Assert.Empty(limits.listPointLimitClone_Right);
    }

    [Fact]
    public void A_centre_wall_moves_to_its_parent_on_its_first_frame()
    {
        using var arena = new Arena();
        var parent = new SceneObject("Holder");
        parent.transform.position = new Vector3(1f, 2f, 0f);
        var o = new SceneObject("Centre", parent.transform);
        o.transform.localPosition = new Vector3(0.5f, -0.5f, 0f);
        var wall = o.AddComponent<WallController>();
        wall.typeWallCenter = TypeWallCenter.Wall_Center;
        // The control: with the same offset but no centre type it stays at (1, 2) + (0.5, -0.5) =
        // (1.5, 1.5).
        var other = new SceneObject("Plain", parent.transform).AddComponent<WallController>();
        other.transform.localPosition = new Vector3(0.5f, -0.5f, 0f);
        arena.Host.Step();
        Assert.Equal(new Vector3(1f, 2f, 0f), o.transform.position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0f), other.transform.position);
    }

    [Fact]
    public void The_shipped_levels_have_walls_of_every_kind_and_two_markers_a_side()
    {
        using var log = Log.Capture();
        // Gathered across all five levels, because a kind has to appear only somewhere among them.
        // A new TypeWall member fails the check at the end until one of these levels uses it.
        var kinds = new HashSet<(TypeWall, TypeWallCenter)>();
        foreach (int level in new[] { 1, 2, 3, 4, 5 })
        {
            using var arena = new Arena(level);
            foreach (var w in SceneObject.FindObjectsOfType<WallController>())
            {
                kinds.Add((w.typeWall, w.typeWallCenter));
                Assert.Equal("Wall", w.tag);
                Assert.Equal(GameLayers.Wall, w.gameObject.layer);
                Assert.NotNull(w.GetComponent<BoxCollider2D>());
                // The "or" joins two patterns, not two conditions, so the centre requirement
                // covers both Wall_Up and Wall_Down.
                if (w.typeWallCenter == TypeWallCenter.Wall_Center && w.typeWall is TypeWall.Wall_Up or TypeWall.Wall_Down)
                    Assert.NotNull(w.wallDownOrUpCenter);
            }
            var limits = arena.Hub.pointLimitController;
            Assert.Equal(2, limits.listPointLimitClone_Left.Count);
            Assert.Equal(2, limits.listPointLimitClone_Right.Count);
            Assert.Equal(CharacterState.ClingWall, arena.Hero.characterState);
        }
        foreach (var kind in Enum.GetValues<TypeWall>()) Assert.Contains(kinds, k => k.Item1 == kind);
        Assert.Contains(kinds, k => k.Item2 == TypeWallCenter.Wall_Center);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_cast_onto_a_platform_top_then_along_it_runs_on_the_platform()
    {
        // a steel platform (its top at y 1.0, from x -1 to 1) over a ceiling-like underside
        using var arena = new Arena(level: 2, fixture: Arena.PlatformRoom).Play();
        arena.Cast(new Vector2(-1f, 2.5f)); // high on the left wall first, passing under the platform
        arena.WaitForCling();
        arena.Cast(new Vector2(1f, -0.5f)); // from the wall down onto the platform's top
        arena.WaitForCling();
        Assert.Equal(TypeWall.Wall_NoType1, arena.Touch.wallController!.typeWall);
        // The hero's centre rests 0.4 above the platform's top at y 1.0.
        Assert.Equal(1.4f, arena.HeroAt.Y, 3);
        Assert.Equal(CharacterClingState.Down, arena.Hero.characterClingState);

        // Aimed down into the surface the hero already stands on, so it runs along the top and its
        // height stays 1.4.
        arena.Cast(new Vector2(1f, -0.6f));
        Assert.False(arena.Touch.isMoveWall);
        Assert.Equal("run", arena.Animation);
        arena.WaitForCling();
        Assert.Equal(1.4f, arena.HeroAt.Y, 3);
    }

    [Fact]
    public void A_barrier_opens_at_the_hero_first_touch_and_closes_at_the_second()
    {
        using var arena = new Arena().Play();
        var art = arena.Run.Engine.Module<TouchKitArt>();
        var o = new SceneObject("Barrier");
        // Inactive until the sprites and the barrier object are assigned, because the first sprite
        // must show as soon as the switch is activated.
        o.SetActive(false);
        o.transform.position = new Vector3(1.2f, -3.6f, 0f);
        o.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider2D>().isTrigger = true;
        var barrier = o.AddComponent<WallBarrierController>();

        barrier.spriteBt = [art.LimitMarker, art.Destination];
        barrier.barrier = new SceneObject("barrier");
        o.SetActive(true);
        Assert.True(barrier.barrier.activeSelf);
        Assert.Same(art.LimitMarker, barrier.btnBarrier.sprite);

        // along the floor through the switch, to the right wall's foot
        arena.Cast(new Vector2(1f, -0.15f));
        arena.WaitForCling();
        Assert.False(barrier.barrier.activeSelf);
        Assert.Same(art.Destination, barrier.btnBarrier.sprite);
        // The index counts touches: 1 goes with the open barrier and the second sprite, 2 with the
        // barrier closed again.
        Assert.Equal(1, barrier.index);

        arena.Cast(new Vector2(-1f, -0.15f)); // back through it
        arena.WaitForCling();
        Assert.True(barrier.barrier.activeSelf, $"index {barrier.index}");
        Assert.Equal(2, barrier.index);
    }

    /// <summary>
    /// Near 2e7 neighbouring floats are 2 apart, so adding a small step to such a coordinate can
    /// leave it unchanged, and a loop waiting for it to pass the edge would never end.
    /// </summary>
    [Theory]
    [InlineData(TypeWall.Wall_NoType1, 2e7f, 1f)]
    [InlineData(TypeWall.Wall_Left, 1f, 2e7f)]
    public void A_huge_wall_gets_a_picture_of_a_bounded_number_of_marks(TypeWall kind, float width, float height)
    {
        // Keeps -1 if no picture is counted, which the range check at the end refuses.
        int shapes = -1;
        // On a thread of its own: a mark loop that runs on fails the test instead of hanging it.
        var draw = new Thread(() =>
        {
            using var host = new HeadlessHost();
            shapes = host.Engine.Module<WallArt>().For(kind, TypeWallCenter.Wall_NoCenter, width, height).ShapeCount;
        }) { IsBackground = true };
        draw.Start();
        Assert.True(draw.Join(TimeSpan.FromSeconds(30)), "the wall's picture was never finished");
        Assert.InRange(shapes, 4, 2 * Repeats.Max + 8);
    }
}
