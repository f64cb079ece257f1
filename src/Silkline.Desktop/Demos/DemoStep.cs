using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>
/// One scripted step of a demo: acts once, on the frame its condition has held for the given number of
/// frames, then goes. It outlives scene loads.
/// </summary>
public sealed class DemoStep : Component
{
    Func<bool> ready = null!;
    Action act = null!;
    int onFrame, framesReady;

    /// <summary>Runs <paramref name="act"/> on the <paramref name="onFrame"/>th frame that <paramref name="ready"/> holds.</summary>
    public static void When(Func<bool> ready, Action act, int onFrame = 1)
    {
        var o = new SceneObject("DemoStep");
        SceneObject.DontDestroyOnLoad(o);
        var step = o.AddComponent<DemoStep>();
        (step.ready, step.act, step.onFrame) = (ready, act, onFrame);
    }

    protected override void Update()
    {
        if (!ready() || ++framesReady < onFrame) return;
        act();
        SceneObject.Destroy(gameObject);
    }
}
