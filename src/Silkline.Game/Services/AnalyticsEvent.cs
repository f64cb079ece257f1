/*
 * Fixes the names under which AnalyticsManager sends level and virtual-currency events; changing a
 * text here changes the event name that the analytics SDK receives.
 */
using System.Globalization;

namespace Silkline.Game.Services;

/// <summary>Names of the standard analytics events.</summary>
public static class AnalyticsEvent
{
    public static readonly string LEVEL_START = "level_start";
    public static readonly string LEVEL_COMPLETE = "level_complete";
    public static readonly string LEVEL_FAIL = "level_fail";
    public static readonly string EARN_VIRTUAL_CURRENCY = "earn_virtual_currency";
    public static readonly string SPEND_VIRTUAL_CURRENCY = "spend_virtual_currency";
}
