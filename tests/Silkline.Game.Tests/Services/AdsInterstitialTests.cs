/*
 * Tests AdsManager's interstitial request: the remote switch, the capping clock, the choice
 * between mediation, backfill and fake interstitial, and what it tells the open loading screen.
 * SceneRun boots an ads run into the game scene and counts scene builds, so a reload shows up as a
 * second build. Results are read from the recorded mediation calls, the analytics events and a
 * counter raised by the request's action. A shown ad runs that action when it ends, while a
 * skipped request runs it at once, and many assertions rest on this difference.
 */
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

public class AdsInterstitialTests
{
    /// <summary>An ads run in the game scene that counts the builds of the game scene.</summary>
    sealed class SceneRun : IDisposable
    {
        public readonly AdsRun r;
        public int builds;

        public SceneRun(Action<ServiceDoubles>? script = null, Action<AdsManager>? setUp = null, bool removeAds = false)
        {
            // The game scene is registered again after boot with a builder that counts and then
            // delegates. It must be in place before ToGameScene, which makes the first counted
            // build.
            r = new AdsRun(script, setUp, removeAds, afterBoot: e => e.Scenes.Register(Silkline.Game.Content.Scenes.GameScene, 1, s =>
            {
                builds++;
                Silkline.Game.Content.Scenes.BuildGameScene(s);
            }));
            r.Run.ToGameScene();
            Assert.Equal(1, builds);
        }

        public LoadingScreenController Loading => CanvasManager.instance.loadingScreenController;

        public void Dispose() => r.Dispose();
    }

    /// <summary>
    /// A lambda cannot capture a ref parameter, so a one-element array carries the count between
    /// the action and the test.
    /// </summary>
    static Action Counter(int[] box) => () => box[0]++;

    [Fact]
    public void With_the_remote_switch_off_the_action_runs_at_once_and_nothing_else_happens()
    {
        using var g = new SceneRun();
        var r = g.r;
        Remote(EnumRemoteVarible.inter_ad_on_off, false);
        // With the screen open, a notice from the ads code would cause a second build. The half
        // second run below is too short for the screen's own timer to cause one.
        g.Loading.Open();
        r.Mediation.ClearCalls();
        var done = new int[1];
        r.Ads.ShowInterstitial(Counter(done), "NoThankAds", false);
        Assert.Equal(1, done[0]);
        r.Host.RunSeconds(0.5f);
        Assert.Empty(r.AnalyticsEvents());
        Assert.Empty(r.AttributionEvents);
        Assert.Equal(0, r.Calls($"ShowInterstitial({IntersUnit})"));
        Assert.Equal(1, g.builds); // the loading screen was not told
        Assert.True(r.Ads.IsCanShowAOA()); // no request under way
    }

    [Fact]
    public void A_shown_interstitial_runs_the_action_when_hidden_not_before_and_loads_the_next_half_a_second_later()
    {
        using var g = new SceneRun();
        var r = g.r;
        // The hold separates display from close, so a full second can pass with the ad up and the
        // action still waiting.
        r.Mediation.ScriptShow(IntersUnit, AdShowStep.Displayed, AdShowStep.Hold, AdShowStep.Hidden);
        var done = new int[1];
        r.Ads.ShowInterstitial(Counter(done), "Reload", false);
        Assert.Equal(1, r.Calls($"ShowInterstitial({IntersUnit})"));
        Assert.False(r.Ads.IsCanShowAOA()); // a request is under way
        r.Host.RunSeconds(1f);
        Assert.Equal(0, done[0]);

        r.Mediation.ContinueShow();
        r.Host.Step();
        Assert.Equal(1, done[0]);
        Assert.True(r.Ads.IsCanShowAOA());
        float hidden = Time.time;
        r.RunUntilCall($"LoadInterstitial({IntersUnit})", 60);
        // The next load is due 0.5 s after the close. The lower bound allows for float rounding,
        // the upper one, 0.525 s, for a wait that is only checked once a frame.
        Assert.InRange(Time.time - hidden, 0.5f - 1e-4f, 0.5f + 1.5f / 60);
        r.Host.RunSeconds(1f);
        Assert.Equal(1, done[0]);
    }

