using System.Collections;
using System.Globalization;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>
/// At every start replaces the pending notifications with one a day for the next 30 days, near the hour
/// the app was started, and logs which notification text opened the app once analytics is ready.
/// </summary>
public sealed class NotificationManager : Component
{
    public const int Days = 30;

    public NotificationConfig _data = null!;

    protected override void Start()
    {
        NotificationHelper.Instance.Initialize(true);
        StartCoroutine(IE_WaitForLogEvent());
        Schedule();
    }

    /// <summary>The hour offset of day <paramref name="day"/>: +1, -1, +2, -2 hours for a remainder by 4 of 1, 2, 3, 0.</summary>
    public static int HourOffset(int day) => (day % 4) switch
    {
        1 => 1,
        2 => -1,
        3 => 2,
        _ => -2,
    };

    void Schedule()
    {
        int hour = WallClock.Now.Hour;
        var today = WallClock.Today;
        for (int day = 1; day <= Days; day++)
        {
            var fireTime = today.AddDays(day).AddHours(hour + HourOffset(day));
            try
            {
                var contents = _data.NotiContents;
                int index = Rng.Range(0, contents.Count);
                var content = contents[index];
                NotificationHelper.Instance.SendNotification(content.Tittle, content.Des, fireTime - WallClock.Now,
                    null, null, index.ToString(CultureInfo.InvariantCulture), null);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    IEnumerator IE_WaitForLogEvent()
    {
        var text = NotificationHelper.Instance.AppWasOpenFromNotification();
        yield return new WaitUntil(static () => FirebaseManager.Instance != null && FirebaseManager.Instance.IsInitialized);
        if (!string.IsNullOrEmpty(text)) AnalyticsManager.Instance.LogEvent("open_game_by_", "notice_", text);
    }
}
