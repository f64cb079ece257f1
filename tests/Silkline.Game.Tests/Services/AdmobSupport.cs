using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Services;

/// <summary>Helpers of the ad network tests.</summary>
public static class AdmobSupport
{
    /// <summary>Gives a remote key a new current value, as a fetch would.</summary>
    public static void SetRemote(EnumRemoteVarible key, bool value)
    {
        var entry = RemoteConfigControl.Instance._remoteVariableInfoSO._remoteVariableInfos.Single(e => e.Type == key);
        KeyValues.Store.SaveFlag(entry.StoreKey, value);
        entry.LoadData();
    }

    public static void SetRemoveAds(bool removed) => KeyValues.Store.SaveFlag("IsRemoveAds", removed);

    public static string Unit(EnumRemoteVarible key) => (string)RemoteConfigControl.Instance.GetValue(key)!;

    public static int Count(ServiceDouble service, string call) => ServicesRun.Count(service, call);

    public static int CountStarting(ServiceDouble service, string prefix) =>
        service.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The mediation banner's unit (a configuration setting).</summary>
    public static string MediationBanner => PlatformServices.Current.Config.Mediation.BannerAdUnitId;
}
