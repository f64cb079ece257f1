/*
 * Pins down when components get their lifecycle calls and how transforms behave under a parent.
 * Most lifecycle tests attach journaling components through Add, drive frames with a headless
 * host, and compare the shared journal with an exact list, so both a missing and an extra call
 * fail. The journal is often cleared after the setup, so that the list holds only the steps under
 * test. The last tests leave the journal aside and check poses and Euler angles within a small
 * tolerance.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes each step it gets, with its object's name, to a shared journal.</summary>
    class Journaled : Component
    {
        /// <summary>
        /// Starts as a private list, so steps that run before Add assigns the shared journal have
        /// somewhere to go.
        /// </summary>
        public List<string> journal = new();
        void Note(string step) => journal.Add($"{gameObject.name}.{step}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// A negative order goes before components without the attribute, a positive one after them.
    /// </summary>
    [StartOrder(-10)] sealed class Early : Journaled { }
    [StartOrder(10)] sealed class Late : Journaled { }

    /// <summary>
    /// The shared journal is assigned only once AddComponent has returned. A step that runs inside
    /// AddComponent is therefore missing from it; creation steps show up only where they are held
    /// back, as in a template builder or on an inactive object.
    /// </summary>
    static Journaled Add<T>(SceneObject o, List<string> journal) where T : Journaled, new()
    {
        var c = o.AddComponent<T>();
        c.journal = journal;
        return c;
    }

    [Fact]
    public void Creating_from_a_template_runs_creation_and_enabling_before_returning()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var t = host.Engine.Resources.RegisterTemplate("T", () =>
        {
            var root = new SceneObject("root");
            Add<Journaled>(root, journal);
            Add<Journaled>(new SceneObject("child", root.transform), journal);
            var off = new SceneObject("off", root.transform);
            Add<Journaled>(off, journal);
            // Switched off before the builder returns, so this object must appear in neither
            // expected list: it is not created, enabled, started or updated.
            off.SetActive(false);
            Assert.Empty(journal); // held back while the builder runs
            return root;
        });

        var obj = SceneObject.Instantiate(t, new Vector3(1, 2, 0), Quaternion.Identity);

        // Each object gets Awake and OnEnable as a pair before the next object's turn, parent
        // before child.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], journal);
        Assert.Equal(new Vector3(1, 2, 0), obj.transform.position);
        journal.Clear();
        host.Step();
        // By contrast the frame goes step by step: all Starts, then all Updates, then all
        // LateUpdates.
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate"], journal);
    }

    [Fact]
    public void First_frame_steps_follow_the_start_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Created first but expected last, so creation order alone cannot pass; plain1 and plain2
        // have equal order and fall back to creation order.
        Add<Late>(new SceneObject("late"), journal);
        Add<Journaled>(new SceneObject("plain1"), journal);
        Add<Early>(new SceneObject("early"), journal);
        Add<Journaled>(new SceneObject("plain2"), journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["early.Start", "plain1.Start", "plain2.Start", "late.Start"], journal.Where(s => s.EndsWith(".Start")));
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        Add<Journaled>(parent, journal);
        var child = new SceneObject("c", parent.transform);
        Add<Journaled>(child, journal);
        host.Step();
        journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy only marks the object; the next Step still gives it a full Update and LateUpdate
        // before it goes.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroying);
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Disabling runs from parent to child, but OnDestroy runs from child to parent, so a
        // parent outlives its children.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy"], journal);
        Assert.DoesNotContain(parent, host.Engine.Scenes.Active.GetRootGameObjects());
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Delayed_destroy_waits_game_seconds()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        host.RunSeconds(0.4f);
        Assert.False(o.IsDestroyed);
        host.Engine.Clock.TimeScale = 0f;
        // A whole second passes at scale 0 and must not count; 0.4 + 0.2 game seconds then pass
        // the 0.5 limit.
        host.RunSeconds(1f);
        Assert.False(o.IsDestroyed);
        host.Engine.Clock.TimeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_creation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("o");
        var c = Add<Journaled>(o, journal);
        host.Step();
        journal.Clear();

        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        host.Step();
        c.enabled = false;
        host.Step();

        // Neither Awake nor Start comes again after the reactivation, and the steps run while the
        // object is inactive or the component disabled add nothing.
        Assert.Equal(["o.OnDisable", "o.OnEnable", "o.Update", "o.LateUpdate", "o.OnDisable"], journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_activates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        // The object is inactive, so the journal is in place before creation and Awake is recorded
        // too.
        Add<Journaled>(o, journal);
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(["o.Awake", "o.OnEnable"], journal);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("c");
        child.transform.position = new Vector3(12, 2, 0);

        child.transform.SetParent(parent.transform);
        AssertNear(new Vector3(12, 2, 0), child.transform.position);
        // The offset from the parent is (2, 2); turned back by 90 degrees it is (2, -2), and
        // divided by the scale of 2 it is (1, -1).
        AssertNear(new Vector3(1, -1, 0), child.transform.localPosition);
        // Scale, then turn, then move: (1, 0.5) becomes (2, 1), then (-1, 2), then (9, 2).
        AssertNear(new Vector3(9, 2, 0), parent.transform.TransformPoint(new Vector3(1, 0.5f, 0)));
        AssertNear(new Vector3(1, 0.5f, 0), parent.transform.InverseTransformPoint(new Vector3(9, 2, 0)));

        var other = new SceneObject("o");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), other.transform.localPosition);
        // Here the local position is kept and the world one changes: (1, 0) scales to (2, 0),
        // turns to (0, 2) and lands at (10, 2).
        AssertNear(new Vector3(10, 2, 0), other.transform.position);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(20, 40, 60)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.ToDegrees(Euler.FromDegrees(x, y, z));
        var q1 = Euler.FromDegrees(x, y, z);
        var q2 = Euler.FromDegrees(back);
        // The rotations are compared, not the angles, since different angles can describe one
        // rotation; Abs is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
