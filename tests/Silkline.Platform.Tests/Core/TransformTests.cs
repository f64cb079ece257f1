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
        int before = atOnce.version;
        atOnce.SetPositionAndRotation(at, turn);

        Assert.Equal(before + 1, atOnce.version); // one move
        Assert.True(Vector3.Distance(byParts.position, atOnce.position) < 1e-5f);
        Assert.True(Vector3.Distance(at, atOnce.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(byParts.rotation, atOnce.rotation)) > 1f - 1e-6f);
    }
}
