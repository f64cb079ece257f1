/*
 * Boots the game against recording service doubles and checks the reminders it schedules at start:
 * their times, texts, channel, and the order of the platform calls around them. Most tests build a
 * ServicesRun, script its doubles or swap the text list before the first step, advance the host,
 * and then read what the notification double recorded. The permission and analytics tests go on to
 * release a pending answer and check what follows it. The last test uses two GameRuns over one
 * data folder, because it is about what a second start does to the stored schedule.
 */
using System.Globalization;
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Tests.Services;

public class NotificationTests
{
    /// <summary>
    /// Marks the parsed clock reading as local without shifting it. The fixed format and invariant
    /// culture keep the result the same whatever culture the test machine uses.
    /// </summary>
    static DateTime At(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), DateTimeKind.Local);

    /// <summary>
    /// Replaces the manager's whole config, so it has to run after boot, when the manager exists in
    /// the scene, and before the step that schedules. Called without arguments it installs an empty
    /// list, which one of the failure cases relies on.
    /// </summary>
    static Action<Silkline.Platform.Hosting.Engine> Texts(params NotiContent[] contents) =>
        _ => SceneObject.FindObjectOfType<NotificationManager>()!._data = new NotificationConfig { _notiContents = contents };

    /// <summary>
    /// Minutes are dropped and the hour moves by +1, -1, +2 and -2 for days 1 to 4; day 30 shows -1
    /// again. The shift may cross midnight: from 23:30, day 3 gives 23 + 2 = 25, so it fires at
    /// 01:00 on the 19th rather than on the 18th. From 00:10, day 2 gives 0 - 1, so 23:00 on the
    /// 16th.
    /// </summary>
    [Theory]
    [InlineData("2026-01-15 14:20", 1, "2026-01-16 15:00")]
    [InlineData("2026-01-15 14:20", 2, "2026-01-17 13:00")]
    [InlineData("2026-01-15 14:20", 3, "2026-01-18 16:00")]
    [InlineData("2026-01-15 14:20", 4, "2026-01-19 12:00")]
    [InlineData("2026-01-15 14:20", 30, "2026-02-14 13:00")]
    [InlineData("2026-01-15 23:30", 1, "2026-01-17 00:00")]
    [InlineData("2026-01-15 23:30", 2, "2026-01-17 22:00")]
    [InlineData("2026-01-15 23:30", 3, "2026-01-19 01:00")]
    [InlineData("2026-01-15 00:10", 2, "2026-01-16 23:00")]
    [InlineData("2026-01-15 00:10", 4, "2026-01-18 22:00")]
    [InlineData("2026-12-31 10:00", 1, "2027-01-01 11:00")]
    public void Thirty_notifications_are_scheduled_near_the_starting_hour_after_every_earlier_one_is_cancelled(string start, int day, string fires)
    {
        using var s = new ServicesRun(now: At(start));
        s.Host.Step();

        var n = s.Doubles.Notifications;
        Assert.Equal(NotificationManager.Days, n.Scheduled.Count);
        // Days count from 1 and the recorded list from 0, hence the subtraction.
        Assert.Equal(At(fires), n.Scheduled[day - 1].Notification.FireTime);
        var calls = n.Calls.ToList();
        // The cancel has to come before the first send, or it would wipe the new schedule along
        // with the old one.
        Assert.Equal(["RegisterNotificationChannel(channel_id)", "CancelAllNotifications", "RequestPermission", "GetLastNotificationIntentData"], calls.Take(4));
        Assert.Equal(30, calls.Skip(4).Count(c => c.StartsWith("SendNotification(", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_notification_carries_a_drawn_text_and_its_index_on_the_high_importance_channel()
    {
        using var s = new ServicesRun();
        s.Host.Step();
        var n = s.Doubles.Notifications;
        var channel = Assert.Single(n.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High), channel);
        // The flags are joined with "or", so a single one switched on fails the test.
        Assert.False(channel.CanShowBadge || channel.EnableLights || channel.EnableVibration || channel.CanBypassDnd);

        var texts = NotificationConfig.CreateDefault().NotiContents;
        foreach (var scheduled in n.Scheduled)
        {
            Assert.Equal("channel_id", scheduled.ChannelId);
            var note = scheduled.Notification;
            // The intent data is the index of the drawn text, so it leads back to the entry whose
            // title and body the notification must carry. Data that is null or not a number makes
            // the parse throw and fails the test.
            var entry = texts[int.Parse(note.IntentData!, CultureInfo.InvariantCulture)];
            Assert.Equal((entry.Tittle, entry.Des), (note.Title, note.Text));
            Assert.Null(note.RepeatInterval);
            Assert.Null(note.SmallIcon);
            Assert.Null(note.LargeIcon);
        }
        // Only rules out one index being used for all thirty; repeats among the draws are allowed.
        Assert.True(n.Scheduled.Select(x => x.Notification.IntentData).Distinct().Count() > 1);
    }

    [Fact]
    public void A_list_of_one_text_gives_it_to_all_thirty_with_intent_data_0()
    {
        using var s = new ServicesRun(afterBoot: Texts(new NotiContent("Only", "The one text")));
        s.Host.Step();
        Assert.All(s.Doubles.Notifications.Scheduled, x => Assert.Equal(("Only", "0"), (x.Notification.Title, x.Notification.IntentData)));
        // Assert.All also passes on an empty list, so this count is what proves that thirty were
        // sent.
        Assert.Equal(30, s.Doubles.Notifications.Scheduled.Count);
    }

    /// <summary>
    /// Both cases fail on each of the thirty days, one while picking a text and the other while
    /// sending. Thirty logged errors therefore show that the loop went on after each failure
    /// instead of stopping at the first.
    /// </summary>
    [Theory]
    [InlineData("no texts")]
    [InlineData("platform refuses")]
    public void A_failure_for_one_day_is_logged_and_the_other_days_are_still_tried(string failure)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(
            d => { if (failure == "platform refuses") d.Notifications.SendFailure = new InvalidOperationException("refused"); },
            afterBoot: failure == "no texts" ? Texts() : null);
        s.Host.Step();
        Assert.Empty(s.Doubles.Notifications.Scheduled);
        Assert.Equal(30, log.Errors.Count());
        s.Host.RunFrames(5);
    }

    [Theory]
    [InlineData(PermissionStatus.Denied, false)]
    [InlineData(PermissionStatus.DeniedDontAskAgain, false)]
    [InlineData(PermissionStatus.Allowed, true)]
    public void The_permission_request_is_polled_while_pending_and_a_denial_changes_nothing_else(PermissionStatus answer, bool granted)
    {
        using var s = new ServicesRun(d => d.Notifications.PermissionAnswer = PermissionStatus.RequestPending);
        s.Host.RunFrames(10);
        var helper = NotificationHelper.Instance;
        // Read before the test makes its own request, so the single entry is the one made at
        // start.
        Assert.Equal(PermissionStatus.RequestPending, Assert.Single(s.Doubles.Notifications.Requests).Status);
        Assert.False(helper.IsPermissionGranted());
        Assert.Equal(30, s.Doubles.Notifications.Scheduled.Count);

        // Stays null until the callback runs, which tells "not answered yet" apart from any real
        // status.
        PermissionStatus? got = null;
        helper.RequestPermision(status => got = status);
        s.Host.RunFrames(5);
        Assert.Null(got);
        s.Doubles.Notifications.SetPermissionStatus(answer);
        s.Host.RunFrames(2);
        Assert.Equal(answer, got);
        Assert.Equal(granted, helper.IsPermissionGranted());
        // Still thirty: the answer neither removes notifications nor schedules them a second time.
        Assert.Equal(30, s.Doubles.Notifications.Scheduled.Count);
    }

    [Theory]
    [InlineData("7", "open_game_by_(notice_=7)")]
    [InlineData(null, null)]
    [InlineData("", null)]
    public void Opening_from_a_notification_logs_its_text_index_once_analytics_is_ready(string? intent, string? expected)
    {
        using var s = new ServicesRun(d =>
        {
            d.Notifications.OpenedFromIntentData = intent;
            // Two held checks are needed because a second one starts a game second after the first
            // goes unanswered, within the 1.5 seconds run below.
            d.Analytics.ScriptChecks(DependencyCheck.Hold, DependencyCheck.Hold);
        });
        s.Host.RunSeconds(1.5f);
        // The event must still carry 7, which shows that the intent was read at start and kept,
        // not read again when analytics became ready.
        s.Doubles.Notifications.OpenedFromIntentData = "changed later";
        Assert.Empty(s.Doubles.Analytics.Events);

        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        // Both checks succeed, yet at most one event is expected, so a repeated readiness must not
        // log the opening twice.
        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        s.Host.RunFrames(3);
        Assert.Equal(expected == null ? [] : [expected], s.Doubles.Analytics.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void A_second_start_replaces_the_schedule_of_the_first()
    {
        using var folder = new TempFolder();
        // The first run is disposed before the second starts, so the two share only the folder.
        using (var first = new GameRun(folder.Path, beforeBoot: e => e.Clock.SetWallClock(At("2026-01-15 14:20"))))
            first.Host.RunFrames(2);
        using var second = new GameRun(folder.Path, beforeBoot: e => e.Clock.SetWallClock(At("2026-01-15 18:05")));
        second.Host.RunFrames(2);

        var pending = ((DesktopNotifications)PlatformServices.Current.Notifications).Pending;
        Assert.Equal(30, pending.Count);
        // 18:05 on the second clock gives 19:00 the next day. A leftover from the first start
        // would read 15:00, and a schedule that was added to would count 60.
        Assert.Equal(At("2026-01-16 19:00"), pending[0].Notification.FireTime);
    }
}
