using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>The app-open ads' manager. Until the ad network code lands it logs the requests it gets.</summary>
public sealed class AdmobAOAManager : Component
{
    public static AdmobAOAManager I = null!;

    protected override void Awake() => I = this;

    public void LoadAd() => Log.Info("AdmobAOAManager.LoadAd");
    public void ShowAd() => Log.Info("AdmobAOAManager.ShowAd");
}
