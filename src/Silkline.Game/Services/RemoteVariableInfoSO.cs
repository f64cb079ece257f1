using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>The remote variables' asset: one entry per remote key, with its type and default.</summary>
public sealed class RemoteVariableInfoSO
{
    public RemoteVariableInfo[] _remoteVariableInfos = [];

    public IReadOnlyList<RemoteVariableInfo> RemoteVariableInfos => _remoteVariableInfos;

    /// <summary>
    /// The game's asset: the ad switches on and offline play allowed, capping times in seconds (a day at
    /// most), the rating's first level (1 up), and the
    /// unit identifiers from the services settings (they are account settings, not code).
    /// </summary>
    public static RemoteVariableInfoSO CreateDefault(ServicesConfig config) => new()
    {
        _remoteVariableInfos =
        [
            Flag(EnumRemoteVarible.open_ad_on_off, true),
            Flag(EnumRemoteVarible.inter_ad_on_off, true),
            Flag(EnumRemoteVarible.mrec_ad_on_off, true),
            Flag(EnumRemoteVarible.banner_ad_on_off, true),
            Flag(EnumRemoteVarible.native_ad_on_off, true),
            Flag(EnumRemoteVarible.offline_play_on_off, false),
            Long(EnumRemoteVarible.inter_ad_capping_time, 30, 0, Day),
            Long(EnumRemoteVarible.open_ad_capping_time, 30, 0, Day),
            Long(EnumRemoteVarible.time_pause_to_show_AOA, 10, 0, Day),
            Long(EnumRemoteVarible.level_show_rate, 5, 1, 100_000),
            Long(EnumRemoteVarible.time_refresh_banner, 30, 1, Day),
            Text(EnumRemoteVarible.OPEN_AD_UNIT_ID, config),
            Text(EnumRemoteVarible.OPEN_AD_UNIT_ID_IOS, config),
            Text(EnumRemoteVarible.NATIVE_AD_UNIT_ID, config),
            Text(EnumRemoteVarible.NATIVE_AD_UNIT_ID_IOS, config),
            Text(EnumRemoteVarible.MREC_AD_UNIT_ID, config),
            Text(EnumRemoteVarible.MREC_AD_UNIT_ID_IOS, config),
            Text(EnumRemoteVarible.INTER_IMAGE_AD_UNIT_ID, config),
            Text(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE, config),
            Text(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL, config),
        ],
    };

    public static RemoteVariableInfo Flag(EnumRemoteVarible key, bool value) =>
        new() { Name = key.ToString(), Type = key, TypeVariable = EnumVariable.BooleanValue, DefaultValueBoolean = value };

    /// <summary>Seconds in a day: the longest capping or waiting time the remote values may set.</summary>
    const long Day = 24 * 3600;

    public static RemoteVariableInfo Long(EnumRemoteVarible key, long value, long min = long.MinValue, long max = long.MaxValue) =>
        new() { Name = key.ToString(), Type = key, TypeVariable = EnumVariable.LongValue, DefaultValueLong = value, MinValueLong = min, MaxValueLong = max };

    public static RemoteVariableInfo Double(EnumRemoteVarible key, double value) =>
        new() { Name = key.ToString(), Type = key, TypeVariable = EnumVariable.DoubleValue, DefaultValueDouble = value };

    public static RemoteVariableInfo Text(EnumRemoteVarible key, string value) =>
        new() { Name = key.ToString(), Type = key, TypeVariable = EnumVariable.StringValue, DefaultValueString = value ?? "" };

    static RemoteVariableInfo Text(EnumRemoteVarible key, ServicesConfig config) => Text(key, config.RemoteUnitId(key.ToString()));
}
