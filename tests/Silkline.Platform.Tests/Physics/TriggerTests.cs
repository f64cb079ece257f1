/*
 * Checks when trigger and collision callbacks are raised, in what order, and to which side. Each
 * test places objects in a PhysicsScene, changes something by code, runs frames with Step and
 * compares the lines that TakeLog returns. TakeLog also empties the log, so every comparison
 * covers only what happened since the one before. Where both sides are logged, the expected lines
 * name the older object first. Objects without a body count as static until code moves them, which
 * decides whether a pair is tested at all.
 */
using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A hero-like object: a body with all motion frozen, moved by its transform.</summary>
    static SceneObject Driven(PhysicsScene s, string name, float x, float y, bool trigger = false)
    {
        // Logging is on for each driven object, so a test that uses one gets its lines as well as
        // those of the other side.
        var o = s.Box(name, x, y, trigger: trigger, log: true);
        // The body makes the object one that moves, so it meets static triggers; the frozen motion
        // keeps gravity from carrying it away.
        PhysicsScene.Body(o, RigidbodyConstraints2D.FreezeAll);
        return o;
    }

    [Fact]
    public void A_trigger_without_a_body_moved_by_its_transform_enters_and_exits_a_static_collider()
    {
        using var s = new PhysicsScene();
        s.Box("wall", 0, 0, log: true);
        var zone = s.Box("zone", 10, 0, trigger: true, log: true);
        s.Step();
        Assert.Empty(s.TakeLog());

        // Neither object has a body, so the move by code is what makes the pair be tested. At 0.3
        // the boxes, each 1 wide, overlap by 0.7.
        zone.transform.position = new Vector3(0.3f, 0, 0);
        s.Step();
        Assert.Equal(["wall enter zone", "zone enter wall"], s.TakeLog());
        // The overlap lasts, but enter is raised only when it begins.
        s.Step(3);
        Assert.Empty(s.TakeLog());

        zone.transform.position = new Vector3(-10, 0, 0);
        s.Step();
        Assert.Equal(["wall exit zone", "zone exit wall"], s.TakeLog());
    }

    [Fact]
    public void An_object_teleported_into_a_static_trigger_in_one_frame_is_told_and_so_is_the_trigger()
    {
        using var s = new PhysicsScene();
        s.Box("saw", 0, 0, trigger: true, log: true);
        var hero = Driven(s, "hero", -20, 0);
        s.Step();
        // The hero jumps 20 units between two steps, so the contact has to be found from where it
        // ends up and not from a path.
        hero.transform.position = Vector3.Zero;
        s.Step();
        Assert.Equal(["saw enter hero", "hero enter saw"], s.TakeLog());
        Assert.Equal(Vector3.Zero, hero.transform.position); // all motion frozen: physics left it where code put it
    }

    [Theory]
    // a static trigger is only looked at near what moves: a few falling crates, and a crowd past that shortcut
    [InlineData(3)]
    [InlineData(40)]
    public void Every_crate_falling_through_a_static_trigger_enters_and_leaves_it(int crates)
    {
        using var s = new PhysicsScene();
        // The band itself is not logged, so the log holds only the crates' lines.
        s.Box("band", 0, -5, 200, 0.5f, trigger: true);
        s.Box("far zone", 0, 50, 1, 1, trigger: true);
        var logged = new List<SceneObject>();
        for (int i = 0; i < crates; i++)
        {
            // Crates are 2 apart and 0.5 wide, so they fall without touching each other. With 40
            // of them, x runs from -40 to 38, well inside the band's reach of -100 to 100.
            var crate = s.Box($"crate{i}", i * 2f - crates, 0, 0.5f, 0.5f, log: true);
            PhysicsScene.Body(crate);
            logged.Add(crate);
        }
        s.Step(90);
        var log = s.TakeLog();
        foreach (var crate in logged)
        {
            Assert.Contains($"{crate.name} enter band", log);
            Assert.Contains($"{crate.name} exit band", log);
        }
        // One enter and one exit per crate: a repeated line, or one from the far zone, would break
        // the count.
        Assert.Equal(2 * crates, log.Count);
    }

    public static TheoryData<string> StillChanges => ["built", "switched on", "stopped", "reached"];

    /// <summary>
    /// The wall has no log, so the hero's single enter line is all that can appear. It must come
    /// before the change when the wall started out as a moving body, and after it in the other
    /// cases.
    /// </summary>
    [Theory, MemberData(nameof(StillChanges))]
    // a moving trigger keeps a list of the still colliders near it: a wall built, switched on or made still
    // after the list was made is met, and so is one it goes on to reach
    public void A_moving_trigger_meets_a_still_wall_that_changed_after_it_looked_around(string change)
    {
        using var s = new PhysicsScene();
        var hero = Driven(s, "hero", 0, 0, trigger: true);
        SceneObject? wall = change switch
        {
            "switched on" => s.Box("wall", 0.6f, 0),
            "stopped" => s.Box("wall", 0.6f, 0),
            "reached" => s.Box("wall", 4f, 0),
            _ => null,
        };
        // Switched off before the first step, so the hero has no chance to meet it until the
        // change.
        if (change == "switched on") wall!.GetComponent<BoxCollider2D>()!.enabled = false;
        // With a body, even a frozen one, the wall is not static yet, and the hero meets it in the
        // first two steps.
        if (change == "stopped") PhysicsScene.Body(wall!, RigidbodyConstraints2D.FreezeAll);
        s.Step(2);
        var before = s.TakeLog();

        switch (change)
        {
            case "built": s.Box("wall", 0.6f, 0); break;
            case "switched on": wall!.GetComponent<BoxCollider2D>()!.enabled = true; break;
            case "stopped": wall!.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static; break;
        }
        for (int i = 0; i < 12; i++)
        {
            // The hero's right edge starts at 0.5 and the wall's left edge is at 3.5. Moves of 0.3
            // close the gap of 3 after ten frames, and twelve go past that to 3.6.
            if (change == "reached") hero.transform.position += new Vector3(0.3f, 0, 0);
            s.Step();
        }

        // the wall made still was met while it moved, and the contact goes on
        Assert.Equal(change == "stopped" ? ["hero enter wall"] : [], before);
        Assert.Equal(change == "stopped" ? [] : ["hero enter wall"], s.TakeLog());
    }

    /// <summary>
    /// The saw reaches x = 0.25 and the wall begins at 0.1. A nudge to 0.2 keeps them overlapping,
    /// while moving the saw to -1 or the wall to 5 parts them. The other changes that end the
    /// contact do so without either object being moved away.
    /// </summary>
    public static TheoryData<string, bool> RestingChanges => new()
    {
        // what changes after a moving trigger has come to rest on a still wall; whether the contact ends
        { "nothing", false },
        { "wall layer", true },
        { "layers ignored", true },
        { "wall under the saw", true },
        { "wall switched off", true },
        { "wall moved", true },
        { "saw moved", true },
        { "saw nudged within the wall", false },
    };

    [Theory, MemberData(nameof(RestingChanges))]
    // a trigger at rest against a still wall is not tested again each step: every change that could end it is seen
    public void A_trigger_at_rest_on_a_still_wall_keeps_the_contact_until_something_changes(string change, bool ends)
    {
        using var s = new PhysicsScene();
        var wall = s.Box("wall", 0.6f, 0, 1, 3);
        var saw = s.Box("saw", 10, 0, 0.5f, 0.5f, trigger: true, log: true);
        // Has no effect while both objects are on layer 0; it is there for the case that later
        // puts the wall on layer 9.
        Physics2D.IgnoreLayerCollision(0, 9);
        // The saw needs a step at its first place, so that the next line is a move and not just
        // where it was built.
        s.Step();
        saw.transform.position = Vector3.Zero; // moved by code: from now on a trigger that moves
        s.Step(5);
        Assert.Equal(["saw enter wall"], s.TakeLog());

        // "nothing" matches no case: it checks that an untouched contact raises neither exit nor a
        // second enter.
        switch (change)
        {
            case "wall layer": wall.layer = 9; break;
            case "layers ignored": Physics2D.IgnoreLayerCollision(0, 0); break;
            case "wall under the saw": wall.transform.SetParent(saw.transform); break;
            case "wall switched off": wall.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "wall moved": wall.transform.position = new Vector3(5, 0, 0); break;
            case "saw moved": saw.transform.position = new Vector3(-1, 0, 0); break;
            case "saw nudged within the wall": saw.transform.position = new Vector3(0.2f, 0.1f, 0); break;
        }
        s.Step(3);
        Assert.Equal(ends ? ["saw exit wall"] : [], s.TakeLog());
    }

    [Fact]
    public void A_collider_moved_by_code_switched_off_and_on_still_meets_a_static_trigger()
    {
        using var s = new PhysicsScene();
        s.Box("zone", 0, 0, trigger: true, log: true);
        var crate = s.Box("crate", 10, 0);
        s.Step();
        // Still far from the zone: this move only makes the crate one that code moves, before its
        // collider is switched off and on.
        crate.transform.position = new Vector3(8, 0, 0);
        s.Step();
        var box = crate.GetComponent<BoxCollider2D>()!;
        box.enabled = false;
        s.Step();
        box.enabled = true;
        s.Step();
        crate.transform.position = new Vector3(0.3f, 0, 0);
        s.Step();
        // The crate stayed at 8 or further until the last move, so this one line can come only
        // from the final step.
        Assert.Equal(["zone enter crate"], s.TakeLog());
    }

    [Fact]
    public void Static_colliders_placed_overlapping_do_not_touch_until_one_is_moved_by_code()
    {
        using var s = new PhysicsScene();
        s.Box("glass", 0, 0, trigger: true, log: true);
        // The glass ends at 0.5 and the wall begins at 0.3, so they overlap from the start, yet
        // two static colliders are not tested against each other.
        var wall = s.Box("wall", 0.8f, 0, log: true);
        s.Step(3);
        Assert.Empty(s.TakeLog());
        // The overlap merely grows from 0.2 to 0.3; being moved is what brings the contact, not
        // the new place.
        wall.transform.position = new Vector3(0.7f, 0, 0);
        s.Step();
        Assert.Equal(["glass enter wall", "wall enter glass"], s.TakeLog());
    }

    /// <summary>
    /// An object switched off as a whole is not told of the exit, only the other side is, so those
    /// two rows have one line for off. Switching off just a collider, the body or the trigger flag
    /// leaves both objects active, and both are told.
    /// </summary>
    public static TheoryData<string, string[], string[]> SwitchCases => new()
    {
        // what is switched off and on again while the hero overlaps the zone; lines on switching off; on switching on
        { "zone collider", ["zone exit hero", "hero exit zone"], ["zone enter hero", "hero enter zone"] },
        { "hero collider", ["zone exit hero", "hero exit zone"], ["zone enter hero", "hero enter zone"] },
        { "zone object", ["hero exit zone"], ["zone enter hero", "hero enter zone"] },
        { "hero object", ["zone exit hero"], ["zone enter hero", "hero enter zone"] },
        { "zone trigger flag", ["zone exit hero", "hero exit zone"], ["zone enter hero", "hero enter zone"] },
        { "hero body", ["zone exit hero", "hero exit zone"], ["zone enter hero", "hero enter zone"] },
    };

    [Theory, MemberData(nameof(SwitchCases))]
    public void Switching_a_side_off_raises_exit_and_switching_it_on_while_overlapping_raises_enter_again(string what, string[] off, string[] on)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 2, 2, trigger: true, log: true);
        var hero = Driven(s, "hero", 0.5f, 0);
        s.Step();
        Assert.Equal(["zone enter hero", "hero enter zone"], s.TakeLog());

        Set(false);
        s.Step();
        Assert.Equal(off, s.TakeLog());
        // A second step with the side still off must not repeat the exit.
        s.Step();
        Assert.Empty(s.TakeLog());

        Set(true);
        s.Step();
        Assert.Equal(on, s.TakeLog());

        void Set(bool value)
        {
            switch (what)
            {
                case "zone collider": zone.GetComponent<BoxCollider2D>()!.enabled = value; break;
                case "hero collider": hero.GetComponent<BoxCollider2D>()!.enabled = value; break;
                case "zone object": zone.SetActive(value); break;
                case "hero object": hero.SetActive(value); break;
                case "zone trigger flag": zone.GetComponent<BoxCollider2D>()!.isTrigger = value; break;
                case "hero body": hero.GetComponent<Rigidbody2D>()!.enabled = value; break; // without its body the hero is static
            }
        }
    }

    [Fact]
    public void Switching_off_and_on_within_one_frame_raises_exit_then_enter()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", 0, 0, 2, 2, trigger: true, log: true);
        Driven(s, "hero", 0.5f, 0);
        s.Step();
        s.TakeLog();
        var box = zone.GetComponent<BoxCollider2D>()!;
        // Both changes come before the next step, when the overlap looks unbroken. The switch must
        // be remembered all the same, or neither line would be raised.
        box.enabled = false;
        box.enabled = true;
        s.Step();
        Assert.Equal(["zone exit hero", "hero exit zone", "zone enter hero", "hero enter zone"], s.TakeLog());
    }

    [Fact]
    public void A_trigger_growing_over_a_collider_enters_it()
    {
        using var s = new PhysicsScene();
        var wave = s.Circle("wave", 0, 0, 0.5f, trigger: true, log: true);
        s.Box("enemy", 3, 0, log: true);
        s.Step();
        // The radius grows from 0.5 to 3, past the enemy's near face at 2.5. Neither object has a
        // body or changes position, so a change of scale has to count as a move by code.
        wave.transform.localScale = new Vector3(6, 6, 1);
        s.Step();
        Assert.Equal(["wave enter enemy", "enemy enter wave"], s.TakeLog());
    }

    /// <summary>
    /// Changes the scene from inside a contact callback: it destroys the other side, creates a new
    /// body, and makes its own collider solid on another layer. The step that raised the callback
    /// must cope with all of this while it still has the other side to tell.
    /// </summary>
    sealed class Destroyer : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            SceneObject.Destroy(other.gameObject);
            var spawned = new SceneObject("spawned");
            spawned.transform.position = new Vector3(0, 50, 0);
            spawned.AddComponent<CircleCollider2D>();
            spawned.AddComponent<Rigidbody2D>();
            GetComponent<BoxCollider2D>()!.isTrigger = false;
            gameObject.layer = 3;
            tag = "Used";
        }
    }

    [Fact]
    public void Handlers_may_destroy_create_and_change_objects_and_both_sides_are_told()
    {
        using var s = new PhysicsScene();
        var bomb = s.Box("bomb", 0, 0, trigger: true, log: true);
        bomb.AddComponent<Destroyer>();
        var hero = Driven(s, "hero", -10, 0);
        s.Step();
        hero.transform.position = Vector3.Zero;
        s.Step(); // bomb's handler destroys the hero at the end of this frame
        // The hero gets its line even though the bomb's handler has already asked for its
        // destruction, because that takes effect only at the end of the frame.
        Assert.Equal(["bomb enter hero", "hero enter bomb"], s.TakeLog());
        Assert.True(hero.IsDestroyed);
        s.Step(3);
        // The bomb is told that the hero is gone and can still read its name; the destroyed hero
        // gets no exit.
        Assert.Equal(["bomb exit hero"], s.TakeLog());
        // The spawned object has the only circle collider in the scene. Its collider was added
        // before its body, and the two must still be joined.
        Assert.NotNull(SceneObject.FindObjectsOfType<CircleCollider2D>().Single().attachedRigidbody);
    }

    [Fact]
    public void Enters_of_one_step_come_in_a_stable_order_and_are_the_same_in_a_second_run()
    {
        string[] Run()
        {
            using var s = new PhysicsScene();
            var zone = s.Box("zone", 0, 0, 4, 4, trigger: true, log: true);
            var a = Driven(s, "a", -10, 0);
            var b = Driven(s, "b", -10, 3);
            var c = Driven(s, "c", -10, 6);
            s.Step();
            // Moved in the order c, a, b, while the expected lines follow creation: a, b, c.
            c.transform.position = new Vector3(1, 0, 0);
            a.transform.position = new Vector3(-1, 0, 0);
            b.transform.position = new Vector3(0, 1, 0);
            s.Step();
            return s.TakeLog().ToArray();
        }
        var first = Run();
        Assert.Equal(["zone enter a", "a enter zone", "zone enter b", "b enter zone", "zone enter c", "c enter zone"], first);
        // The scene is disposed at the end of Run, so the second run starts in a new engine and
        // must give the same lines.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void At_time_scale_zero_no_contact_is_found_until_time_runs_again()
    {
        using var s = new PhysicsScene();
        s.Box("zone", 0, 0, trigger: true, log: true);
        var hero = Driven(s, "hero", -10, 0);
        s.Step();
        Time.timeScale = 0f;
        hero.transform.position = Vector3.Zero;
        // Frames run, but with time stopped no contact step takes place, so the overlap stays
        // unreported.
        s.Step(5);
        Assert.Empty(s.TakeLog());
        Assert.Contains(hero.GetComponent<BoxCollider2D>(), Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f)); // queries still see it
        Time.timeScale = 1f;
        // The hero has not moved since time stopped; its earlier move must be kept until a step
        // can use it.
        s.Step();
        Assert.Equal(["zone enter hero", "hero enter zone"], s.TakeLog());
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_raise_no_trigger_contact()
    {
        using var s = new PhysicsScene();
        s.Box("zone", 0, 0, trigger: true, layer: 8, log: true);
        var hero = Driven(s, "hero", -10, 0);
        hero.layer = 9;
        Physics2D.IgnoreLayerCollision(8, 9);
        s.Step();
        hero.transform.position = Vector3.Zero;
        s.Step();
        Assert.Empty(s.TakeLog());
        // Nothing moves after this: lifting the rule alone must make the overlapping pair be
        // tested again.
        Physics2D.IgnoreLayerCollision(8, 9, false);
        s.Step();
        Assert.Equal(["zone enter hero", "hero enter zone"], s.TakeLog());
    }

    [Fact]
    public void Solid_contact_raises_collision_enter_once_on_both_sides()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -1, 10, 1, log: true);
        var crate = s.Box("crate", 0, 1, log: true);
        PhysicsScene.Body(crate);
        // The crate falls 1 unit, from a lower edge at 0.5 to the floor's top at -0.5, and then
        // rests there. Resting must not raise the enter again, so the log holds one line for each
        // side.
        s.Step(90);
        Assert.Equal(["floor hit crate", "crate hit floor"], s.TakeLog());
        // Resting on -0.5 with a half height of 0.5 puts the centre at 0, compared to one decimal
        // place.
        Assert.Equal(-0.0f, crate.transform.position.Y, 1);
    }
}
