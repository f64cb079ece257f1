using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The ad network's manager. Until the ads code lands it logs the requests it gets.</summary>
public sealed class AdmobManager : Component
{
    public static AdmobManager Instance = null!;

    protected override void Awake() => Instance = this;

    public void ShowBanner() => Log.Info("ShowBanner");
}
