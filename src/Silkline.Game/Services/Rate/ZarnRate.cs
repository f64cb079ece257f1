using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>Makes a new rating popup under a canvas and shows it.</summary>
public sealed class ZarnRate : Component
{
    /// <summary>The popup, carrying a <see cref="RateManager"/>.</summary>
    public Template ratePrefab = null!;
    public Transform canvasTrans = null!;

    public RateManager CallRatePopup()
    {
        var popup = SceneObject.Instantiate(ratePrefab, canvasTrans).GetComponent<RateManager>()!;
        popup.ShowPopup();
        return popup;
    }
}
