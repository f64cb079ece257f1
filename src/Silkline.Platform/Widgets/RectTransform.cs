using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. The object's transform keeps the truth
/// of where the pivot is (its local position, in canvas units from the parent's pivot); this component
/// adds anchors, pivot and size. The anchored position (the pivot measured from the anchor point) is
/// kept when the parent's rectangle or the anchors change; moving the transform itself moves it.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMinV = new(0.5f, 0.5f), anchorMaxV = new(0.5f, 0.5f), pivotV = new(0.5f, 0.5f);
    Vector2 sizeDeltaV = new(100f, 100f);
    Vector2 lastRef, lastLocal;
    bool synced;
    bool hasForcedSize;
    Vector2 forcedSize;
    Transform? parentSeen;
    RectTransform? parentRect;

    public Vector2 anchorMin { get => anchorMinV; set { var ap = anchoredPosition; anchorMinV = value; anchoredPosition = ap; } }
    public Vector2 anchorMax { get => anchorMaxV; set { var ap = anchoredPosition; anchorMaxV = value; anchoredPosition = ap; } }
    public Vector2 pivot { get => pivotV; set { var ap = anchoredPosition; pivotV = value; anchoredPosition = ap; } }

    /// <summary>The size less the part that the anchors take from the parent (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta { get => sizeDeltaV; set => sizeDeltaV = value; }

    /// <summary>The pivot's position measured from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return lastLocal - lastRef; }
        set
        {
            var r = AnchorReference();
            var lp = transform.localPosition;
            lp.X = r.X + value.X;
            lp.Y = r.Y + value.Y;
            transform.localPosition = lp;
            lastRef = r;
            lastLocal = new Vector2(lp.X, lp.Y);
            synced = true;
        }
    }

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 size
    {
        get
        {
            if (hasForcedSize) return forcedSize;
            if (anchorMinV == anchorMaxV) return sizeDeltaV;
            var parent = ParentRect;
            var ps = parent?.size ?? Vector2.Zero;
            return sizeDeltaV + (anchorMaxV - anchorMinV) * ps;
        }
    }

    public float width
    {
        get => size.X;
        set => sizeDeltaV.X = value - (anchorMaxV.X - anchorMinV.X) * (ParentRect?.size.X ?? 0f);
    }

    public float height
    {
        get => size.Y;
        set => sizeDeltaV.Y = value - (anchorMaxV.Y - anchorMinV.Y) * (ParentRect?.size.Y ?? 0f);
    }

    /// <summary>The rectangle in its own space, with the pivot at the origin.</summary>
    public UiRect rect
    {
        get
        {
            var s = size;
            return new UiRect(-pivotV.X * s.X, -pivotV.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle of the parent object, when it has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // layout asks for it many times a frame: kept while the parent and its rectangle stay
            var p = transform.parent;
            if (p != parentSeen || parentRect == null || parentRect.IsDestroyed)
            {
                parentSeen = p;
                parentRect = p?.gameObject.GetComponent<RectTransform>();
            }
            return parentRect;
        }
    }

    /// <summary>The corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Sync();
        var r = rect;
        var m = transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>A world point in this rectangle's own space (pivot at the origin).</summary>
    public Vector2 WorldToLocalPoint(Vector3 world)
    {
        var p = transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in this rectangle's own space. False when the
    /// widget is scaled to nothing, or sits on a world canvas while no camera gives the world view.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        Sync();
        var canvas = Canvas.RootOf(transform);
        Vector3 world;
        if (canvas != null && canvas.renderMode == RenderMode.WorldSpace)
        {
            var view = gameObject.Engine.Module<Graphics.WorldViewModule>().Main;
            if (view == null) return false;
            world = view.ScreenToWorld(screen, transform.position.Z);
        }
        else world = new Vector3(screen, 0f);
        if (!Matrix4x4.Invert(transform.LocalToWorld, out var inverse)) return false;
        var p = Vector3.Transform(world, inverse);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var local) && rect.Contains(local);

    /// <summary>The rectangle of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetOrAddComponent<RectTransform>();

    internal void ForceSize(Vector2 s)
    {
        hasForcedSize = true;
        forcedSize = s;
    }

    /// <summary>Where the anchors put the pivot's origin, in the parent's space.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var ps = parent.size;
        var pmin = -parent.pivotV * ps;
        return pmin + ps * (anchorMinV + (anchorMaxV - anchorMinV) * pivotV);
    }

    /// <summary>
    /// Follows changes of the parent's rectangle: when the transform was not moved since the last look,
    /// the anchored position is kept (the transform follows the anchors); a moved transform is taken as it is.
    /// </summary>
    internal void Sync()
    {
        var r = AnchorReference();
        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (synced && local == lastLocal && r != lastRef)
        {
            local += r - lastRef;
            transform.localPosition = new Vector3(local, lp.Z);
        }
        lastRef = r;
        lastLocal = local;
        synced = true;
    }
}