    [Fact]
    public void A_display_failure_runs_the_action_once_reloads_and_leaves_the_capping_clock()
    {
        using var g = new SceneRun();
        var r = g.r;
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        // Both reports arrive for the same show, which tests that the failure uses up the pending
        // action before the hidden report can run it again.
        r.Mediation.ScriptShow(IntersUnit, AdShowStep.DisplayFailed, AdShowStep.Hidden);
        var done = new int[1];
        r.Ads.ShowInterstitial(Counter(done), "Reload", false);
        r.RunUntilCall($"LoadInterstitial({IntersUnit})", 60);
        Assert.Equal(1, done[0]); // the late hidden report finds nothing pending
        Assert.True(r.Ads.IsCanShowAOA());

        r.Host.Step();
        r.Ads.ShowInterstitial(() => { }, "Reload", false);
        // One event comes from each request. Had the failed show restarted the 30 s clock, the
        // second request would have been capped and the count would be 1.
        Assert.Equal(2, r.AnalyticsEvents("inters_passed_capping_time").Count); // the clock was not moved
    }

    /// <summary>
    /// With a capping time of 30 s, 29.9 s is just too early and 30.05 s just late enough. The rows
    /// with time scale 0 and 0.2 would fail if the clock used game time, because far less than 30 s
    /// would have passed in it.
    /// </summary>
    [Theory]
    [InlineData("inters", 29.9f, 1f, false)]
    [InlineData("inters", 30.05f, 1f, true)]
    [InlineData("inters", 30.05f, 0f, true)] // real time: the clock runs on at time scale 0
    [InlineData("inters", 30.05f, 0.2f, true)]
    [InlineData("rewarded", 10f, 1f, false)]
    [InlineData("rewarded", 30.05f, 1f, true)]
    [InlineData("fake", 29.9f, 1f, false)]
    [InlineData("fake", 30.05f, 1f, true)]
    public void The_capping_clock_counts_real_time_from_the_end_of_the_last_ad(string last, float after, float timeScale, bool passes)
    {
        // Backfill is off and the fake is on, so that in the "fake" rows a missing mediation ad
        // leads to the fake panel.
        using var g = new SceneRun(setUp: a => { a._isUseAdmobIntersBackFill = false; a._isShowMRECWhenIntersFailed = true; });
        var r = g.r;
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        switch (last)
        {
            case "inters":
                var shown = new int[1];
                r.Ads.ShowInterstitial(Counter(shown), "Reload", false);
                // The action runs when the ad is hidden, so waiting for it places the measured end
                // at the moment the clock restarts.
                r.Host.RunUntil(() => shown[0] == 1, 60);
                break;
            case "rewarded":
                var rewarded = new int[1];
                r.Ads.ShowRewarded(Counter(rewarded), "Revice");
                r.Host.RunUntil(() => rewarded[0] == 1, 60);
                break;
            default:
                r.Mediation.SetReady(IntersUnit, false);
                r.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Hold);
                r.Ads.ShowInterstitial(() => { }, "Reload", false);
                Assert.True(r.Ads._panelIntersFake.activeSelf);
                // If the clock started on opening, the 29.9 s row would measure about 69.9 s and
                // wrongly pass.
                r.Host.RunSeconds(40f); // the fake's own start does not count: its closing does
                r.Ads.CloseIntersFake_OnClick();
                break;
        }
        float end = Time.realtimeSinceStartup;

