using System.Numerics;
using Silkline.Platform.Events;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle that spans the value's share
/// of the slider from the left. Every value set is clamped to the range exactly (a value past the
/// maximum reads the maximum, bit for bit); a change raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Component
{
    float min, max = 1f, current;
    RectTransform? fill;

    public EventList<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => min;
        set { min = value; Set(current); }
    }

    public float maxValue
    {
        get => max;
        set { max = value; Set(current); }
    }

    public float value
    {
        get => current;
        set => Set(value);
    }

    /// <summary>The value's place in the range, 0 to 1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => Set(min + (max - min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The rectangle stretched from the left edge to the value.</summary>
    public RectTransform? fillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    /// <summary>Clamps like the engine: below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    public static float ClampToRange(float v, float min, float max) => v < min ? min : v > max ? max : v;

    void Set(float input)
    {
        float next = ClampToRange(input, min, max);
        if (next.Equals(current)) { UpdateVisuals(); return; }
        current = next;
        UpdateVisuals();
        onValueChanged.Raise(current);
    }

    void UpdateVisuals()
    {
        if (fill == null || fill.IsDestroyed) return;
        float n = normalizedValue;
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(n, 1f);
    }
}
