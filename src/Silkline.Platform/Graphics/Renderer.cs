using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Graphics;

/// <summary>
/// Something drawn in the world by the main camera. Renderers of active objects are drawn
/// in order of <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then creation.
/// </summary>
public abstract class Renderer : Component
{
    static int nextSequence;
    Material? ownMaterial;
    internal int drawSlot = -1;
    internal int subOrder;
    internal readonly int sequence = Interlocked.Increment(ref nextSequence);

    /// <summary>Renderers on a higher layer are drawn over those on a lower one (default 0).</summary>
    public int sortingLayer { get; set; }

    /// <summary>Order within the layer: higher is drawn later, on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>This renderer's own material; its colour multiplies what the renderer draws.</summary>
    public Material material
    {
        get => ownMaterial ??= new Material();
        set => ownMaterial = value;
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);

    internal Color MaterialColor => ownMaterial?.color ?? Color.white;

    protected internal override void OnEnable() => gameObject.Engine.Module<WorldDrawModule>().Add(this);

    protected internal override void OnDisable() => gameObject.Engine.FindModule<WorldDrawModule>()?.Remove(this);

    /// <summary>Adds this renderer's drawing to the frame.</summary>
    internal abstract void Render(in WorldDrawContext context);
}

/// <summary>The main camera's view of the world for one frame's drawing.</summary>
public readonly struct WorldDrawContext
{
    public WorldDrawContext(DrawList list, Matrix4x4 worldToScreen, float pixelsPerUnit, int width, int height)
    {
        this.list = list;
        this.worldToScreen = worldToScreen;
        this.pixelsPerUnit = pixelsPerUnit;
        this.width = width;
        this.height = height;
    }

    public readonly DrawList list;
    /// <summary>World position to screen pixels (x, y) and depth in front of the camera (z).</summary>
    public readonly Matrix4x4 worldToScreen;
    public readonly float pixelsPerUnit;
    public readonly int width, height;

    /// <summary>The 2D map from a transform's local plane (z = 0) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen(Transform t) => Flatten(t.LocalToWorld * worldToScreen);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The part of a 3D map that acts on points of the z = 0 plane, as a 2D map.</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
