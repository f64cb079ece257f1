using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The rating panel. Until the rating code lands the request is a log line.</summary>
public sealed class PanelRating : Component
{
    public void ShowIfSatisfiedCondition(bool isShow) => Log.Info($"PanelRating.ShowIfSatisfiedCondition({isShow})");
}
