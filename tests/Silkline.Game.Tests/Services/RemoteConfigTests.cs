/*
 * Checks how a remote setting gets its value: the asset's default, then a cached value of the
 * right type and range read at creation, then a fetched value once a fetch succeeds. Held builds a
 * run whose analytics dependency check stays open, so a test can look at the values before any
 * fetch. Ready answers that check and lets the fetch play out. Settings and stored values are
 * reached through statics, RemoteConfigControl.Instance and KeyValues.Store, so a run has to be
 * built before Value is called.
 */
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// The value comes back boxed, and numeric settings are long, which is why expected numbers are
    /// written as 30L and not 30.
    /// </summary>
    static object? Value(EnumRemoteVarible key) => RemoteConfigControl.Instance.GetValue(key);

    /// <summary>A run whose analytics SDK is ready only when the test says so.</summary>
    static ServicesRun Held(Action<ServiceDoubles>? script = null, string? dataFolder = null) => new(d =>
    {
        d.Consent.CanRequestAds = true;
        d.Analytics.ScriptChecks(DependencyCheck.Hold);
        // Runs after the two settings above, so a test can override them, and before the game
        // boots, so values it puts in the store are already there when the services are created
        // and read their cache.
        script?.Invoke(d);
    }, dataFolder: dataFolder);

    /// <summary>
    /// Lets one frame pass, answers the held check with Available, then runs three frames for the
    /// fetch and its callbacks. Tests assert on the outcome straight after this returns.
    /// </summary>
    static void Ready(ServicesRun s)
    {
        s.Host.Step();
        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        s.Host.RunFrames(3);
    }

    [Fact]
    public void A_fresh_install_reads_every_default_of_the_asset_with_its_type()
    {
        using var s = Held();
        Assert.Equal(true, Value(EnumRemoteVarible.inter_ad_on_off));
        Assert.Equal(false, Value(EnumRemoteVarible.offline_play_on_off));
        Assert.Equal(30L, Value(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(10L, Value(EnumRemoteVarible.time_pause_to_show_AOA));
        Assert.Equal("adnetwork-app-open-placeholder", Value(EnumRemoteVarible.OPEN_AD_UNIT_ID));
        Assert.Equal("0000000000000005", Value(EnumRemoteVarible.MREC_AD_UNIT_ID));
        foreach (var key in Enum.GetValues<EnumRemoteVarible>())
        {
            // The number of a key decides its type: below 100 is a bool, 100 to 999 a long, 1000
            // and up a string. A new key has to be numbered in the band of its type or this loop
            // fails.
            var expected = (int)key < 100 ? typeof(bool) : (int)key < 1000 ? typeof(long) : typeof(string);
            Assert.IsType(expected, Value(key));
        }
    }

    [Fact]
    public void Cached_values_are_read_at_creation_and_a_cached_value_of_another_type_gives_the_default()
    {
        using var s = Held(_ =>
        {
            var store = KeyValues.Store;
            store.SaveLong("RemoteVariable_inter_ad_capping_time", 45);
            store.SaveFlag("RemoteVariable_open_ad_on_off", false);
            store.SaveString("RemoteVariable_MREC_AD_UNIT_ID", "cached-unit");
            // Stored as an int while the setting is a long, so the cached 99 is passed over and
            // the default 30 is read below.
            store.SaveInt("RemoteVariable_open_ad_capping_time", 99);
        });
        Assert.Equal(45L, Value(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(false, Value(EnumRemoteVarible.open_ad_on_off));
        Assert.Equal("cached-unit", Value(EnumRemoteVarible.MREC_AD_UNIT_ID));
        Assert.Equal(30L, Value(EnumRemoteVarible.open_ad_capping_time));
    }

    /// <summary>
    /// Each row holds the whole line logged when the fetch call ends, then the beginning of the
    /// status line after it; the success and throttled status lines go on with a time, so they are
    /// compared by prefix. The pending row ends without an error but still counts as no success.
    /// </summary>
    public static TheoryData<string, string[]> Outcomes => new()
    {
        { "success", ["Fetch completed successfully!", "Remote data loaded and ready (last fetch time "] },
        { "pending", ["Fetch completed successfully!", "Latest Fetch call still pending."] },
        { "throttled", ["Fetch encountered an error.", "Fetch throttled until "] },
        { "error", ["Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { "canceled", ["Fetch canceled.", "Latest Fetch call still pending."] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Every_fetch_outcome_logs_its_lines_raises_fetch_done_and_only_a_success_replaces_the_values(string outcome, string[] lines)
    {
        using var log = Log.Capture();
        int done = 0;
        using var s = Held(d =>
        {
            d.RemoteConfig.ServerValues["inter_ad_capping_time"] = "60";
            d.RemoteConfig.ServerValues["banner_ad_on_off"] = "false";
            d.RemoteConfig.ServerValues["NATIVE_AD_UNIT_ID"] = "fetched-native";
            d.RemoteConfig.ScriptFetches(outcome switch
            {
                "success" => FetchScript.Success(),
                "pending" => FetchScript.Pending(),
                "throttled" => FetchScript.Throttled(TimeSpan.FromHours(1)),
                "error" => FetchScript.Error(),
                _ => FetchScript.Canceled(),
            });
        });
        // Subscribing after the run is built is early enough, because the fetch waits for the
        // check that Ready completes.
        RemoteConfigControl.OnFetchDone += () => done++;
        Ready(s);

        bool replaced = outcome == "success";
        // Defaults are handed over before the fetch, and Activate follows a success alone.
        // GetValue calls are filtered out because their number is not part of this rule.
        Assert.Equal(replaced ? ["SetDefaults(20)", "Fetch(0s)", "Activate"] : ["SetDefaults(20)", "Fetch(0s)"], s.Doubles.RemoteConfig.Calls.Where(c => !c.StartsWith("GetValue", StringComparison.Ordinal)));
        Assert.Equal(30L, s.Doubles.RemoteConfig.Defaults!["inter_ad_capping_time"]);
        Assert.Equal(true, s.Doubles.RemoteConfig.Defaults!["banner_ad_on_off"]);
        var texts = log.Texts.Where(t => t.StartsWith("Fetch", StringComparison.Ordinal) || t.StartsWith("Remote", StringComparison.Ordinal)
            || t.StartsWith("Latest", StringComparison.Ordinal)).ToList();
        // Other services log too, so the lines are picked by prefix and counted from the ready
        // line: "Fetching data..." at start + 1, the outcome at start + 2, the status at start +
        // 3. A count of start + 4 proves that no further line of these kinds follows.
        int start = texts.IndexOf("RemoteConfig configured and ready!");
        Assert.True(start >= 0);
        Assert.Equal("Fetching data...", texts[start + 1]);
        Assert.Equal(lines[0], texts[start + 2]);
        Assert.StartsWith(lines[1], texts[start + 3], StringComparison.Ordinal);
        Assert.Equal(start + 4, texts.Count);
        Assert.Equal(1, done);

        Assert.Equal(replaced ? 60L : 30L, Value(EnumRemoteVarible.inter_ad_capping_time));
        // The default is true and the server sends "false", so the expected value is the opposite
        // of replaced.
        Assert.Equal(!replaced, Value(EnumRemoteVarible.banner_ad_on_off));
        Assert.Equal(replaced ? "fetched-native" : "adnetwork-native-placeholder", Value(EnumRemoteVarible.NATIVE_AD_UNIT_ID));
        // Keys the fetch does not bring take the SDK's default, which is the asset's.
        Assert.Equal(10L, Value(EnumRemoteVarible.time_pause_to_show_AOA));
        // A success also writes the value to the store; after any other outcome the key is absent
        // and LoadLong gives 0.
        Assert.Equal(replaced ? 60L : 0L, KeyValues.Store.LoadLong("RemoteVariable_inter_ad_capping_time"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Fetched_values_are_in_force_from_the_first_frame_of_the_next_run_before_the_sdk_is_ready()
    {
        using var folder = new TempFolder();
        // The first run is disposed before the second opens the same folder. The folder belongs to
        // the test, since a run deletes just the folder it made itself, and so the stored 75
        // survives.
        using (var first = Held(d => d.RemoteConfig.ServerValues["inter_ad_capping_time"] = "75", folder.Path))
            Ready(first);
        // Ready is not called for this run, so 75 can come from the stored cache alone.
        using var second = Held(dataFolder: folder.Path);
        Assert.Equal(75L, Value(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(true, Value(EnumRemoteVarible.inter_ad_on_off));
    }

    [Fact]
    public void A_fetched_value_that_does_not_fit_its_type_keeps_the_old_value_and_the_others_are_taken()
    {
        using var log = Log.Capture();
        using var s = Held(d =>
        {
            d.RemoteConfig.ServerValues["inter_ad_capping_time"] = "soon";
            d.RemoteConfig.ServerValues["open_ad_capping_time"] = "12";
            d.RemoteConfig.ServerValues["open_ad_on_off"] = "maybe";
        });
        Ready(s);
        Assert.Equal(30L, Value(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(true, Value(EnumRemoteVarible.open_ad_on_off));
        Assert.Equal(12L, Value(EnumRemoteVarible.open_ad_capping_time));
        // One error for "soon", which is no number, and one for "maybe", which is no bool. The
        // valid "12" is taken although it arrives in the same fetch.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("inter_ad_capping_time", StringComparison.Ordinal) && e.Contains("\"soon\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fetched_or_cached_value_out_of_its_range_is_refused_by_key_and_the_default_stays()
    {
        using var log = Log.Capture();
        using var s = Held(d =>
        {
            // Refused when the services are created, so the default 10 is checked before Ready;
            // the three bad server values are refused later, by the fetch.
            KeyValues.Store.SaveLong("RemoteVariable_time_pause_to_show_AOA", -3);
            d.RemoteConfig.ServerValues["inter_ad_capping_time"] = "-5";
            // This text parses as a long, so it is the upper limit of the range that refuses it
            // and not the parser.
            d.RemoteConfig.ServerValues["open_ad_capping_time"] = long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            d.RemoteConfig.ServerValues["level_show_rate"] = "-1";
            d.RemoteConfig.ServerValues["time_refresh_banner"] = "40";
        });
        Assert.Equal(10L, Value(EnumRemoteVarible.time_pause_to_show_AOA));
        Ready(s);
        Assert.Equal(30L, Value(EnumRemoteVarible.inter_ad_capping_time));
        Assert.Equal(30L, Value(EnumRemoteVarible.open_ad_capping_time));
        Assert.Equal(5L, Value(EnumRemoteVarible.level_show_rate));
        Assert.Equal(40L, Value(EnumRemoteVarible.time_refresh_banner));
        foreach (var key in new[] { "time_pause_to_show_AOA", "inter_ad_capping_time", "open_ad_capping_time", "level_show_rate" })
            Assert.Single(log.Errors, e => e.Contains(key, StringComparison.Ordinal));
        // One refused cached value and three refused fetched ones make four; the valid 40 adds
        // none.
        Assert.Equal(4, log.Errors.Count());
    }

    [Fact]
    public void The_sdk_never_ready_means_no_defaults_no_fetch_and_the_cached_values_for_the_whole_run()
    {
        // Nothing in this run answers Available: Ready is not called, and the default answer is
        // UnavailableOther. No value was cached either, so the default 30 is what remains.
        using var s = Held(d => d.Analytics.DefaultCheck = DependencyCheck.Answer(DependencyStatus.UnavailableOther));
        s.Host.RunSeconds(62f);
        Assert.DoesNotContain(s.Doubles.RemoteConfig.Calls, c => c.StartsWith("SetDefaults", StringComparison.Ordinal) || c.StartsWith("Fetch", StringComparison.Ordinal));
        Assert.Equal(30L, Value(EnumRemoteVarible.inter_ad_capping_time));
    }

    [Fact]
    public void The_asset_holds_every_key_once()
    {
        var asset = RemoteVariableInfoSO.CreateDefault(new ServicesConfig());
        // Enum.GetValues comes in ascending order, so sorting the asset's types and comparing the
        // sequences catches a missing key as well as a doubled one.
        Assert.Equal(Enum.GetValues<EnumRemoteVarible>(), asset.RemoteVariableInfos.Select(e => e.Type).Order());
        Assert.All(asset.RemoteVariableInfos, e => Assert.Equal(e.Type.ToString(), e.Name));
    }
}
