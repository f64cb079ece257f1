/*
 * Checks the rating popup run by RateManager: its slide in and out, the star row and feedback box,
 * the in-app review with its fallback to the store's web page, and the rule for offering it by
 * level. Rig boots a game at level 4 with doubles, and each popup is made through ZarnRate; Shown
 * also waits until it has slid in and accepts taps. Showing the popup already requests a review,
 * and five stars launch it, asking again if that first request failed or has not been answered.
 * Closing ends with an interstitial request, counted through analytics events. A second class
 * checks how the web page address is built.
 */
using System.Numerics;
using Silkline.Game.Services;
using Silkline.Game.Tests.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Services;

public class RatingPopupTests
{
    /// <summary>
    /// The https page of the listing, as the device double records it; this popup falls back to it
    /// and not to the store app.
    /// </summary>
    const string WebPage = "OpenUrl(https://play.google.com/store/apps/details?id=com.example.test)";

    sealed class Rig : IDisposable
    {
        public readonly GameRun Run;
        /// <summary>
        /// A field initializer runs before the constructor body, so logging is captured before the
        /// game is built. The full name is needed because the field hides the Log class.
        /// </summary>
        public readonly LogCapture Log = Silkline.Platform.Logging.Log.Capture();
        public ServiceDoubles Doubles = null!;

        public Rig(Action<ServiceDoubles>? script = null)
        {
            Run = new GameRun(record: GameRun.RecordAt(4, d => d.isTutorial = false),
                beforeBoot: e =>
                {
                    Doubles = e.Module<PlatformServices>().UseDoubles();
                    script?.Invoke(Doubles);
                },
                afterBoot: e => GameRun.CodeLevels(e, 2));
            Run.ToGameScene();
        }

        /// <summary>
        /// Makes a new popup on each call; an earlier one stays in the scene with its canvas
        /// switched off once closed.
        /// </summary>
        public RateManager Popup() => SceneObject.FindObjectOfType<ZarnRate>()!.CallRatePopup();

        /// <summary>A popup that has slid in.</summary>
        public RateManager Shown()
        {
            var popup = Popup();
            // The slide is finished after 0.2 s; the extra time makes sure the backdrop accepts
            // taps.
            Run.Host.RunSeconds(0.3f);
            return popup;
        }

        public void Tap(RateManager popup, string name) => ScreenRun.Tap(Run, popup, name);
        public void TapBackdrop(RateManager popup) => Run.Host.Tap(ScreenRun.CenterOf(popup.btnBackdrop));
        public int Count(ServiceDouble d, string call) => ServicesRun.Count(d, call);
        public int StoreOpens => Count(Doubles.Device, WebPage);
        /// <summary>Interstitial requests with the closing's placement, told by their first funnel event.</summary>
        public int CloseAds => Doubles.Analytics.Events.Count(e => e.Name == "inters_call_show" && e.ToString().Contains("placement=Rate_Close"));

        public void Dispose()
        {
            // The game goes first, so that messages logged while it shuts down are still captured.
            Run.Dispose();
            Log.Dispose();
        }
    }

    [Fact]
    public void The_popup_slides_in_and_only_then_the_backdrop_slides_it_out_and_asks_for_the_interstitial()
    {
        using var rig = new Rig();
        var popup = rig.Popup();
        Assert.True(popup.canvas.enabled);
        Assert.Equal(-852f, popup.container.anchoredPosition.Y);
        Assert.Equal(0f, popup.canvasGroup.alpha);
        Assert.Equal(1, KeyValues.Store.LoadInt(RateManager.IsCallShowRateKey));

        // No listener is attached until the slide ends, so this early tap must be lost and not
        // remembered; the popup is still open afterwards.
        rig.TapBackdrop(popup); // during the slide-in
        Assert.Equal(0, popup.btnBackdrop.onClick.Count);
        rig.Run.Host.RunSeconds(0.2f);
        Assert.Equal(0f, popup.container.anchoredPosition.Y);
        Assert.Equal(1f, popup.canvasGroup.alpha);
        Assert.True(popup.canvas.enabled);

        rig.TapBackdrop(popup);
        // The listener goes with the first accepted tap, so a second tap cannot start another
        // closing or ask for a second interstitial.
        Assert.Equal(0, popup.btnBackdrop.onClick.Count);
        // Partway through the slide-out the canvas must still be on and no interstitial requested;
        // both change only once the slide has ended.
        rig.Run.Host.RunSeconds(0.1f);
        Assert.True(popup.canvas.enabled);
        Assert.Equal(0, rig.CloseAds);
        rig.Run.Host.RunSeconds(0.15f);
        Assert.False(popup.canvas.enabled);
        Assert.Equal(-852f, popup.container.anchoredPosition.Y);
        Assert.Equal(0f, popup.canvasGroup.alpha);
        Assert.Equal(1, rig.CloseAds);

        // the popup stays; a new call makes a new one
        Assert.False(popup.IsDestroyed);
        Assert.NotSame(popup, rig.Popup());
    }

