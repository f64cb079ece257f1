using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>Starts the install-attribution SDK and hands its conversion callbacks to the SDK's own debug log.</summary>
public sealed class AppsFlyerManager : Component, IConversionListener
{
    public static AppsFlyerManager Instance = null!;

    /// <summary>The attribution account's developer key (from the services settings).</summary>
    public string devKey = "";
    /// <summary>Required for iOS; not read here.</summary>
    public string appID = "";

    static IAttribution Sdk => PlatformServices.Current.Attribution;

    protected override void Awake() => Instance = this;

    /// <summary>Initialises the SDK with the developer key and the app's package identifier, then starts it.</summary>
    public void Init()
    {
        Sdk.InitSdk(devKey, PlatformServices.Current.Device.PackageIdentifier, this);
        Sdk.StartSdk();
    }

    public void onConversionDataSuccess(string conversionData)
    {
        Sdk.DebugLog(nameof(onConversionDataSuccess), conversionData);
        _ = Sdk.ParseConversionData(conversionData);
    }

    public void onConversionDataFail(string error) => Sdk.DebugLog(nameof(onConversionDataFail), error);

    public void onAppOpenAttribution(string attributionData)
    {
        Sdk.DebugLog(nameof(onAppOpenAttribution), attributionData);
        _ = Sdk.ParseConversionData(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => Sdk.DebugLog(nameof(onAppOpenAttributionFailure), error);
}