        // Set only after the last ad has ended, because closing the fake interstitial puts the
        // time scale back to 1.
        Time.timeScale = timeScale;
        r.Host.RunUntil(() => Time.realtimeSinceStartup >= end + after, 60 * 40);
        // The "fake" case left the mediation ad unready. Without this a passing request would show
        // the fake again and run its action at once, and look like a skipped one.
        r.Mediation.SetReady(IntersUnit, true);
        // The ad shown above may have sent an event of its own, so only the increase is checked.
        int passedBefore = r.AnalyticsEvents("inters_passed_capping_time").Count;
        var done = new int[1];
        r.Ads.ShowInterstitial(Counter(done), "Enought coin", false);
        Assert.Equal(passes ? passedBefore + 1 : passedBefore, r.AnalyticsEvents("inters_passed_capping_time").Count);
        Assert.Equal(passes ? 0 : 1, done[0]); // a skipped request goes on at once
        Assert.Equal("Enought coin", r.AnalyticsEvents("inters_call_show")[^1].Parameters[0].Text);
    }

    /// <summary>
    /// Before any ad the clock reads as 999 s plus the run time. After 5 s of running, a capping
    /// time of 1064 s holds the request back and one of 944 s lets it pass; the last row passes
    /// only because capping is ignored.
    /// </summary>
    [Theory]
    [InlineData(60, false, false)]
    [InlineData(-60, false, true)]
    [InlineData(60, true, true)]
    public void The_first_request_passes_unless_the_capping_time_exceeds_999_s_plus_the_run_time(int beyond, bool ignoreCapping, bool passes)
    {
        using var g = new SceneRun();
        var r = g.r;
        // The margin of 60 s either way outweighs the fraction lost in the cast.
        Remote(EnumRemoteVarible.inter_ad_capping_time, (long)(999 + Time.realtimeSinceStartup + beyond));
        r.Ads.ShowInterstitial(() => { }, "Reload", ignoreCapping);
        Assert.Equal(passes ? 1 : 0, r.AnalyticsEvents("inters_passed_capping_time").Count);
    }

    public static TheoryData<bool, bool, bool, bool, string, bool> Fallbacks => new()
    {
        // mediation ready, ad network backfill, fake interstitial, a medium rectangle loaded -> what shows, action at once
        { true, true, true, true, "mediation", false },
        { false, true, true, true, "backfill", false },
        { false, false, true, true, "fake", true },
        { false, false, true, false, "nothing", true },
        { false, false, false, true, "nothing", true },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Without_a_mediation_interstitial_the_request_loads_one_and_falls_back_in_order(
        bool ready, bool backfill, bool fake, bool mrecLoaded, string shows, bool doneAtOnce)
    {
        using var g = new SceneRun(setUp: a =>
        {
            a._isUseAdmobIntersBackFill = backfill;
            a._isShowMRECWhenIntersFailed = fake;
            // Clearing the flag keeps the medium rectangle from being loaded, and without one the
            // fake interstitial is not shown even when it is switched on.
            if (!mrecLoaded) a._typeAds &= ~TypeAds.Mrec;
        });
        var r = g.r;
        if (!ready)
        {
            // The held load keeps the reload started by the request from making the mediation ad
            // ready during the test.
            r.Mediation.SetReady(IntersUnit, false);
            r.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Hold);
        }
        r.Mediation.ClearCalls();
        var done = new int[1];
        r.Ads.ShowInterstitial(Counter(done), "No Thanks", false);

        Assert.Equal(doneAtOnce ? 1 : 0, done[0]);
        Assert.Equal(shows == "mediation" ? 1 : 0, r.Calls($"ShowInterstitial({IntersUnit})"));
        Assert.Equal(shows == "backfill" ? 1 : 0, r.BackfillInterstitials);
        Assert.Equal(shows == "fake", r.Ads._panelIntersFake.activeSelf);
        // The missing mediation ad is requested again whatever the fallback shows, so a later
        // request can find one.
        Assert.Equal(ready ? 0 : 1, r.Calls($"LoadInterstitial({IntersUnit})"));
        Assert.Equal(ready ? 1 : 0, r.AnalyticsEvents("inters_available").Count);
        Assert.Equal(ready ? 1 : 0, r.Lines("ad ready, show ad"));
        Assert.Equal(!ready, r.Ads.IsCanShowAOA()); // a request without a mediation show is over at once
    }

    [Fact]
    public void The_fake_interstitial_stops_the_game_shows_its_close_button_after_5_real_seconds_and_closing_gives_time_back()
    {
        using var g = new SceneRun(setUp: a => { a._isUseAdmobIntersBackFill = false; a._isShowMRECWhenIntersFailed = true; });
        var r = g.r;
        r.Mediation.SetReady(IntersUnit, false);
        r.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Hold);
        // Closing sets the time scale to 1 and does not bring back this 0.2, as the assertion
        // after the tap shows.
        Time.timeScale = 0.2f;
        r.Ads.ShowInterstitial(() => { }, "NoThankAds", false);

        var panel = r.Ads._panelIntersFake;
        var close = r.Ads._btnCloseMrecFake;
        Assert.True(panel.activeSelf);
        Assert.False(close.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var mrec = r.Mediation.MRecs[MrecUnit];
        Assert.True(mrec.Visible);
        Assert.Equal(AdPosition.Centered, mrec.Position);
        Assert.False(r.Ads.IsMrecShow); // shown directly, not through the facade's medium rectangle

        float shownAt = Time.realtimeSinceStartup, gameAt = Time.time;
        // Real time is used for the wait because game time stands still at time scale 0. At 4.95 s
        // the button must still be hidden.
        r.Host.RunUntil(() => Time.realtimeSinceStartup >= shownAt + 4.95f, 60 * 6);
        Assert.False(close.activeSelf);
        r.Host.RunUntil(() => close.activeSelf, 10);
        // The button is due at 5 s, with a little rounding allowed below and one and a half frames
        // above, so up to 5.025 s.
        Assert.InRange(Time.realtimeSinceStartup - shownAt, 5f - 1e-3f, 5f + 1.5f / 60);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameAt, Time.time);

        r.Host.RunSeconds(2f);
        Assert.Equal(0f, Time.timeScale); // only the close button ends it
        // Tapping through the canvas also covers the button's wiring to its handler, which a
        // direct call would miss.
        Screens.ScreenRun.Tap(r.Run, panel.GetComponent<Canvas>()!, "BtnCloseMrecFake");
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(mrec.Visible);
        Assert.Equal(1, r.Calls($"HideMRec({MrecUnit})"));
        Assert.False(r.Ads.IsMrecShow);
    }

    /// <summary>
    /// The flag tells whether the request itself makes the screen reload. A failed display, a
    /// remote switch that is off and a request with no ad at all leave the reload to the screen's
    /// timer.
    /// </summary>
    public static TheoryData<string, bool> LoadingScreenCases => new()
    {
        { "capped", true },
        { "removed", true },
        { "hidden", true },
        { "display failed", false },
        { "remote off", false },
        { "nothing ready", false },
        { "capped, screen closed", false },
    };

    [Theory]
    [MemberData(nameof(LoadingScreenCases))]
    public void The_open_loading_screen_reloads_at_once_when_a_request_is_skipped_or_a_shown_ad_is_hidden(string reason, bool atOnce)
    {
        using var g = new SceneRun(setUp: a => { a._isUseAdmobIntersBackFill = false; a._isShowMRECWhenIntersFailed = false; },
            removeAds: reason == "removed");
        var r = g.r;
        Remote(EnumRemoteVarible.inter_ad_capping_time, 30);
        if (reason.StartsWith("capped"))
        {
            // This ad is shown and hidden within the second, which starts the 30 s clock and makes
            // the request under test a capped one. The loading screen is still closed, so the
            // build count stays at 1.
            r.Ads.ShowInterstitial(() => { }, "Reload", false);
            r.Host.RunSeconds(1f);
            Assert.Equal(1, g.builds);
        }
        if (reason == "display failed") r.Mediation.ScriptShow(IntersUnit, AdShowStep.DisplayFailed);
        if (reason == "remote off") Remote(EnumRemoteVarible.inter_ad_on_off, false);
        if (reason == "nothing ready")
        {
            r.Mediation.SetReady(IntersUnit, false);
            r.Mediation.ScriptLoads(IntersUnit, AdLoadOutcome.Hold);
        }
        if (reason != "capped, screen closed") g.Loading.Open();

        r.Ads.ShowInterstitial(() => { }, "NoThankAds", false);
        // Half a second is shorter than the screen's own wait, so a second build by now can only
        // come from the ads code.
        r.Host.RunSeconds(0.5f);
        Assert.Equal(atOnce ? 2 : 1, g.builds);
        // With the screen closed no timer is running, so that case has no later reload to wait
        // for.
        if (!atOnce && reason != "capped, screen closed")
        {
            // The screen's own timer still reloads.
            r.Host.RunUntil(() => g.builds == 2, 60 * 2);
        }
    }
}