    [Fact]
    public void Stars_below_five_show_the_feedback_once_and_a_later_five_still_rates()
    {
        using var rig = new Rig();
        var popup = rig.Shown();
        // Taken before the tap, to show later that the star row has moved to exactly this point.
        var top = popup.topPoint.position;

        rig.Tap(popup, "Star2");
        Assert.True(popup.objSubmitGreen.activeSelf);
        Assert.False(popup.objSubmitGray.activeSelf);
        Assert.Equal([true, true, false, false, false], popup.starsOn.Select(s => s.activeSelf));
        Assert.False(popup.titleObject.activeSelf);
        rig.Run.Host.RunSeconds(0.25f);
        Assert.Equal(Vector3.One, popup.feedbackObj.transform.localScale);
        Assert.Equal(top, popup.starRow.transform.position);

        rig.Tap(popup, "Star4");
        // Checked straight after the tap with no time run: the box is already at full size, so a
        // second low choice does not replay its opening.
        Assert.Equal(Vector3.One, popup.feedbackObj.transform.localScale);
        Assert.Equal([true, true, true, true, false], popup.starsOn.Select(s => s.activeSelf));
        // A choice below five leaves the popup open and unrated, which is what lets the later
        // fifth star count.
        Assert.Equal(0, KeyValues.Store.LoadInt(RateManager.IsRatedKey));
        Assert.True(popup.canvas.enabled);

        rig.Tap(popup, "Star5");
        Assert.Equal(1, KeyValues.Store.LoadInt(RateManager.IsRatedKey));
        rig.Run.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.Count(rig.Doubles.Review, "LaunchReviewFlow"));
        Assert.False(popup.canvas.enabled);
        Assert.Equal(1, rig.CloseAds);
    }

    /// <summary>
    /// The first code answers the request made on showing, and a second code answers the one forced
    /// by the tap. In the third row the early request fails, the forced one succeeds, and the
    /// review launches with no store page. In the last row both fail, so nothing is launched and
    /// the page opens once.
    /// </summary>
    public static TheoryData<ReviewErrorCode[], ReviewErrorCode, int, int, int> Reviews => new()
    {
        // request codes (prefetch, then any forced request), launch code -> requests, launches, store page openings
        { [ReviewErrorCode.NoError], ReviewErrorCode.NoError, 1, 1, 0 },
        { [ReviewErrorCode.NoError], ReviewErrorCode.InvalidRequest, 1, 1, 1 },
        { [ReviewErrorCode.StoreNotFound, ReviewErrorCode.NoError], ReviewErrorCode.NoError, 2, 1, 0 },
        { [ReviewErrorCode.StoreNotFound, ReviewErrorCode.NoError], ReviewErrorCode.ErrorValue, 2, 1, 1 },
        { [ReviewErrorCode.StoreNotFound, ReviewErrorCode.ErrorValue], ReviewErrorCode.NoError, 2, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Reviews))]
    public void Five_stars_launch_the_review_and_a_failure_opens_the_store_web_page_once(
        ReviewErrorCode[] requests, ReviewErrorCode launch, int requested, int launched, int opened)
    {
        using var rig = new Rig(d => { d.Review.ScriptRequests(requests); d.Review.ScriptLaunches(launch); });
        var popup = rig.Shown();
        // Counted before the tap, so this request comes from showing the popup.
        Assert.Equal(1, rig.Count(rig.Doubles.Review, "RequestReviewFlow"));
        Assert.Equal(0, rig.StoreOpens); // a failed prefetch is silent

        rig.Tap(popup, "Star5");
        rig.Run.Host.RunSeconds(0.5f);
        Assert.Equal(requested, rig.Count(rig.Doubles.Review, "RequestReviewFlow"));
        Assert.Equal(launched, rig.Count(rig.Doubles.Review, "LaunchReviewFlow"));
        // A launch has to carry the review info from a successful request; one made with null
        // would be counted here.
        Assert.Equal(0, rig.Count(rig.Doubles.Review, "LaunchReviewFlow(null)"));
        Assert.Equal(opened, rig.StoreOpens);
        // The rating is stored and the popup closes whether or not the review worked.
        Assert.Equal(1, KeyValues.Store.LoadInt(RateManager.IsRatedKey));
        Assert.Equal(1, rig.CloseAds);
    }

    [Fact]
    public void Five_stars_before_the_prefetch_answered_ask_again_and_launch_with_the_new_answer()
    {
        // Holding the answers leaves the early request open when the fifth star is tapped, so two
        // requests are held at once and are answered one after the other.
        using var rig = new Rig(d => d.Review.HoldOperations = true);
        var popup = rig.Shown();
        Assert.Equal(1, rig.Doubles.Review.HeldCount);
        rig.Tap(popup, "Star5");
        Assert.Equal(2, rig.Count(rig.Doubles.Review, "RequestReviewFlow"));
        rig.Doubles.Review.CompleteHeld(ReviewErrorCode.StoreNotFound); // the stopped prefetch: ignored
        rig.Run.Host.RunFrames(2);
        // Had the popup still been listening to the replaced request, its StoreNotFound would have
        // opened the page.
        Assert.Equal(0, rig.StoreOpens);
        rig.Doubles.Review.CompleteHeld(ReviewErrorCode.NoError);
        rig.Run.Host.RunUntil(() => rig.Count(rig.Doubles.Review, "LaunchReviewFlow") == 1, 10);
        rig.Doubles.Review.CompleteHeld(ReviewErrorCode.NoError);
        rig.Run.Host.RunFrames(3);
        Assert.Equal(0, rig.StoreOpens);
    }

    /// <summary>
    /// With interval 0 only the starting level itself is due. Otherwise the distance from it must
    /// be a whole number of intervals: 20 - 10 is two steps of 5, while 12 - 10 is not a whole
    /// step. The sign of the interval does not matter, so 13 is due with -3. The long limits guard
    /// the arithmetic, since 1 - long.MinValue does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(10L, 10, 0, true)]
    [InlineData(10L, 11, 0, false)]
    [InlineData(10L, 9, 0, false)]
    [InlineData(10L, 15, 5, true)]
    [InlineData(10L, 20, 5, true)]
    [InlineData(10L, 12, 5, false)]
    [InlineData(10L, 5, 5, false)]    // before "level_show_rate": never
    [InlineData(10L, 0, 5, false)]
    [InlineData(10L, 13, -3, true)]
    [InlineData(long.MinValue, 1, -1, true)]
    [InlineData(long.MaxValue, 1, 1, false)]
    public void The_level_offer_is_due_at_level_show_rate_and_every_interval_after_it(long from, int level, int interval, bool due)
    {
        Assert.Equal(due, RateManager.IsLevelDue(level, from, interval));
    }

    [Fact]
    public void The_level_offer_reads_level_show_rate_and_is_refused_once_rated_while_show_popup_ignores_it()
    {
        using var rig = new Rig();
        var popup = rig.Shown();
        // Hidden first, so that the canvas state below shows what each conditional call did.
        popup.HidePopup();
        rig.Run.Host.RunSeconds(0.3f);
        Assert.False(popup.ShowPopupWithLevelCondition(4, 0));
        Assert.False(popup.canvas.enabled);
        Assert.True(popup.ShowPopupWithLevelCondition(5, 0)); // the asset's "level_show_rate" is 5
        Assert.True(popup.canvas.enabled);

        // A stored 7 counts as rated, so the test is not for exactly 1.
        KeyValues.Store.SaveInt(RateManager.IsRatedKey, 7);
        Assert.True(popup.IsRated);
        Assert.False(popup.ShowPopupWithLevelCondition(5, 0));
        // This route skips the rated check, so the popup appears even now.
        var again = rig.Popup();
        Assert.True(again.canvas.enabled);
    }

    [Fact]
    public void A_held_button_grows_on_real_time_shrinks_when_the_pointer_leaves_and_grows_again_when_it_comes_back()
    {
        using var rig = new Rig();
        var popup = rig.Shown();
        // The star image sits inside its button, and it is the button, the parent, that grows.
        var star = popup.starsOn[0].transform.parent!;
        Vector2 at = ScreenRun.CenterOf(star.gameObject.GetComponent<Silkline.Platform.Widgets.Button>()!), away = ScreenRun.CenterOf(popup.btnBackdrop);
        // Game time stands still from here, so an animation driven by it would never leave scale
        // 1.
        Time.timeScale = 0f;

        rig.Run.Host.Press(at);
        rig.Run.Host.RunSeconds(0.15f);
        Assert.Equal(1.1f, star.localScale.X, 4);
        rig.Run.Host.DragTo(away);
        rig.Run.Host.RunSeconds(0.15f);
        Assert.Equal(1f, star.localScale.X, 4);
        rig.Run.Host.DragTo(at);
        rig.Run.Host.RunFrames(3);
        // After three frames the scale is between its two ends, which shows that it grows
        // gradually and does not jump.
        Assert.InRange(star.localScale.X, 1.01f, 1.09f);
        rig.Run.Host.RunSeconds(0.15f);
        Assert.Equal(1.1f, star.localScale.X, 4);
        rig.Run.Host.DragTo(away);
        rig.Run.Host.Release();
        rig.Run.Host.RunSeconds(0.15f);
        Assert.Equal(1f, star.localScale.X, 4);
        // The earlier checks round X to four places; this one needs all three axes back at exactly
        // 1, so repeated presses cannot leave the button slightly off size.
        Assert.Equal(new Vector3(1f), star.localScale);
        Assert.All(popup.starsOn, s => Assert.False(s.activeSelf)); // released away: no click
    }
}

