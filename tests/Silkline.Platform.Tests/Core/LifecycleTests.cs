using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Journaled : Component
    {
        public readonly List<string> log = new();
        protected internal override void Awake() => log.Add("Awake");
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void Start() => log.Add("Start");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected internal override void OnDisable() => log.Add("OnDisable");
        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }

    [Fact]
    public void Template_creation_runs_awake_and_enable_before_returning_and_start_before_first_update()
    {
        using var host = new HeadlessHost();
        var t = host.Engine.Resources.RegisterTemplate("T", () =>
        {
            var o = new SceneObject("t");
            o.AddComponent<Journaled>();
            Assert.Empty(o.GetComponent<Journaled>()!.log); // held back while building
            return o;
        });
        var obj = t.Instantiate(new Vector3(1, 2, 0), Quaternion.Identity);
        var j = obj.GetComponent<Journaled>()!;
        Assert.Equal(["Awake", "OnEnable"], j.log);
        Assert.Equal(new Vector3(1, 2, 0), obj.transform.position);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], j.log);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var j = obj.AddComponent<Journaled>();
        host.Step();
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        Assert.True(obj.IsDestroying);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], j.log);
    }
}
