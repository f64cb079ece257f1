using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// Settings for a part of the widget tree: its alpha multiplies every widget below it, and it can
/// switch off the buttons below it or let touches pass through its widgets.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alphaV = 1f;

    public float alpha
    {
        get => alphaV;
        set => alphaV = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off makes every button below it non-interactable.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off lets touches pass through the widgets below it to what lies underneath.</summary>
    public bool blocksRaycasts { get; set; } = true;

    internal static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the widgets below it to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
