/*
 * Runs the desktop simulations of remote config, notifications, consent, analytics, attribution
 * and review, and the loading of the services settings, through the same interfaces the app calls.
 * Apart from the settings tests, a test makes an SdkHost, which is a headless engine on a
 * temporary data folder, writes a file there or changes Services.Config, and then takes the
 * service from h.Services. Completions arrive in later frames, so a test steps the host before it
 * checks a result. Tests of what survives a restart dispose the first engine and open a second
 * SdkHost on the same folder. Log.Capture has to be open before the action whose messages are
 * checked.
 */
using System.Text.Json;
using Silkline.Platform.Device;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Tests.Sdks;

public class DesktopRemoteConfigTests
{
    /// <summary>
    /// The values differ from those the tests write to the file (30 against 45, true against false,
    /// "default-unit" against "unit-x"), so an assertion shows which source a value came from.
    /// </summary>
    static readonly Dictionary<string, object> Defaults = new()
    {
        ["inter_ad_capping_time"] = 30L,
        ["open_ad_on_off"] = true,
        ["OPEN_AD_UNIT_ID"] = "default-unit",
    };

    /// <summary>
    /// Starts a fetch and runs frames until its completion has set the outcome. The local is
    /// nullable so that "not called yet" differs from each outcome, and Until fails the test if the
    /// completion does not come within its frame limit.
    /// </summary>
    static FetchOutcome Fetch(SdkHost h, IRemoteConfig remote)
    {
        FetchOutcome? outcome = null;
        remote.Fetch(TimeSpan.Zero, o => outcome = o);
        h.Until(() => outcome != null, "the fetch");
        return outcome!.Value;
    }

    /// <summary>
    /// Checks one value for each way of reading: long, boolean, string and double. A JSON null
    /// under "gone", which has no default either, reads as an empty string and does not fail the
    /// fetch.
    /// </summary>
    [Fact]
    public void Values_round_trip_from_the_file_with_their_types()
    {
        using var h = new SdkHost();
        File.WriteAllText(h.File(DesktopRemoteConfig.FileName),
            """{ "values": { "inter_ad_capping_time": 45, "open_ad_on_off": false, "OPEN_AD_UNIT_ID": "unit-x", "ratio": 1.5, "gone": null } }""");
        var remote = h.Services.RemoteConfig;
        remote.SetDefaults(Defaults);
        // Before the fetch the file's 45 has no effect, and the default 30 is served although the
        // file is already on disk.
        Assert.Equal(30, remote.GetValue("inter_ad_capping_time").LongValue);

        Assert.Equal(FetchOutcome.Completed, Fetch(h, remote));
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        // The engine clock may have moved on while Fetch ran frames, so the two times are compared
        // within a second and not exactly.
        Assert.Equal(h.Engine.Clock.Now, remote.Info.FetchTime, TimeSpan.FromSeconds(1));
        remote.Activate();
        Assert.Equal(45, remote.GetValue("inter_ad_capping_time").LongValue);
        Assert.False(remote.GetValue("open_ad_on_off").BooleanValue);
        Assert.Equal("unit-x", remote.GetValue("OPEN_AD_UNIT_ID").StringValue);
        Assert.Equal(1.5, remote.GetValue("ratio").DoubleValue);
        Assert.Equal("", remote.GetValue("gone").StringValue);
    }

