using System.Numerics;
using Silkline.Platform.Events;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

public enum MovementType
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>Dragging and gliding stop where the content's edge meets the viewport's.</summary>
    Clamped,
}

/// <summary>
/// A viewport that shows part of a larger content rectangle and scrolls it by dragging (with a glide
/// after release). The viewport clips what it shows. Every frame in which the content moved, by a
/// drag or by anything else, <see cref="onValueChanged"/> is raised once with the normalized position.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    RectTransform? viewportV;
    Vector2 pointerStart, contentStartView, lastDragLocal;
    Vector2 prevContent;
    bool hasPrev;
    bool dragging;
    readonly Vector3[] corners = new Vector3[4];

    public RectTransform? content { get; set; }

    /// <summary>The clipping window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport
    {
        get => viewportV;
        set
        {
            viewportV = value;
            value?.gameObject.GetOrAddComponent<RectMask>();
        }
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; }
    public MovementType movementType { get; set; } = MovementType.Clamped;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed in viewport units per second.</summary>
    public Vector2 velocity { get; set; }

    public EventList<Vector2> onValueChanged { get; } = new();

    RectTransform View => viewportV ?? RectTransform.Of(gameObject);

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnEnable() => gameObject.Engine.Module<WidgetsModule>().Register(this);

    protected internal override void OnDisable()
    {
        gameObject.Engine.Module<WidgetsModule>().Unregister(this);
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        if (!View.ScreenPointToLocalPoint(e.position, out pointerStart)) return;
        Bounds(out contentStartView, out _, out _, out _);
        lastDragLocal = pointerStart;
        velocity = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        if (!View.ScreenPointToLocalPoint(e.position, out var local)) return;
        Bounds(out var cMin, out _, out _, out _);
        var target = contentStartView + (local - pointerStart);
        var move = Axes(target - cMin);
        move = ClampMove(move);
        MoveContent(move);
        float dt = gameObject.Engine.Clock.unscaledDeltaTime;
        if (dt > 0f)
        {
            var frameVelocity = Axes(local - lastDragLocal) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        lastDragLocal = local;
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    /// <summary>After the frame: glide, then report a moved content.</summary>
    internal void LateStep(float dt)
    {
        if (content == null || content.IsDestroyed) return;
        if (!dragging && velocity != Vector2.Zero && dt > 0f)
        {
            var move = velocity * dt;
            var clamped = ClampMove(move);
            if (clamped.X != move.X) velocity = velocity with { X = 0f };
            if (clamped.Y != move.Y) velocity = velocity with { Y = 0f };
            MoveContent(clamped);
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        }
        var now = content.anchoredPosition;
        if (hasPrev && now != prevContent) onValueChanged.Raise(normalizedPosition);
        prevContent = now;
        hasPrev = true;
    }

    Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    /// <summary>Content and viewport bounds in the viewport's own space.</summary>
    void Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var view = View;
        var vr = view.rect;
        vMin = vr.min;
        vMax = vr.max;
        if (content == null) { cMin = vMin; cMax = vMax; return; }
        content.GetWorldCorners(corners);
        cMin = new Vector2(float.MaxValue);
        cMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.WorldToLocalPoint(corners[i]);
            cMin = Vector2.Min(cMin, p);
            cMax = Vector2.Max(cMax, p);
        }
    }

    Vector2 ClampMove(Vector2 move)
    {
        if (movementType != MovementType.Clamped) return move;
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var size = cMax - cMin;
        var viewSize = vMax - vMin;
        var result = move;
        for (int axis = 0; axis < 2; axis++)
        {
            if (move[axis] == 0f) continue;
            float lo, hi;
            if (size[axis] >= viewSize[axis]) { lo = vMax[axis] - size[axis]; hi = vMin[axis]; }
            else if (axis == 0) { lo = hi = vMin[axis]; }
            else { lo = hi = vMax[axis] - size[axis]; }
            // Never push content that already lies outside further out.
            lo = MathF.Min(lo, cMin[axis]);
            hi = MathF.Max(hi, cMin[axis]);
            float newMin = cMin[axis] + move[axis];
            if (newMin < lo) result[axis] = lo - cMin[axis];
            else if (newMin > hi) result[axis] = hi - cMin[axis];
        }
        return result;
    }

    /// <summary>Moves the content by a vector given in viewport units.</summary>
    void MoveContent(Vector2 moveView)
    {
        if (content == null || moveView == Vector2.Zero) return;
        var world = Vector3.TransformNormal(new Vector3(moveView, 0f), View.transform.LocalToWorld);
        var parent = content.transform.parent;
        var local = parent == null ? world : Vector3.TransformNormal(world, parent.WorldToLocal);
        content.anchoredPosition += new Vector2(local.X, local.Y);
    }

    float GetNormalized(int axis)
    {
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        if (hidden <= 0f) return vMin[axis] > cMin[axis] ? 1f : 0f;
        return (vMin[axis] - cMin[axis]) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        float wantMin = vMin[axis] - value * hidden;
        var move = Vector2.Zero;
        move[axis] = wantMin - cMin[axis];
        if (MathF.Abs(move[axis]) > 1e-4f) MoveContent(move);
    }
}
