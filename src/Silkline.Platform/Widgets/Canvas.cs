using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

public enum RenderMode
{
    /// <summary>Over the whole screen, laid out at the 1080x1920 reference and scaled into the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>In the world: positions in world units, drawn through the main camera's view.</summary>
    WorldSpace,
}

/// <summary>How a screen canvas fits the reference size into the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of width/1080 and height/1920: the whole reference always fits, the longer side grows.</summary>
    ShrinkToFit,
    /// <summary>Scale by width/1080: the canvas is always 1080 wide, its height follows the screen.</summary>
    MatchWidth,
}

/// <summary>
/// The root of a tree of widgets. A screen canvas sets its own transform each frame so that its
/// world space is the screen in pixels (origin bottom left) and its rectangle covers the screen in
/// reference units. A canvas under another canvas only switches its part of the tree on and off.
/// Disabling the component hides its widgets and takes them out of pointer hits.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ShrinkToFit;

    /// <summary>Root canvases draw in increasing order; the same order keeps creation order.</summary>
    public int sortingOrder;

    internal int registration;

    /// <summary>Screen pixels per canvas unit (1 on a 1080x1920 screen).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    protected internal override void OnEnable() => gameObject.Engine.Module<WidgetsModule>().Register(this);
    protected internal override void OnDisable() => gameObject.Engine.Module<WidgetsModule>().Unregister(this);

    /// <summary>Lays out every canvas now: anchors, layout groups and sliders, as before drawing.</summary>
    public static void ForceUpdateCanvases() => Engine.Current.Module<WidgetsModule>().Refresh();

    /// <summary>The outermost canvas above (or at) a transform.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Places a root screen canvas over the screen.</summary>
    internal void FitScreen(int screenWidth, int screenHeight)
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay) return;
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float s = scaleMode == CanvasScaleMode.MatchWidth
            ? w / ReferenceResolution.X
            : MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
        scaleFactor = s;
        var rt = rectTransform;
        rt.ForceSize(new Vector2(w / s, h / s));
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var t = transform;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (t.localScale != scale) t.localScale = scale;
        var center = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (t.position != center) t.position = center;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
    }

    static float NonZero(float v) => v == 0f ? 1f : v;
}