    /// <summary>
    /// The null case leaves the file out. The others are broken JSON, a "values" that is no object,
    /// an unknown fetch mode, a root that is an array, and two unusable throttle times: 1e308
    /// seconds is a valid double but far beyond what a TimeSpan can hold, and -1 is negative.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "values": [1, 2] }""")]
    [InlineData("""{ "fetch": "sometimes" }""")]
    [InlineData("""[ "values" ]""")]
    [InlineData("""{ "fetch": "throttled", "throttleSeconds": 1e308 }""")]
    [InlineData("""{ "fetch": "throttled", "throttleSeconds": -1 }""")]
    public void A_missing_or_malformed_file_is_a_failed_fetch_that_keeps_the_defaults(string? content)
    {
        using var h = new SdkHost();
        var path = h.File(DesktopRemoteConfig.FileName);
        if (content != null) File.WriteAllText(path, content);
        var remote = h.Services.RemoteConfig;
        remote.SetDefaults(Defaults);
        // Opened before the fetch, because that is when the file's problem is reported.
        using var log = Log.Capture();

        Assert.Equal(FetchOutcome.Faulted, Fetch(h, remote));
        // Activating after a failed fetch must change nothing, so the checks below still find 30
        // and "default-unit".
        remote.Activate();
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (remote.Info.LastFetchStatus, remote.Info.LastFetchFailureReason));
        Assert.Equal(30, remote.GetValue("inter_ad_capping_time").LongValue);
        Assert.Equal("default-unit", remote.GetValue("OPEN_AD_UNIT_ID").StringValue);
        // A missing file is looked for among all the log texts, while a malformed one must be
        // logged as an error. In both cases exactly one message names the path, so a second report
        // of the same problem would fail the test.
        if (content == null) Assert.Single(log.Texts, e => e.Contains(path));
        else Assert.Single(log.Errors, e => e.Contains(path));
        if (content != null) Assert.Equal(content, File.ReadAllText(path)); // the player's file stays as written
    }

    /// <summary>
    /// The encoding has to be checked as well as the JSON. If the bad byte were quietly replaced
    /// while decoding, the text would parse and a damaged unit id would take the place of the
    /// default.
    /// </summary>
    [Fact]
    public void Bad_UTF_8_in_the_file_is_a_malformed_file_and_the_defaults_stay()
    {
        using var h = new SdkHost();
        var path = h.File(DesktopRemoteConfig.FileName);
        // The byte 0xFF never occurs in UTF-8. It is spliced between two u8 literals that together
        // form complete JSON, so the encoding is the only thing wrong with the file. A string
        // written with WriteAllText could not carry it.
        byte[] content = [.. """{ "values": { "OPEN_AD_UNIT_ID": "unit-"""u8, 0xFF, .. "\" } }"u8];
        File.WriteAllBytes(path, content);
        var remote = h.Services.RemoteConfig;
        remote.SetDefaults(Defaults);
        using var log = Log.Capture();

        Assert.Equal(FetchOutcome.Faulted, Fetch(h, remote));
        remote.Activate();
        Assert.Equal("default-unit", remote.GetValue("OPEN_AD_UNIT_ID").StringValue);
        Assert.Single(log.Errors, e => e.Contains(path) && e.Contains("UTF-8"));
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The outcome given to the completion and the status in Info are separate answers: a pending
    /// fetch completes, yet its status is Pending and its reason Invalid. Throttled and failed
    /// fetches both fault and differ only in the reason.
    /// </summary>
    [Theory]
    [InlineData("pending", FetchOutcome.Completed, LastFetchStatus.Pending, FetchFailureReason.Invalid)]
    [InlineData("throttled", FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData("failed", FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    public void The_file_simulates_pending_throttled_and_failed_fetches(string mode, FetchOutcome outcome, LastFetchStatus status, FetchFailureReason reason)
    {
        using var h = new SdkHost();
        // With two dollar signs a single brace is plain text and {{mode}} is the inserted value,
        // so the JSON braces need no escaping. The file also offers 45, which none of these modes
        // may let through: the value stays 30 after Activate.
        File.WriteAllText(h.File(DesktopRemoteConfig.FileName),
            $$"""{ "fetch": "{{mode}}", "throttleSeconds": 600, "values": { "inter_ad_capping_time": 45 } }""");
        var remote = h.Services.RemoteConfig;
        remote.SetDefaults(Defaults);
        Assert.Equal(outcome, Fetch(h, remote));
        remote.Activate();
        Assert.Equal(status, remote.Info.LastFetchStatus);
        Assert.Equal(reason, remote.Info.LastFetchFailureReason);
        Assert.Equal(30, remote.GetValue("inter_ad_capping_time").LongValue);
        // The end time is checked only for the throttled mode. It is the clock at the fetch plus
        // the file's 600 seconds, give or take the frames that ran since.
        if (reason == FetchFailureReason.Throttled)
            Assert.Equal(h.Engine.Clock.Now.AddSeconds(600), remote.Info.ThrottledEndTime, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// SdkHost gives its device a reachability function that reports a local network, so it is the
    /// offline option in the arguments that makes this fetch fail. The file is valid and holds 45,
    /// yet the default 30 stays.
    /// </summary>
    [Fact]
    public void A_fetch_fails_offline_even_with_a_good_file()
    {
        using var h = new SdkHost(DesktopDevice.OfflineOption);
        File.WriteAllText(h.File(DesktopRemoteConfig.FileName), """{ "values": { "inter_ad_capping_time": 45 } }""");
        var remote = h.Services.RemoteConfig;
        remote.SetDefaults(Defaults);
        Assert.Equal(FetchOutcome.Faulted, Fetch(h, remote));
        remote.Activate();
        Assert.Equal(30, remote.GetValue("inter_ad_capping_time").LongValue);
    }
}

public class DesktopNotificationsTests
{
    /// <summary>
    /// The reread test compares this with a channel parsed from the file, which is another object,
    /// so the comparison relies on equality by value.
    /// </summary>
    static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High);

    /// <summary>
    /// Builds a note that fires at 11:00 local time, the given number of days after 15 January
    /// 2026: day 1 is the 16th. The day must stay at 16 or below, since the DateTime constructor
    /// throws past the 31st.
    /// </summary>
    static LocalNotification Note(string title, int day, string index) =>
        new(title, "text " + title, new DateTime(2026, 1, 15 + day, 11, 0, 0, DateTimeKind.Local)) { IntentData = index };

    /// <summary>
    /// Parses the file afresh on each call, so a result shows the schedule as it was at that
    /// moment. The document is not disposed, because the returned element reads from it.
    /// </summary>
    static JsonElement ReadFile(SdkHost h) => JsonDocument.Parse(File.ReadAllText(h.File(DesktopNotifications.FileName))).RootElement;

    /// <summary>
    /// Follows a schedule through two rounds of cancel and send and then into a second run,
    /// checking the JSON on disk first and the objects read from it afterwards.
    /// </summary>
    [Fact]
    public void The_schedule_file_is_replaced_whole_and_read_back_by_the_next_run()
    {
        using var h = new SdkHost();
        var notes = h.Services.Notifications;
        notes.RegisterNotificationChannel(Channel);
        notes.CancelAllNotifications();
        for (int d = 1; d <= 3; d++) notes.SendNotification(Note("old " + d, d, d.ToString()), Channel.Id);
        // The file is read only after a frame has run; the sends alone are not relied on to have
        // written it.
        h.Host.Step();
        Assert.Equal(3, ReadFile(h).GetProperty("notifications").GetArrayLength());

        // The second round leaves one entry where there were three, so saving replaces the list
        // and does not append to it. The channel is registered only once and is still in the file,
        // so cancelling notifications leaves channels alone.
        notes.CancelAllNotifications();
        notes.SendNotification(Note("new", 1, "4"), Channel.Id);
        h.Host.Step();
        var file = ReadFile(h);
        var only = Assert.Single(file.GetProperty("notifications").EnumerateArray());
        Assert.Equal("new", only.GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal("4", only.GetProperty("notification").GetProperty("intentData").GetString());
        Assert.Equal("High", Assert.Single(file.GetProperty("channels").EnumerateArray()).GetProperty("importance").GetString());
        // No temporary file may be left beside the schedule once it is saved.
        Assert.Empty(Directory.GetFiles(h.Folder, "*.tmp"));

        // The first engine is shut down before another opens the same folder. The second host is
        // declared later and so disposed first, and the first host, which owns the folder, then
        // deletes it.
        h.Engine.Dispose();
        using var next = SdkHost.Reopen(h.Folder);
        var reread = (DesktopNotifications)next.Services.Notifications;
        Assert.Equal("new", Assert.Single(reread.Pending).Notification.Title);
        Assert.Equal(Note("new", 1, "4").FireTime, reread.Pending[0].Notification.FireTime);
        Assert.Equal(Channel, Assert.Single(reread.Channels));
    }

    /// <summary>
    /// The entry has an id but no channel and no notification, so it cannot be scheduled. The file
    /// is renamed with a ".corrupt-" suffix, which keeps its content, and an error that names the
    /// folder is logged.
    /// </summary>
    [Fact]
    public void A_malformed_file_is_set_aside_and_nothing_is_pending()
    {
        using var h = new SdkHost();
        File.WriteAllText(h.File(DesktopNotifications.FileName), """{ "notifications": [ { "id": 1 } ] }""");
        using var log = Log.Capture();
        var notes = (DesktopNotifications)h.Services.Notifications;
        Assert.Empty(notes.Pending);
        Assert.Single(Directory.GetFiles(h.Folder, DesktopNotifications.FileName + ".corrupt-*"));
        Assert.Contains(log.Errors, e => e.Contains(h.Folder));
    }

    /// <summary>A schedule as earlier versions wrote it (with a serializer): every part of a channel and a notification.</summary>
    const string EarlierFile = """
        {
          "channels": [
            {
              "id": "daily",
              "name": "Daily",
              "description": "Daily reminders",
              "importance": "High",
              "group": "reminders",
              "canShowBadge": true,
              "enableLights": false,
              "enableVibration": true,
              "canBypassDnd": false
            },
            {
              "id": "news",
              "name": "News \u0022\u00E9\u0022",
              "description": "",
              "importance": "Low",
              "canShowBadge": false,
              "enableLights": false,
              "enableVibration": false,
              "canBypassDnd": false
            }
          ],
          "notifications": [
            {
              "id": 3,
              "channelId": "daily",
              "notification": {
                "title": "Come back",
                "text": "Level 7 waits",
                "fireTime": "2026-01-16T11:00:00",
                "repeatInterval": "1.00:00:00",
                "smallIcon": "icon_0",
                "largeIcon": "icon_1",
                "intentData": "1"
              }
            },
            {
              "id": 4,
              "channelId": "news",
              "notification": {
                "title": "A",
                "text": "B",
                "fireTime": "2026-01-17T09:30:15.25Z"
              }
            }
          ]
        }

        """;

    /// <summary>
    /// Guards the file format in both directions: old files must load completely, and saving them
    /// unchanged must give the same text, down to the order of members, the escapes and the
    /// left-out optional parts.
    /// </summary>
    [Fact]
    public void A_schedule_written_by_earlier_versions_is_read_whole_and_written_back_the_same()
    {
        using var h = new SdkHost();
        var path = h.File(DesktopNotifications.FileName);
        File.WriteAllText(path, EarlierFile);
        var notes = (DesktopNotifications)h.Services.Notifications;
        // Members that are not set here, such as EnableLights, must come out equal to the false in
        // the file, and a channel without "group" must equal one whose Group was never set. The
        // escapes in the second name decode to a quoted é.
        Assert.Equal(
            [
                new NotificationChannel("daily", "Daily", "Daily reminders", NotificationImportance.High) { Group = "reminders", CanShowBadge = true, EnableVibration = true },
                new NotificationChannel("news", "News \"é\"", "", NotificationImportance.Low),
            ],
            notes.Channels);
        // The interval "1.00:00:00" is one day in TimeSpan's own notation, and the fraction in
        // "15.25Z" is 250 milliseconds, with the Z making the time UTC.
        Assert.Equal(
            [
                new ScheduledNotification(3, "daily", new LocalNotification("Come back", "Level 7 waits", new DateTime(2026, 1, 16, 11, 0, 0))
                    { RepeatInterval = TimeSpan.FromDays(1), SmallIcon = "icon_0", LargeIcon = "icon_1", IntentData = "1" }),
                new ScheduledNotification(4, "news", new LocalNotification("A", "B", new DateTime(2026, 1, 17, 9, 30, 15, 250, DateTimeKind.Utc))),
            ],
            notes.Pending);
        // Checked on its own because DateTime equality compares ticks and ignores Kind, so the
        // list comparison above would pass with a time that had lost its UTC mark.
        Assert.Equal(DateTimeKind.Utc, notes.Pending[1].Notification.FireTime.Kind);

        notes.Save();
        // The constant takes the line endings of the source file, which depend on the checkout,
        // while the saved file uses "\n". Without the replacement the comparison would fail on a
        // CRLF checkout.
        Assert.Equal(EarlierFile.ReplaceLineEndings("\n"), File.ReadAllText(path));
        // Numbering goes on from the ids that were read: the file holds 3 and 4, so the new
        // notification gets 5. Starting again from 1 would in time collide with entries already
        // scheduled.
        Assert.Equal(5, notes.SendNotification(Note("next", 2, "5"), "daily"));
    }

    /// <summary>
    /// The cases put the wrong kind of value at different depths, from the root down to a single
    /// field. One leaves out the notification's text, one gives the repeat interval as a number
    /// instead of a TimeSpan text, and the last has a trailing comma, which the settings parser
    /// accepts but this file's reader does not.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{ "channels": { "id": "c" } }""")]
    [InlineData("""{ "channels": [ null ] }""")]
    [InlineData("""{ "channels": [ { "id": 7 } ] }""")]
    [InlineData("""{ "channels": [ { "id": "c", "importance": "Loud" } ] }""")]
    [InlineData("""{ "channels": [ { "id": "c", "canShowBadge": "yes" } ] }""")]
    [InlineData("""{ "notifications": [ { "id": "one", "channelId": "c", "notification": { "title": "t", "text": "x" } } ] }""")]
    [InlineData("""{ "notifications": [ { "id": 1, "channelId": "c", "notification": { "title": "t" } } ] }""")]
    [InlineData("""{ "notifications": [ { "id": 1, "channelId": "c", "notification": { "title": "t", "text": "x", "fireTime": "tomorrow" } } ] }""")]
    [InlineData("""{ "notifications": [ { "id": 1, "channelId": "c", "notification": { "title": "t", "text": "x", "repeatInterval": 86400 } } ] }""")]
    [InlineData("""{ "channels": [], }""")]
    public void A_file_with_a_part_of_the_wrong_kind_is_set_aside_whole(string content)
    {
        using var h = new SdkHost();
        File.WriteAllText(h.File(DesktopNotifications.FileName), content);
        using var log = Log.Capture();
        var notes = (DesktopNotifications)h.Services.Notifications;
        Assert.Empty(notes.Channels);
        Assert.Empty(notes.Pending);
        Assert.Single(Directory.GetFiles(h.Folder, DesktopNotifications.FileName + ".corrupt-*"));
        // One bad file gives one error in total, not one for the reading and another for setting
        // it aside.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// As with remote config, bad encoding counts as a malformed file, but here the file is moved
    /// aside where remote config leaves its file in place.
    /// </summary>
    [Fact]
    public void Bad_UTF_8_in_the_file_is_a_malformed_file_set_aside()
    {
        using var h = new SdkHost();
        var path = h.File(DesktopNotifications.FileName);
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 is a plain "(", not a continuation byte,
        // so the pair is invalid although 0x28 alone would be fine. The JSON around it is
        // complete.
        byte[] content = [.. """{ "channels": [ { "id": "c"""u8, 0xC3, 0x28, .. "\" } ] }"u8];
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();
        var notes = (DesktopNotifications)h.Services.Notifications;
        Assert.Empty(notes.Pending);
        Assert.Empty(notes.Channels);
        // The file set aside must hold the same bytes as before. Writing decoded text back would
        // have changed the invalid pair.
        var aside = Assert.Single(Directory.GetFiles(h.Folder, DesktopNotifications.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(log.Errors, e => e.Contains(path) && e.Contains("UTF-8"));
    }

    /// <summary>
    /// The request starts as pending whatever the setting is and gets its answer in the next frame,
    /// on the same object, so a caller can keep the request and poll its Status.
    /// </summary>
    [Theory]
    [InlineData(false, PermissionStatus.Allowed)]
    [InlineData(true, PermissionStatus.Denied)]
    public void The_permission_is_granted_unless_the_settings_deny_it(bool deny, PermissionStatus expected)
    {
        using var h = new SdkHost();
        h.Services.Config.Desktop.NotificationPermissionDenied = deny;
        var request = h.Services.Notifications.RequestPermission();
        Assert.Equal(PermissionStatus.RequestPending, request.Status);
        h.Host.Step();
        Assert.Equal(expected, request.Status);
    }

    /// <summary>
    /// The value follows the option as the next argument. Without the option the result is null and
    /// not an empty string, which lets the app tell a normal start from one opened by a
    /// notification.
    /// </summary>
    [Fact]
    public void The_opening_notification_comes_from_the_command_line()
    {
        using (var plain = new SdkHost()) Assert.Null(plain.Services.Notifications.GetLastNotificationIntentData());
        using var h = new SdkHost(DesktopNotifications.OpenedOption, "7");
        Assert.Equal("7", h.Services.Notifications.GetLastNotificationIntentData());
    }
}

public class DesktopConsentTests
{
    static readonly ConsentRequestParameters Parameters = new(false, false, [AdRequestConfiguration.SimulatorId]);

    /// <summary>
    /// Calls a consent method and runs frames until its completion arrives, then returns the error.
    /// A null error means success, so the error cannot show whether the completion has run; the
    /// separate flag does that.
    /// </summary>
    static ConsentError? Run(SdkHost h, Action<Action<ConsentError?>> call)
    {
        bool done = false;
        ConsentError? error = null;
        call(e => { error = e; done = true; });
        h.Until(() => done, "the consent completion");
        return error;
    }

    /// <summary>
    /// With ConsentRequired left alone, an update is enough to allow ads. The form call completes
    /// without an error and without a dialog, but asking for the privacy options form gives an
    /// error, as there are no options to offer.
    /// </summary>
    [Fact]
    public void Consent_is_not_required_by_default()
    {
        using var h = new SdkHost();
        var consent = h.Services.Consent;
        Assert.Null(Run(h, d => consent.RequestConsentInfoUpdate(Parameters, d)));
        Assert.True(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, consent.PrivacyOptionsRequirementStatus);
        Assert.Null(Run(h, consent.LoadAndShowConsentFormIfRequired));
        Assert.Null(h.Overlays.Find<ConsentDialog>());
        Assert.NotNull(Run(h, consent.ShowPrivacyOptionsForm));
    }

    /// <summary>
    /// Goes through the first question, a restart that must not ask again, and a later change of
    /// the answer through the privacy options.
    /// </summary>
    [Fact]
    public void When_required_the_dialog_asks_once_the_answer_is_kept_and_privacy_options_ask_again()
    {
        using var h = new SdkHost();
        h.Services.Config.Desktop.ConsentRequired = true;
        var consent = (DesktopConsent)h.Services.Consent;
        Assert.Null(Run(h, d => consent.RequestConsentInfoUpdate(Parameters, d)));
        Assert.False(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);

        bool done = false;
        // Run cannot be used here, since it waits for a completion that comes only after the
        // dialog is answered. The three frames show that the dialog stays open and blocks input
        // until a button is tapped.
        consent.LoadAndShowConsentFormIfRequired(_ => done = true);
        h.Host.RunFrames(3);
        Assert.False(done);
        Assert.True(h.Overlays.BlocksInput);
        h.Tap(h.Overlay<ConsentDialog>().DeclineBox.Center);
        h.Host.Step();
        Assert.True(done);
        // Declining is an answer too. It is kept as false, the status becomes Obtained and ads may
        // be requested, so CanRequestAds depends on the question being settled and not on a yes.
        Assert.Equal(false, consent.Answer);
        Assert.True(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);

        h.Engine.Dispose();
        using var next = SdkHost.Reopen(h.Folder);
        // SdkHost builds a new configuration for each run, so the requirement has to be set again;
        // only the answer comes from the folder. CanRequestAds is already true below, before this
        // run has made any update.
        next.Services.Config.Desktop.ConsentRequired = true;
        var again = (DesktopConsent)next.Services.Consent;
        Assert.True(again.CanRequestAds);
        Run(next, d => again.RequestConsentInfoUpdate(Parameters, d));
        Assert.Null(Run(next, again.LoadAndShowConsentFormIfRequired));
        Assert.Null(next.Overlays.Find<ConsentDialog>());

        done = false;
        // Unlike the form call above, this one shows the dialog although an answer exists, and the
        // new answer replaces the old: false becomes true.
        again.ShowPrivacyOptionsForm(_ => done = true);
        next.Host.Step();
        next.Tap(next.Overlay<ConsentDialog>().ConsentBox.Center);
        next.Host.Step();
        Assert.True(done);
        Assert.Equal(true, again.Answer);
    }

    /// <summary>
    /// The completion is still called when the device is offline and gets the fixed Offline error,
    /// so a caller waiting for it is not left hanging.
    /// </summary>
    [Fact]
    public void An_update_fails_offline()
    {
        using var h = new SdkHost(DesktopDevice.OfflineOption);
        Assert.Equal(DesktopConsent.Offline, Run(h, d => h.Services.Consent.RequestConsentInfoUpdate(Parameters, d)));
    }
}

public class DesktopAnalyticsAndAttributionTests
{
    /// <summary>
    /// Keeps conversion data as it arrives, because the test parses every entry afterwards. A
    /// failure is stored with a "fail " prefix, which is not JSON, so it cannot pass for a success.
    /// </summary>
    sealed class Listener : IConversionListener
    {
        public readonly List<string> seen = new();
        public void onConversionDataSuccess(string conversionData) => seen.Add(conversionData);
        public void onConversionDataFail(string error) => seen.Add("fail " + error);
        public void onAppOpenAttribution(string attributionData) { }
        public void onAppOpenAttributionFailure(string error) { }
    }

    /// <summary>
    /// Reads a log in which each line is a JSON document of its own. A blank line or an entry
    /// spread over several lines would make the parser throw.
    /// </summary>
    static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// The dependency check must not answer inside the call: the status is still null after it and
    /// set one frame later.
    /// </summary>
    [Fact]
    public void Analytics_is_ready_in_the_next_frame_and_writes_events_and_properties_as_JSON_lines()
    {
        using var h = new SdkHost();
        var analytics = h.Services.Analytics;
        DependencyStatus? status = null;
        analytics.CheckAndFixDependencies(s => status = s);
        Assert.Null(status);
        h.Host.Step();
        Assert.Equal(DependencyStatus.Available, status);
        Assert.Same(analytics.DefaultInstance, analytics.DefaultInstance);

        analytics.LogEvent("ad_impression", AnalyticsParameter.Of("ad_platform", "House"), AnalyticsParameter.Of("value", 0.0));
        analytics.LogEvent("Player_Die", AnalyticsParameter.Of("EnemyKill_", "Bom 2 dau \"quoted\""));
        analytics.SetUserProperty("level", "1");
        // The log is read with no frame in between, so each call has to have written its line by
        // the time it returns. The quotes in the second event check the escaping.
        var lines = Lines(h.File(DesktopAnalytics.LogFileName));
        Assert.Equal(3, lines.Count);
        Assert.Equal("ad_impression", lines[0].GetProperty("name").GetString());
        Assert.Equal(0.0, lines[0].GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal("Bom 2 dau \"quoted\"", lines[1].GetProperty("parameters").GetProperty("EnemyKill_").GetString());
        Assert.Equal(("user_property", "level", "1"),
            (lines[2].GetProperty("kind").GetString(), lines[2].GetProperty("name").GetString(), lines[2].GetProperty("value").GetString()));
    }

    /// <summary>
    /// Uses one listener across two runs on the same folder, so that the device id and the
    /// first-launch flag can be compared between them.
    /// </summary>
    [Fact]
    public void The_attribution_device_id_is_made_once_and_kept_and_reports_go_to_the_log()
    {
        string id;
        var listener = new Listener();
        using var h = new SdkHost();
        {
            var attribution = h.Services.Attribution;
            id = attribution.GetDeviceId();
            Assert.Equal(id, attribution.GetDeviceId());
            attribution.InitSdk("dev-key", "com.example.test", listener);
            attribution.StartSdk();
            attribution.SendEvent("af_rewarded_call_show");
            attribution.StartAdRevenueReporting();
            attribution.LogAdRevenue("House", MediationNetwork.AdMediation, 0.0, "USD", new Dictionary<string, string> { ["value"] = "0" });
            // The conversion result comes some time after StartSdk, so a second of engine time
            // runs before the second run begins.
            h.Seconds(1f);
            var lines = Lines(h.File(DesktopAttribution.LogFileName));
            // The log holds the reports in the order of the calls. Asking for the device id adds
            // no line, as it was done twice above and does not appear.
            Assert.Equal(["init", "start", "event", "ad_revenue_reporting", "ad_revenue"], lines.Select(l => l.GetProperty("kind").GetString()));
            // Initialisation is logged, but without the developer key that was passed in.
            Assert.DoesNotContain("dev-key", File.ReadAllText(h.File(DesktopAttribution.LogFileName)));
            Assert.Equal("0", lines[4].GetProperty("parameters").GetProperty("value").GetString());
        }
        h.Engine.Dispose();
        using var next = SdkHost.Reopen(h.Folder);
        var later = next.Services.Attribution;
        Assert.Equal(id, later.GetDeviceId());
        later.InitSdk("dev-key", "com.example.test", listener);
        later.StartSdk();
        next.Seconds(1f);
        // The listener got one result per run, and the flag inside is true for the first and false
        // for the second. A lost folder state would give true twice, and a repeated callback a
        // longer list.
        Assert.Equal([true, false], listener.seen.Select(s => (bool)later.ParseConversionData(s)["is_first_launch"]!));
    }
}

/// <summary>
/// The flow has two steps: a request gives the review info, and a launch takes that info and shows
/// the dialog.
/// </summary>
public class DesktopReviewTests
{
    /// <summary>
    /// Submitting and declining both end with NoError, so the caller cannot tell from the result
    /// whether a rating was given.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_review_dialog_completes_without_error_whichever_button_is_pressed(bool submit)
    {
        using var h = new SdkHost();
        var review = h.Services.Review;
        var request = review.RequestReviewFlow();
        Assert.False(request.IsDone);
        h.Host.Step();
        Assert.Equal(ReviewErrorCode.NoError, request.Error);

        var launch = review.LaunchReviewFlow(request.Result);
        h.Host.RunFrames(3);
        Assert.False(launch.IsDone);
        var dialog = h.Overlay<ReviewDialog>();
        // Star boxes are counted from zero, so tapping box 3 selects the fourth star and Stars
        // becomes 4.
        h.Tap(dialog.StarBox(3).Center);
        Assert.Equal(4, dialog.Stars);
        h.Tap(submit ? dialog.SubmitBox.Center : dialog.NotNowBox.Center);
        h.Host.Step();
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        // The dialog must release the input when it ends, or the game behind it would stay
        // blocked.
        Assert.False(h.Overlays.BlocksInput);
    }

    /// <summary>
    /// Missing info is reported through the operation's error code after a frame, not by an
    /// exception from the call.
    /// </summary>
    [Fact]
    public void A_launch_without_review_info_reports_invalid_info()
    {
        using var h = new SdkHost();
        var launch = h.Services.Review.LaunchReviewFlow(null);
        h.Host.Step();
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, launch.Error);
    }
}

public class ServicesTests
{
    /// <summary>
    /// AdNetwork and Device are read before the doubles are put in, and Device was even set
    /// explicitly by SdkHost. Both are replaced all the same, so UseDoubles wins over services
    /// already made.
    /// </summary>
    [Fact]
    public void Unset_services_are_the_desktop_simulations_and_doubles_replace_them_all()
    {
        using var h = new SdkHost();
        Assert.IsType<DesktopAdNetwork>(h.Services.AdNetwork);
        Assert.IsType<DesktopDevice>(h.Services.Device);
        var doubles = h.Services.UseDoubles();
        Assert.Same(doubles.AdNetwork, h.Services.AdNetwork);
        Assert.Same(doubles.Mediation, h.Services.Mediation);
        Assert.Same(doubles.Consent, h.Services.Consent);
        Assert.Same(doubles.Attribution, h.Services.Attribution);
        Assert.Same(doubles.Analytics, h.Services.Analytics);
        Assert.Same(doubles.RemoteConfig, h.Services.RemoteConfig);
        Assert.Same(doubles.Notifications, h.Services.Notifications);
        Assert.Same(doubles.Review, h.Services.Review);
        Assert.Same(doubles.Device, h.Services.Device);
    }

    /// <summary>
    /// A single wrong value discards the whole file. The text "2" for a number is not converted,
    /// which is why AdLoadSeconds is 1, its default. A null is refused for a number such as
    /// rewardedSeconds, though the next test shows it is accepted for a text or a section.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"mediation\": ")]
    [InlineData("{ \"mediation\": { \"sdkKey\": 5 } }")]
    [InlineData("[]")]
    [InlineData("{ \"mediation\": [] }")]
    [InlineData("{ \"remoteUnitIds\": { \"OPEN_AD_UNIT_ID\": 1 } }")]
    [InlineData("{ \"desktop\": { \"adLoadSeconds\": \"2\" } }")]
    [InlineData("{ \"desktop\": { \"consentRequired\": 1 } }")]
    [InlineData("{ \"desktop\": { \"rewardedSeconds\": null } }")]
    public void A_missing_or_malformed_settings_file_logs_one_error_and_gives_empty_placeholders(string? content)
    {
        // The settings are loaded from a path without an engine, so the test makes its own folder
        // and deletes it in the finally block even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("silkline-config-").FullName;
        try
        {
            var path = Path.Combine(folder, ServicesConfig.FileName);
            if (content != null) File.WriteAllText(path, content);
            using var log = Log.Capture();
            var config = ServicesConfig.Load(path);
            Assert.Single(log.Errors, e => e.Contains(path));
            Assert.Equal("", config.Mediation.SdkKey);
            Assert.Equal("", config.RemoteUnitId("OPEN_AD_UNIT_ID"));
            Assert.Equal(1f, config.Desktop.AdLoadSeconds);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Members the settings do not know, "unknown" and "later", are skipped whatever their shape. A
    /// section given as null reads as an empty one, so AdNetwork can be used without a null check.
    /// </summary>
    [Fact]
    public void Settings_are_read_with_names_in_any_case_comments_trailing_commas_and_null_for_not_set()
    {
        var config = ServicesConfig.Parse("""
            {
              // the account
              "PackageIdentifier": "com.example.x",
              "storeWebHost": null,
              "mediation": { "SDKKEY": "key", "unknown": [1, 2], },
              "adNetwork": null,
              "remoteUnitIds": { "OPEN_AD_UNIT_ID": "open", "open_ad_unit_id": null },
              "desktop": { "consentRequired": true, "adLoadSeconds": 0.25 },
              "later": { "anything": true },
            }
            """);
        Assert.Equal("com.example.x", config.PackageIdentifier);
        Assert.Equal("", config.StoreWebHost);
        Assert.Equal("key", config.Mediation.SdkKey);
        Assert.Equal("", config.Mediation.AppOpenAdUnitId);
        Assert.Equal("", config.AdNetwork.BannerAdUnitId);
        // Property names match in any case, but the keys under "remoteUnitIds" are told apart by
        // case: the upper-case key gives "open" and the lower-case one, set to null, gives an
        // empty text.
        Assert.Equal("open", config.RemoteUnitId("OPEN_AD_UNIT_ID"));
        Assert.Equal("", config.RemoteUnitId("open_ad_unit_id"));
        Assert.True(config.Desktop.ConsentRequired);
        Assert.Equal(0.25f, config.Desktop.AdLoadSeconds);
        // The "desktop" section is present but does not mention this delay, so the default of 3
        // seconds applies member by member.
        Assert.Equal(3f, config.Desktop.InterstitialCloseDelaySeconds);
    }

    /// <summary>
    /// Checks the settings file that FindDefaultPath finds and not one written by the test, so an
    /// edit to that file can break this test.
    /// </summary>
    [Fact]
    public void The_shipped_settings_file_holds_placeholders_for_every_key_and_unit()
    {
        var path = ServicesConfig.FindDefaultPath();
        Assert.NotNull(path);
        using var log = Log.Capture();
        var config = ServicesConfig.Load(path);
        Assert.DoesNotContain(log.Errors, e => e.Contains(path!));
        Assert.NotEmpty(config.PackageIdentifier);
        Assert.StartsWith("https://", config.StoreWebHost);
        string[] mediationUnits = [config.Mediation.BannerAdUnitId, config.Mediation.InterstitialAdUnitId, config.Mediation.RewardedAdUnitId, config.Mediation.AppOpenAdUnitId];
        // Mediation unit ids must be exactly 16 lower-case hexadecimal digits; upper case or a
        // shorter text fails.
        Assert.All(mediationUnits, u => Assert.Matches("^[0-9a-f]{16}$", u));
        Assert.NotEmpty(config.Mediation.SdkKey);
        Assert.NotEmpty(config.AdNetwork.RewardedAdUnitId);
        Assert.NotEmpty(config.Attribution.DevKey);
        // RemoteUnitId gives an empty text for a key that is not set, so a key missing from the
        // shipped file shows up here as an empty value.
        foreach (var key in new[] { "OPEN_AD_UNIT_ID", "NATIVE_AD_UNIT_ID", "MREC_AD_UNIT_ID", "INTER_IMAGE_AD_UNIT_ID", "BANNER_AD_UNIT_ID_COLLAPSIBLE", "BANNER_AD_UNIT_ID_NORMAL" })
            Assert.NotEmpty(config.RemoteUnitId(key));
    }
}