/// <summary>
/// Checks the web page address by itself, on a bare RateManager told to open the store directly. A
/// host with or without a closing slash gives the same single slash, and the app id is escaped, so
/// "com.x&amp;y=1" becomes "com.x%26y%3D1" and cannot add query parameters. A host without a scheme
/// or with plain http opens nothing and logs an error that mentions https.
/// </summary>
public class RatingStorePageTests
{
    [Theory]
    [InlineData("https://play.google.com", "com.example.test", "OpenUrl(https://play.google.com/store/apps/details?id=com.example.test)")]
    [InlineData("https://play.google.com/", "com.x&y=1", "OpenUrl(https://play.google.com/store/apps/details?id=com.x%26y%3D1)")]
    [InlineData("play.google.com", "com.example.test", null)]
    [InlineData("http://play.google.com", "com.example.test", null)]
    public void The_store_web_page_is_an_https_address_on_the_set_host_with_the_escaped_app_id(string host, string id, string? opened)
    {
        using var log = Log.Capture();
        ServiceDoubles? doubles = null;
        using var run = new GameRun(beforeBoot: e => doubles = e.Module<PlatformServices>().UseDoubles());
        // Host and id are set after boot but before DirectlyOpen, the call that builds the address
        // from them.
        PlatformServices.Current.Config.StoreWebHost = host;
        doubles!.Device.PackageIdentifier = id;
        var popup = new SceneObject("Popup").AddComponent<RateManager>();
        popup.DirectlyOpen();
        var opens = doubles.Device.Calls.Where(c => c.StartsWith("OpenUrl", StringComparison.Ordinal)).ToList();
        if (opened == null)
        {
            Assert.Empty(opens);
            Assert.Contains(log.Errors, e => e.Contains("https", StringComparison.Ordinal));
        }
        else Assert.Equal([opened], opens);
    }
}
