/*
 * Runs the analytics manager against a scripted SDK double and checks what reaches the SDK, the
 * log and the key-value store. Most tests start a services run through Held, which leaves the
 * SDK's dependency check pending until the test completes it, so the user properties sent at
 * readiness can be examined at a chosen moment. Stored dates and counts are seeded while the run
 * is being set up, before the first host step. The high-level test plays a level in a full game
 * run instead and reads the store afterwards.
 */
using System.Globalization;
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// The local kind matches the dates made by At, so stored and expected times compare without a
    /// zone shift. A fixed clock keeps the day differences in the theory rows repeatable.
    /// </summary>
    static readonly DateTime Now = new(2026, 1, 15, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Null means the key is left out of the store. ParseExact gives an unspecified kind, and
    /// SpecifyKind labels it local without moving the clock time, so "2026-01-14 22:00" stays
    /// 22:00.
    /// </summary>
    static DateTime? At(string? text) =>
        text == null ? null : DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), DateTimeKind.Local);

    /// <summary>A run whose analytics SDK answers only when the test says so.</summary>
    static ServicesRun Held(Action<ServiceDoubles>? script = null, DateTime? now = null) => new(d =>
    {
        d.Consent.CanRequestAds = true;
        d.Analytics.ScriptChecks(DependencyCheck.Hold);
        // Runs after the two defaults, so a test's own script can override them.
        script?.Invoke(d);
    }, now);

    // now is 2026-01-15 10:00
    [Theory]
    [InlineData("empty store", null, null, null, null, "1", "0", "1", null)]
    [InlineData("played yesterday", "2026-01-14 22:00", null, 4, null, "1", "0", "5", 5)]
    [InlineData("played earlier today", "2026-01-15 08:00", null, 4, null, "1", "0", "1", 4)]
    [InlineData("no count stored yet", "2026-01-10 10:00", null, null, null, "1", "0", "2", 2)]
    [InlineData("a month ago on the same day", "2025-12-15 10:00", null, 3, null, "1", "0", "4", 4)]
    [InlineData("first play ten days ago", "2026-01-14 10:00", "2026-01-05 12:00", 2, null, "1", "9", "3", 3)]
    [InlineData("first play a month ago on the same day", "2026-01-14 10:00", "2025-12-15 10:00", 2, null, "1", "31", "3", 3)]
    [InlineData("first play late yesterday", "2026-01-14 23:00", "2026-01-14 23:00", 1, null, "1", "0", "2", 2)]
    [InlineData("first play earlier today", "2026-01-15 07:00", "2026-01-15 07:00", null, 6, "7", "0", "1", null)]
    public void Readiness_sends_level_retention_and_days_played_from_the_stored_dates(string name, string? lastPlay, string? firstPlay,
        int? daysStored, int? highLevel, string level, string retent, string days, int? daysAfter)
    {
        // Retention counts full 24-hour spans since the first play, while days played goes up when
        // the calendar date has changed. A first play on 01-05 at 12:00 is 9 days 22 hours before
        // now, so "9" is sent. A play at 23:00 yesterday is 11 hours ago: retention stays "0", yet
        // the count goes from 1 to 2. A missing count is taken as 1, so "no count stored yet"
        // gives 2.
        using var s = Held(d =>
        {
            // Only the non-null columns are saved, so a null column tests the path where the key
            // is absent.
            var store = KeyValues.Store;
            if (At(lastPlay) is { } l) store.SaveDateTime(AnalyticsManager.LastTimePlayKey, l);
            if (At(firstPlay) is { } f) store.SaveDateTime(AnalyticsManager.FirstTimePlayKey, f);
            if (daysStored is { } n) store.SaveInt(AnalyticsManager.DaysPlayedKey, n);
            if (highLevel is { } h) store.SaveInt(AnalyticsManager.HighLevelKey, h);
        }, Now);
        // The check has to be pending before it can be completed, hence a step first. The step
        // after it gives the manager a frame to handle the answer.
        s.Host.Step();
        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        s.Host.Step();

        // Compares the whole sequence, so a missing, extra or reordered property fails.
        Assert.Equal([("level", level), ("retent_type", retent), ("days_played", days)], s.Doubles.Analytics.UserProperties);
        var store = KeyValues.Store;
        // The last play date becomes the present time in every row, whether or not one was stored.
        Assert.Equal(Now, store.LoadDateTime(AnalyticsManager.LastTimePlayKey, default), TimeSpan.FromSeconds(1));
        // A stored first play date must survive; only a missing one is filled with the present
        // time.
        Assert.Equal(At(firstPlay) ?? Now, store.LoadDateTime(AnalyticsManager.FirstTimePlayKey, default), TimeSpan.FromSeconds(1));
        // HasKey tells an absent count from a stored one, so the rows that expect null require
        // that no count was written.
        Assert.Equal(daysAfter, store.HasKey(AnalyticsManager.DaysPlayedKey) ? store.LoadInt(AnalyticsManager.DaysPlayedKey) : null);
        // Fails only if a high level appears in the store when none was seeded: sending the
        // fallback level "1" must not save it.
        Assert.False(store.HasKey(AnalyticsManager.HighLevelKey) && highLevel == null, name);
    }

    [Fact]
    public void Each_user_property_is_logged_before_it_is_set()
    {
        using var log = Log.Capture();
        using var s = Held();
        s.Host.Step();
        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        s.Host.Step();
        // With an empty store the values are level 1, retention 0 and day 1. The prefix filter
        // drops unrelated log lines.
        Assert.Equal(["SetUserproperties:level-1", "SetUserproperties:retent_type-0", "SetUserproperties:days_played-1"],
            log.Texts.Where(t => t.StartsWith("SetUserproperties:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The columns are event name, placement, error and the expected event text. A null expectation
    /// means that nothing is sent. An empty string is still a valid value; only null counts as
    /// missing.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> AdsEvents => new()
    {
        { "inters_displayed", "Reload", "", "inters_displayed(placement=Reload, error=)" },
        { "rewarded_call_show", "", "", "rewarded_call_show(placement=)" },
        { "rewarded_call_show", "", "no fill", "rewarded_call_show" },
        { "inters_available", null, "", null },
        { "inters_available", "", null, null },
    };

    [Theory]
    [MemberData(nameof(AdsEvents))]
    public void An_ad_funnel_event_carries_its_placement_and_error_and_a_missing_text_is_logged_not_sent(
        string eventName, string? placement, string? error, string? sent)
    {
        using var log = Log.Capture();
        using var s = Held();
        // The exclamation marks only quiet the compiler: a null from the data really reaches the
        // method.
        AnalyticsManager.Instance.LogAdsEvent(eventName, placement!, error!);
        Assert.Equal(sent == null ? [] : [sent], s.Doubles.Analytics.Events.Select(e => e.ToString()));
        // A missing text costs exactly one error line and throws nothing; an event that is sent
        // leaves no error.
        Assert.Equal(sent == null ? 1 : 0, log.Errors.Count());
    }

    [Fact]
    public void The_named_events_carry_their_parameters_in_order()
    {
        using var s = Held();
        var a = AnalyticsManager.Instance;
        a.LogEvent("Level_Win", "Win_Level_", "12");
        a.LogEventCheckPoint("5");
        a.LogLevelStartEvent("3");
        a.LogLevelStartNoParamEvent();
        a.LogLevelCompleteEvent("3");
        a.LogLevelFailEvent("3", "2");
        a.LogEarnVirtualCurrencyEvent("gold", "50", "win");
        a.LogSpendVirtualCurrencyEvent("gold", "500", "skin_1");
        // LogEvent takes the parameter's name and then its value, whereas LogEventCheckPoint joins
        // its argument to the event name, so "5" becomes check_point5 without parameters.
        Assert.Equal(
        [
            "Level_Win(Win_Level_=12)",
            "check_point5",
            "level_start(level=3)",
            "level_start",
            "level_complete(level=3)",
            "level_fail(level=3, failcount=2)",
            "earn_virtual_currency(virtualCurrencyName=gold, value=50, source=win)",
            "spend_virtual_currency(virtualCurrencyName=gold, value=500, item_name=skin_1)",
        ], s.Doubles.Analytics.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void A_failing_sdk_gives_one_error_line_per_call_and_the_caller_goes_on()
    {
        using var log = Log.Capture();
        using var s = Held(d => d.Analytics.CallFailure = new InvalidOperationException("analytics down"));
        var a = AnalyticsManager.Instance;
        a.LogEvent("Player_Die", "EnemyKill_", "Boss2");
        a.LogAdsEvent("inters_displayed", "Reload", "");
        a.SetUserproperties("level", "3");

        Assert.Equal(3, log.Errors.Count(e => e.Contains("analytics down", StringComparison.Ordinal)));
        // The property is logged even though setting it in the SDK failed.
        Assert.Contains("SetUserproperties:level-3", log.Texts);
        Assert.Empty(s.Doubles.Analytics.Events);

        // In the running game too: a level start logs through the failing SDK and the level starts.
        s.Run.ToGameScene().StartLevel();
        Assert.Equal(Silkline.Game.Flow.GameState.Playing, s.Run.Hub.state);
    }

    [Theory]
    [InlineData(4, null, 4)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 9, 9)]  // a replayed lower level leaves the highest one
    public void Winning_a_level_above_the_stored_high_level_raises_it(int won, int? stored, int after)
    {
        // The high level is seeded after boot and before the level is played; null leaves the key
        // absent.
        using var run = Screens.ScreenRun.Run(level: won, afterBoot: e =>
        {
            if (stored is { } h) KeyValues.Store.SaveInt(AnalyticsManager.HighLevelKey, h);
        });
        var hub = run.ToGameScene();
        Screens.ScreenRun.Play(run);
        hub.WinLevel();
        // Winning 4 over a stored 3 saves 4, and over a stored 9 keeps 9. The default of 0 matches
        // no row, so a win that saved nothing into an empty store would fail.
        Assert.Equal(after, KeyValues.Store.LoadInt(AnalyticsManager.HighLevelKey, 0));
    }
}
