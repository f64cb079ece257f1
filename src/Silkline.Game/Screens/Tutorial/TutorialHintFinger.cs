using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>Moves the hint's finger along the drag track, over and over, on real time.</summary>
public sealed class TutorialHintFinger : Component
{
    /// <summary>The start of the drift (x, canvas units); it ends at the mirrored point.</summary>
    public float from;
    public float period = 1.6f;

    protected override void Update()
    {
        float phase = (float)(Platform.Timing.Time.unscaledTime % period) / period;
        float k = MathF.Min(1f, phase / 0.75f);
        k = k * k * (3f - 2f * k);
        var rt = RectTransform.Of(gameObject);
        rt.anchoredPosition = new Vector2(from - 2f * from * k, rt.anchoredPosition.Y);
    }
}
