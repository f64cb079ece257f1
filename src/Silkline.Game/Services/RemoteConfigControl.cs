using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>
/// The remote switches, numbers and unit identifiers. Each value is read from the key-value store at
/// creation (the asset's default when absent); when the analytics SDK is ready the defaults go to the
/// remote-configuration SDK and a fetch follows; a successful fetch replaces every value and its cache.
/// </summary>
public sealed class RemoteConfigControl : Component
{
    public static RemoteConfigControl Instance = null!;

    /// <summary>Raised after every fetch completion, whatever its outcome.</summary>
    public static event Action? OnFetchDone;

    public RemoteVariableInfoSO _remoteVariableInfoSO = null!;

    Dictionary<string, RemoteVariableInfo> _remoteVariables = null!;
    // The same entries by key, so a read needs no key text.
    Dictionary<EnumRemoteVarible, RemoteVariableInfo> byKey = null!;

    static IRemoteConfig Sdk => PlatformServices.Current.RemoteConfig;

    internal static void ResetStatics()
    {
        Instance = null!;
        OnFetchDone = null;
    }

    protected override void Awake()
    {
        Instance = this;
        _remoteVariables = new Dictionary<string, RemoteVariableInfo>(StringComparer.Ordinal);
        byKey = new Dictionary<EnumRemoteVarible, RemoteVariableInfo>();
        foreach (var entry in _remoteVariableInfoSO.RemoteVariableInfos)
        {
            entry.LoadData();
            var name = entry.Type.ToString();
            if (!_remoteVariables.TryAdd(name, entry))
                throw new InvalidOperationException($"the remote variables hold {name} twice");
            byKey[entry.Type] = entry;
        }
    }

    protected override void OnEnable() => FirebaseManager.OnInitDone += Init;

    protected override void OnDisable() => FirebaseManager.OnInitDone -= Init;

    /// <summary>The current value of a key: a flag, a double, a long or a text, as the key's entry holds it.</summary>
    public object? GetValue(EnumRemoteVarible typeRemoteVarible) =>
        byKey.TryGetValue(typeRemoteVarible, out var entry) ? entry.GetValue()
        : throw new KeyNotFoundException($"the remote variables have no entry for {typeRemoteVarible}");

    void Init()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in _remoteVariableInfoSO.RemoteVariableInfos)
            if (entry.GetDefaultValue() is { } value) defaults[entry.Type.ToString()] = value;
        Log.Info("RemoteConfig configured and ready!");
        Sdk.SetDefaults(defaults);
        Fetch();
    }

    void Fetch()
    {
        Log.Info("Fetching data...");
        Sdk.Fetch(TimeSpan.Zero, FetchComplete);
    }

    void FetchComplete(FetchOutcome outcome)
    {
        Log.Info(outcome switch
        {
            FetchOutcome.Canceled => "Fetch canceled.",
            FetchOutcome.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });

        var info = Sdk.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                Sdk.Activate();
                Log.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime);
                foreach (var entry in _remoteVariableInfoSO.RemoteVariableInfos)
                {
                    var name = entry.Type.ToString();
                    var value = Sdk.GetValue(name);
                    try { entry.SetValue(value); }
                    catch (FormatException e)
                    {
                        Log.Error($"remote value of {name} (\"{value.StringValue}\") is refused for its {entry.TypeVariable}: {e.Message}; the value stays");
                    }
                    entry.SaveData();
                }
                break;
        }

        OnFetchDone?.Invoke();
    }
}
