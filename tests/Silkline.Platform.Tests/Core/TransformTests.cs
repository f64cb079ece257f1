/*
 * Checks world poses under moved, turned and scaled parents, and the notices that watchers get
 * when something moves. One test compares setting position and rotation together with setting them
 * one by one. The other moves a parent several times without reading what lies below it, so
 * results left over from an earlier move would show in the final positions.
 */
using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Core;

public class TransformTests
{
    [Theory]
    // the object at the root, or under a parent that is moved, turned and scaled
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_the_world_pose_at_once_gives_the_pose_set_part_by_part(bool underParent)
    {
        using var host = new HeadlessHost();
        // Without a parent the object stays at the root. With one, passing false keeps its local
        // pose, so it starts out displaced, turned and unevenly scaled by the parent.
        SceneObject Make(string name)
        {
            var o = new SceneObject(name);
            if (!underParent) return o;
            var parent = new SceneObject(name + " parent");
            parent.transform.position = new Vector3(2, -1, 0);
            parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
            parent.transform.localScale = new Vector3(1.5f, 0.5f, 1f);
            o.transform.SetParent(parent.transform, false);
            return o;
        }
        var at = new Vector3(3, 4, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
        var byParts = Make("parts").transform;
        byParts.rotation = turn;
        byParts.position = at;
        var atOnce = Make("once").transform;
        // Read before the call, since the test is about the growth: setting both parts may raise
        // it by one only.
        int before = atOnce.version;
        atOnce.SetPositionAndRotation(at, turn);

        Assert.Equal(before + 1, atOnce.version); // one move
        Assert.True(Vector3.Distance(byParts.position, atOnce.position) < 1e-5f);
        Assert.True(Vector3.Distance(at, atOnce.position) < 1e-4f);
        // Abs, because a quaternion and its negative are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(byParts.rotation, atOnce.rotation)) > 1f - 1e-6f);
    }

    sealed class MoveCount : IMoveWatcher
    {
        public int moves;
        public void Moved() => moves++;
    }

    [Theory]
    // a parent moved again before anything below it was worked out: what is below still lands right, and what is
    // watched below hears every move, whether watched from the start, watched later or moved under it later
    [InlineData("watched from the start")]
    [InlineData("watched later")]
    [InlineData("moved under it later")]
    public void Moves_of_a_parent_reach_what_is_below_it_and_every_watcher(string how)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").transform;
        var visual = new SceneObject("visual").transform;   // never watched
        var arm = new SceneObject("arm").transform;
        var hand = new SceneObject("hand").transform;        // watched
        visual.SetParent(root, false);
        visual.localPosition = new Vector3(1, 0, 0);
        arm.SetParent(root, false);
        arm.localPosition = new Vector3(0, 1, 0);
        var elsewhere = new SceneObject("elsewhere").transform;
        // In the third case the hand starts under an unrelated parent, so the early moves of the
        // root do not concern it.
        hand.SetParent(how == "moved under it later" ? elsewhere : arm, false);
        hand.localPosition = new Vector3(0, 1, 0);
        var watcher = new MoveCount();
        if (how != "watched later") hand.Watch(watcher);

        // Two moves in a row with no position read in between; the watcher or the new parent may
        // come only after them.
        root.position = new Vector3(5, 0, 0);
        root.position = new Vector3(6, 0, 0);
        if (how == "watched later") hand.Watch(watcher);
        if (how == "moved under it later") hand.SetParent(arm, false);
        // Attaching and reparenting may or may not have counted as moves, so counting starts from
        // here.
        watcher.moves = 0;
        for (int i = 1; i <= 3; i++) root.position = new Vector3(6 + i, 0, 0);

        Assert.Equal(3, watcher.moves);
        Assert.Equal(new Vector3(9, 0, 0), root.position);
        // The root's 9 along x, plus 1 up for the arm and 1 up for the hand.
        Assert.Equal(new Vector3(9, 2, 0), hand.position);
        Assert.Equal(new Vector3(10, 0, 0), visual.position);
        root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Equal(4, watcher.moves);
        // A quarter turn about the root at (9, 0) takes the hand's offset (0, 2) to (-2, 0), and
        // the visual's (1, 0) to (0, 1).
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), hand.position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(9, 1, 0), visual.position) < 1e-5f);
    }
}
