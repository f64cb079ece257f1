/*
 * Identifies the remote settings that callers ask RemoteConfigControl for; because the names serve
 * as keys, renaming a member changes which setting is looked up.
 */
namespace Silkline.Game.Services;

/// <summary>The remote-configuration keys; a key's text is its name. 0-5 are flags, 100-104 64-bit integers, 1000-1008 texts.</summary>
public enum EnumRemoteVarible
{
    open_ad_on_off = 0,
    inter_ad_on_off = 1,
    mrec_ad_on_off = 2,
    banner_ad_on_off = 3,
    native_ad_on_off = 4,
    /// <summary>
    /// PanelNoInternet covers an offline game only when this value is the boolean true; null or
    /// another type leaves play uncovered.
    /// </summary>
    offline_play_on_off = 5,

    inter_ad_capping_time = 100,
    open_ad_capping_time = 101,
    time_pause_to_show_AOA = 102,
    level_show_rate = 103,
    time_refresh_banner = 104,

    OPEN_AD_UNIT_ID = 1000,
    OPEN_AD_UNIT_ID_IOS = 1001,
    NATIVE_AD_UNIT_ID = 1002,
    NATIVE_AD_UNIT_ID_IOS = 1003,
    MREC_AD_UNIT_ID = 1004,
    MREC_AD_UNIT_ID_IOS = 1005,
    INTER_IMAGE_AD_UNIT_ID = 1006,
    BANNER_AD_UNIT_ID_COLLAPSIBLE = 1007,
    BANNER_AD_UNIT_ID_NORMAL = 1008,
}
