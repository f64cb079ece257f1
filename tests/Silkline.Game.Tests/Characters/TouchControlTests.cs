using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

public class TouchControlTests
{
    // The shipped box: floor top at -4, ceiling bottom at 4, side walls' inner faces at -2.3 and 2.3.

    public static TheoryData<string, float, float, CharacterClingState, TypeWall, float, float> Casts => new()
    {
        // drag direction, expected cling and wall, and where the hero ends up
        { "right wall", 1f, 0.4f, CharacterClingState.Right, TypeWall.Wall_Right, 2.3f - 0.16f, float.NaN },
        { "left wall", -1f, 0.6f, CharacterClingState.Left, TypeWall.Wall_Left, -2.3f + 0.16f, float.NaN },
        { "ceiling", 0.05f, 1f, CharacterClingState.Up, TypeWall.Wall_Up, float.NaN, 4f - 0.4f },
        { "floor, further along", 1f, -0.3f, CharacterClingState.Down, TypeWall.Wall_Down, float.NaN, -4f + 0.4f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_drag_casts_toward_the_aimed_wall_and_the_hero_clings_to_it(string what, float dx, float dy,
        CharacterClingState cling, TypeWall wall, float x, float y)
    {
        using var arena = new Arena().Play();
        arena.Cast(new Vector2(dx, dy));

        Assert.Equal(CharacterState.Swing, arena.Hero.characterState);
        arena.WaitForCling(waitingFor: $"{what}: the hero never clung");
        Assert.Equal(cling, arena.Hero.characterClingState);
        Assert.Equal(wall, arena.Touch.wallController!.typeWall);
        Assert.Equal(arena.Touch.point_End, arena.HeroAt);
        if (!float.IsNaN(x)) Assert.Equal(x, arena.HeroAt.X, 3);
        if (!float.IsNaN(y)) Assert.Equal(y, arena.HeroAt.Y, 3);
        // a side wall touches the hero on arrival (the contact's slow motion ends at speed 10); the ceiling
        // stays clear, and a run along the floor keeps the contact it had
        arena.Host.RunSeconds(0.4f);
        bool side = wall is TypeWall.Wall_Left or TypeWall.Wall_Right;
        Assert.Equal(side ? 10f : 8f, arena.Touch.speed);
    }

    [Fact]
    public void Time_runs_at_a_fifth_while_the_finger_is_down_and_at_the_base_scale_after_release()
    {
        using var arena = new Arena().Play();
        arena.Hub.originalTimeScale = 0.9f;
        var from = arena.HeroAt.XY() + new Vector2(0f, 0.3f);

        arena.Press(from);
        Assert.Equal(0.2f, Time.timeScale);
        Assert.Equal(2f, arena.Touch.speed);
        Assert.True(arena.Touch.arrowLineController.spriteArrow.activeSelf);
        arena.DragTo(from + new Vector2(0.5f, 0.8f), 6);
        Assert.Equal(0.2f, Time.timeScale);
        arena.Host.RunFrames(10); // held still
        Assert.Equal(0.2f, Time.timeScale);

        arena.Release();
        Assert.Equal(0.9f, Time.timeScale);
        Assert.Equal(8f, arena.Touch.speed);
        Assert.False(arena.Touch.arrowLineController.spriteArrow.activeSelf);
    }

    [Fact]
    public void The_arrow_points_at_the_finger_on_touch_down_and_along_the_drag_after()
    {
        using var arena = new Arena().Play();
        var arrow = arena.Touch.arrowLineController.transform;
        var hero = arena.HeroAt.XY();

        arena.Press(hero + new Vector2(0f, 1f)); // straight above the hero
        Assert.Equal(90f, Angle(arrow), 1);
        arena.DragTo(hero + new Vector2(1f, 1f)); // the drag runs right from the touch-down point
        Assert.Equal(0f, Angle(arrow), 1);
        arena.Release();

        static float Angle(Transform t) => MathF.Atan2(t.right.Y, t.right.X) * MathX.Rad2Deg;
    }

    [Fact]
    public void The_opening_cast_flies_at_speed_1000_to_the_auto_cast_point_while_the_home_panel_shows()
    {
        // the hero starts in the air above the floor
        // the touch controller stands at the spawner, under the hero's usual start, so the cast goes straight down
        using var arena = new Arena(level: 2, afterBoot: e => LevelAt(e, 2, """{ "x": 0.6, "y": 1.5 }""", """{ "x": 0, "y": -5 }"""));
        Assert.Equal(GameState.Free, arena.Hub.state);
        Assert.Equal(10f, arena.Touch.speed); // cast at 1000, then the floor's contact
        Assert.Equal(CharacterState.ClingWall, arena.Hero.characterState);
        Assert.Equal(CharacterClingState.Down, arena.Hero.characterClingState);
        Assert.Equal(0f, arena.HeroAt.X, 4);
        Assert.Equal(-3.6f, arena.HeroAt.Y, 4);
        // before play the floor landing keeps the start animation and the cling shows the floor's idle
        Assert.Equal("idle2", arena.Animation);
        Assert.Equal(0f, arena.LineAlpha);
    }

    public static TheoryData<string, Vector2?, Vector2, Vector2> Clamps => new()
    {
        // from the floor (or first to the ceiling), a cast whose end is pulled inside the markers, and where the hero ends up:
        // the side walls' upper markers stand at 4.1 (their overlap with the ceiling), the lower ones at the floor's inner corners
        { "right wall just under the ceiling", null, new(1f, 3.26f), new(2.3f - 0.16f, 4.1f - 0.3f) },
        { "left wall just over the floor", null, new(-1f, -0.1f), new(-2.3f + 0.16f, -4f + 0.3f) },
        { "floor by the right wall", new(0.05f, 1f), new(0.23f, -1f), new(2.3f - 0.3f, -4f + 0.4f) },
        { "floor by the left wall", new(0.05f, 1f), new(-0.33f, -1f), new(-2.3f + 0.3f, -4f + 0.4f) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Destinations_are_clamped_inside_the_limit_markers(string what, Vector2? first, Vector2 second, Vector2 expected)
    {
        using var arena = new Arena().Play();
        if (first is { } f)
        {
            arena.Cast(f);
            arena.WaitForCling(waitingFor: what);
        }
        arena.Cast(second);
        arena.WaitForCling(waitingFor: what);
        Assert.Equal(expected.X, arena.HeroAt.X, 3);
        Assert.Equal(expected.Y, arena.HeroAt.Y, 3);
        Assert.Equal(0f, arena.LineAlpha);
    }

    [Theory]
    [InlineData(GameState.Free)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    public void Touches_count_only_while_playing(GameState state)
    {
        using var arena = new Arena();
        arena.Hub.state = state;
        var before = arena.HeroAt;
        var marker = arena.Touch.pointClone.transform.position;

        arena.Cast(new Vector2(1f, 0.5f), above: 2.5f); // clear of the home panel's play button
        Assert.Equal(1f, Time.timeScale);
        arena.Host.RunFrames(60);
        Assert.Equal(state, arena.Hub.state);
        Assert.Equal(CharacterState.ClingWall, arena.Hero.characterState);
        Assert.Equal(before, arena.HeroAt);
        Assert.Equal(marker, arena.Touch.pointClone.transform.position);
    }

    public static TheoryData<string, Vector2, Vector2?, bool, string, bool> Moves => new()
    {
        // from the floor: a cast, whether the hero flies (or runs along its wall), the animation and whether it faces left
        { "along the floor to the right", new(1f, -0.4f), null, false, "run", false },
        { "along the floor to the left", new(-1f, -0.4f), null, false, "run", true },
        { "to the right wall", new(1f, 0.4f), null, true, "fly_right", false },
        { "to the left wall", new(-1f, 0.6f), null, true, "fly_left", false },
        { "to the ceiling, leftward", new(-0.2f, 1f), null, true, "fly_left", false },
        { "from the ceiling along it to the right", new(0.05f, 1f), new(1f, 0.5f), false, "run_down", false },
        { "from the ceiling down to the floor", new(0.05f, 1f), new(0.15f, -1f), true, "fly_down2", false },
        { "from the right wall up it", new(1f, 0.4f), new(0.05f, 1f), false, "run_cling_left", false },
        { "from the right wall down it", new(1f, 0.4f), new(0.2f, -1f), false, "cling_fly_down_right", false },
        { "from the left wall up it", new(-1f, 0.6f), new(-0.05f, 1f), false, "run_cling_right", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_cast_flies_to_another_wall_or_runs_along_the_one_the_hero_clings_to(string what, Vector2 first, Vector2? second,
        bool flies, string animation, bool facesLeft)
    {
        using var arena = new Arena().Play();
        arena.Cast(first);
        if (second is { } next)
        {
            arena.WaitForCling(waitingFor: what);
            arena.Cast(next);
        }
        Assert.Equal(CharacterState.Swing, arena.Hero.characterState);
        Assert.Equal(flies, arena.Touch.isMoveWall);
        Assert.Equal(animation, arena.Animation);
        bool turned = Vector3.Transform(Vector3.UnitX, arena.Hero.transform.rotation).X < 0f;
        Assert.Equal(facesLeft, turned);
        // the line shows only on a flight to a ceiling or side wall
        bool floor = arena.Touch.wallController!.typeWall == TypeWall.Wall_Down;
        Assert.Equal(flies && !floor ? 1f : 0f, arena.LineAlpha);
        arena.WaitForCling(waitingFor: what);
    }

    [Theory]
    [InlineData(1f, "cling_right", CharacterClingState.Right)]
    [InlineData(-1f, "cling_left", CharacterClingState.Left)]
    public void A_side_wall_landing_shows_the_impact_then_the_cling_pose(float side, string cling, CharacterClingState state)
    {
        using var arena = new Arena().Play();
        arena.Cast(new Vector2(side, 0.4f));
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.ClingWall, 120);
        Assert.Equal(state, arena.Hero.characterClingState);
        Assert.Equal("bam_left", arena.Animation);
        Assert.Equal(side > 0f ? -1f : 1f, arena.Hero.transform.localScale.X);
        arena.Host.RunSeconds(0.25f); // 0.05 s of game time while the wall contact slows time to 0.3
        Assert.Equal(cling, arena.Animation);
        Assert.Equal(Vector3.One, arena.Hero.transform.localScale);
    }

    [Fact]
    public void A_cast_within_the_landing_pose_is_not_overridden_by_the_cling_pose()
    {
        using var arena = new Arena().Play();
        arena.Cast(new Vector2(1f, 0.4f));
        arena.Host.RunUntil(() => arena.Hero.characterState == CharacterState.ClingWall, 120);
        // a tap straight away: its release casts at once, inside the 0.05 s of the landing pose
        arena.Host.Tap(arena.Screen(arena.HeroAt.XY() + new Vector2(-1f, 0.5f)));
        Assert.Equal(CharacterState.Swing, arena.Hero.characterState);
        arena.Host.RunSeconds(0.2f);
        Assert.NotEqual("cling_right", arena.Animation);
        Assert.Null(arena.Hero.delayAimClingWallCoroutine);
    }

    [Fact]
    public void The_first_release_of_the_tutorial_casts_to_the_right_clears_the_flag_and_saves()
    {
        using var arena = new Arena(level: 1, tutorial: true).Play();
        var arrow = arena.Touch.arrowLineController;
        Assert.False(arrow.arrowTutorial.IsDestroyed);
        var hint = SceneObject.FindObjectOfType<Silkline.Game.Screens.TutorialPanelController>(true)!.gr_Tutorial;

        var from = arena.HeroAt.XY() + new Vector2(0f, 0.3f);
        arena.Press(from);
        Assert.Equal(1f, Time.timeScale); // no slow motion and no arrow in the tutorial
        Assert.False(arrow.spriteArrow.activeSelf);
        Assert.False(hint.activeSelf);
        arena.DragTo(from + new Vector2(-1f, 1f)); // up and left: the tutorial casts right whatever the finger does
        arena.Release();

        arena.WaitForCling();
        Assert.Equal(CharacterClingState.Right, arena.Hero.characterClingState);
        Assert.Equal(-3.6f, arena.HeroAt.Y, 3);
        Assert.False(Player.instance.playerData.isTutorial);
        Assert.False(SaveSystem.LoadPlayer()!.isTutorial);
        Assert.False(arrow.arrowTutorial.activeSelf);
    }

    [Fact]
    public void The_tutorial_arrow_points_from_the_hero_toward_the_first_enemy_inside_the_view()
    {
        using var arena = new Arena(level: 1, tutorial: true, enemies: true).Play();
        var arrow = arena.Touch.arrowLineController.arrowTutorial;
        Assert.True(arrow.activeInHierarchy);
        var box = arrow.GetComponent<SpriteRenderer>()!.bounds;
        var hero = arena.HeroAt;
        Assert.InRange(box.min.X - hero.X, 0.1f, 0.8f); // it starts just clear of the hero, on its right
        var right = arena.Hub.enemyList.Select(e => e.transform.position.X).Where(x => x > hero.X).Order().ToList();
        Assert.True(right.Count >= 2, "level 1 has two enemies right of the hero");
        Assert.True(box.max.X < right[1], $"the arrow reaches x {box.max.X}, past the second enemy at {right[1]}");
        var camera = Camera.main!;
        Assert.True(camera.WorldToScreenPoint(box.max).X < camera.pixelRect.xMax, "the arrow runs off the view's right edge");
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void The_tutorial_arrow_stays_only_at_level_1_with_the_tutorial_pending(int level, bool tutorial, bool destroyed)
    {
        using var arena = new Arena(level, tutorial);
        Assert.Equal(destroyed, arena.Touch.arrowLineController.arrowTutorial.IsDestroyed);
    }

    [Fact]
    public void A_touch_on_a_block_is_ignored()
    {
        using var arena = new Arena().Play();
        var block = new SceneObject("Block") { tag = "Block" };
        block.transform.position = new Vector3(0f, 0f, 0f);
        block.AddComponent<BoxCollider2D>();

        arena.Press(Vector2.Zero);
        Assert.Equal(1f, Time.timeScale);
        arena.Host.RunFrames(3);
        Assert.Equal(1f, Time.timeScale);
        arena.Release();
        arena.Host.RunFrames(30);
        Assert.Equal(CharacterState.ClingWall, arena.Hero.characterState);
        Assert.Equal(-3.6f, arena.HeroAt.Y, 3);
    }

    [Fact]
    public void The_third_touch_begun_within_one_second_window_hides_the_line()
    {
        using var arena = new Arena().Play();
        var touch = arena.Touch;
        arena.Host.RunUntil(() => Time.time - touch.lastClickTime < 0.001f, 120, "the window never restarted");
        // taps aimed through a point above: each release casts to the ceiling and shows the line
        var above = arena.Screen(new Vector2(0.3f, 0f));
        arena.Host.Tap(above);
        Assert.Equal(1f, arena.LineAlpha);
        arena.Host.Tap(above);
        Assert.Equal(1f, arena.LineAlpha);
        arena.Host.Press(above);
        Assert.Equal(3, touch.clickCountInSecond);
        Assert.Equal(0f, arena.LineAlpha);
        arena.Release();
    }

    [Fact]
    public void Aiming_into_a_gap_sends_the_hero_back_to_its_previous_destination()
    {
        using var arena = new Arena().Play();
        var floor = arena.Touch.point_End;
        // a hole in the right wall: take the wall out of the casts
        var right = SceneObject.FindObjectsOfType<WallController>().Find(w => w.typeWall == TypeWall.Wall_Right)!;
        right.GetComponent<BoxCollider2D>()!.enabled = false;

        arena.Cast(new Vector2(1f, 0.2f));
        Assert.Equal(floor, arena.Touch.point_End);
        arena.WaitForCling();
        Assert.Equal(floor, arena.HeroAt);
    }

    /// <summary>The shipped box as level <paramref name="index"/>, with the hero's start and auto-cast point given.</summary>
    internal static void LevelAt(Silkline.Platform.Hosting.Engine engine, int index, string position, string autoCast)
    {
        var json = File.ReadAllText(Path.Combine(GameRun.ContentFolder, "levels", "level_01.json"));
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        node["hero"]!["position"] = System.Text.Json.Nodes.JsonNode.Parse(position);
        node["hero"]!["autoCast"] = System.Text.Json.Nodes.JsonNode.Parse(autoCast);
        var data = LevelFile.Parse("test_level.json", System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()), engine.Module<LevelPieces>());
        engine.Module<LevelLibrary>().Set(index, LevelBuilder.ToTemplate(data));
    }
}

public class AimAtEnemyTests
{
    static EnemyBase Enemy(Vector2 at)
    {
        var o = new SceneObject("Enemy") { tag = "Enemy", layer = GameLayers.Enemy };
        o.transform.position = at.XY0();
        o.transform.localScale = new Vector3(0.5f, 0.8f, 1f);
        o.AddComponent<BoxCollider2D>().isTrigger = true;
        return o.AddComponent<EnemyBase>();
    }

    [Fact]
    public void An_enemy_on_the_line_becomes_the_target_and_the_hero_attacks_on_its_way_to_the_wall()
    {
        using var arena = new Arena().Play();
        var enemy = Enemy(new Vector2(1.2f, -3.1f));
        arena.Cast(new Vector2(1f, 0.4f));
        Assert.Same(enemy, arena.Hero.targetEnemy);
        Assert.Equal("Enemy", arena.Hero.nameTagEnemy);
        arena.Host.Step();
        Assert.Equal(CharacterState.Attack, arena.Hero.characterState);
        Assert.Equal("fly_attack_horizontally_right", arena.Animation);
        Assert.Equal(0f, arena.LineAlpha);
        arena.WaitForCling();
        Assert.Equal(CharacterClingState.Right, arena.Hero.characterClingState);
        Assert.Equal(Vector3.One, arena.Hero.transform.localScale);
    }

    [Fact]
    public void A_wall_first_on_the_line_keeps_an_earlier_target_and_another_hit_clears_it()
    {
        using var arena = new Arena().Play();
        var earlier = Enemy(new Vector2(-1.5f, 2f));
        arena.Hero.targetEnemy = earlier;
        arena.Hero.nameTagEnemy = "Enemy";
        arena.Touch.SetPointMove(new Vector3(2f, -3.4f, 0f)); // toward the right wall, nothing in between
        Assert.Same(earlier, arena.Hero.targetEnemy);

        var other = new SceneObject("Crate") { layer = GameLayers.Enemy };
        other.transform.position = new Vector3(-1f, -3.6f, 0f);
        other.AddComponent<BoxCollider2D>();
        arena.Touch.SetPointMove(new Vector3(-2f, -3.6f, 0f)); // the first thing on the line is untagged
        Assert.Null(arena.Hero.targetEnemy);
        Assert.Equal("", arena.Hero.nameTagEnemy);
    }

    [Fact]
    public void An_aim_at_a_dead_enemy_changes_no_animation()
    {
        using var arena = new Arena().Play();
        var enemy = Enemy(new Vector2(1.2f, -3.1f));
        arena.Host.Step(); // past its first frame, which puts it in Free
        enemy.enemyState = EnemyState.Die;
        arena.Cast(new Vector2(1f, 0.4f));
        arena.Host.Step();
        Assert.Equal(CharacterState.Attack, arena.Hero.characterState);
        Assert.Equal("fly_right", arena.Animation);
    }

    [Theory]
    [InlineData(TypeWall.Wall_Down)] // a platform to stand on
    [InlineData(TypeWall.Wall_Up)]   // a ledge to hang under
    public void A_cast_at_a_platforms_side_face_clings_against_the_face_in_the_side_wall_pose(TypeWall kind)
    {
        using var arena = new Arena().Play();
        arena.Host.RunSeconds(1.5f); // the opening cast lands
        var hero = arena.HeroAt.XY();
        // a platform right of the hero, its left face at x = hero + 1.5, from y = hero + 1 to hero + 1.4
        float faceX = hero.X + 1.5f, bottom = hero.Y + 1f;
        Silkline.Game.Tests.Support.StrikeArena.Wall(arena.Hub.levelClone.transform, kind, faceX, bottom, 0.7f, 0.4f);
        arena.Host.Step();

        arena.Cast(new Vector2(faceX, bottom + 0.2f) - hero);
        arena.WaitForCling(waitingFor: "the hero to cling to the platform's face");
        arena.Host.RunSeconds(0.2f);

        Assert.Equal(TypeWall.Wall_Right, arena.Touch.typeFace);
        Assert.Equal(CharacterClingState.Right, arena.Hero.characterClingState);
        Assert.Equal("cling_right", arena.Animation);
        Assert.Equal(faceX - 0.16f, arena.HeroAt.X, 3);
        Assert.InRange(arena.HeroAt.Y, bottom, bottom + 0.4f);
    }
}
