/*
 * Plays the hub's rating panel through real taps and checks when it is offered, what each star
 * choice decides and when, and how the review or the store app follows. Rig boots a game at a
 * chosen level with service doubles and goes to the game scene, where the offer is made, so at the
 * default level the panel is already open when the constructor returns. Results are read from two
 * separate places that need not agree: the rated flag in the key-value store and isRate in the
 * saved player. Waits are measured in game time from the tap.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Game.Tests.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Services;

public class RatingPanelTests
{
    /// <summary>
    /// The text the device double records when the store app is opened, compared as a whole call.
    /// </summary>
    const string StoreApp = "OpenUrl(market://details?id=com.example.test)";

    sealed class Rig : IDisposable
    {
        public readonly GameRun Run;
        /// <summary>
        /// Filled in by the before-boot hook while the GameRun constructor is still running; a
        /// readonly field could not be assigned from that lambda.
        /// </summary>
        public ServiceDoubles Doubles = null!;

        /// <summary>
        /// The defaults describe a player who is due an offer: level 11, rating pending, not yet
        /// rated. A shared dataFolder lets a later Rig see what an earlier one stored.
        /// </summary>
        public Rig(int level = 11, bool isRate = true, bool rated = false, Action<ServiceDoubles>? script = null, string? dataFolder = null)
        {
            Run = new GameRun(dataFolder, record: GameRun.RecordAt(level, d => { d.isTutorial = false; d.isRate = isRate; }),
                beforeBoot: e =>
                {
                    // Doubles go in first so that the script can set them up before the game boots
                    // and uses them.
                    Doubles = e.Module<PlatformServices>().UseDoubles();
                    // Only true is written, so a flag left in a shared folder by an earlier Rig
                    // stays as it was.
                    if (rated) KeyValues.Store.SaveFlag(PanelRating.IsRatedKey, true);
                    script?.Invoke(Doubles);
                },
                afterBoot: e => GameRun.CodeLevels(e, 2));
            Run.ToGameScene();
        }

        public PanelRating Panel => CanvasManager.instance.panelRating;
        public bool Open => Panel.gameObject.activeSelf;
        public bool IsRated => KeyValues.Store.LoadFlag(PanelRating.IsRatedKey);
        /// <summary>
        /// Reads the save back from storage, not the player in memory, so it shows what a restart
        /// would load.
        /// </summary>
        public bool SavedIsRate => SaveSystem.LoadPlayer()!.isRate;
        public void Tap(string button) => ScreenRun.Tap(Run, Panel, button);

        /// <summary>Taps a star and returns the game time of the click.</summary>
        public float TapStar(int stars)
        {
            Tap("BtnStar" + stars);
            return Time.time;
        }

        /// <summary>Game seconds from <paramref name="from"/> until the condition holds.</summary>
        public float SecondsUntil(float from, Func<bool> condition)
        {
            Run.Host.RunUntil(condition, 120, "the condition never held");
            return Time.time - from;
        }

        /// <summary>
        /// Adds up both doubles, so a test can ask for a review call or a store opening without
        /// naming the service.
        /// </summary>
        public int Count(string call) => ServicesRun.Count(Doubles.Review, call) + ServicesRun.Count(Doubles.Device, call);

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Of these levels only 11, 16 and 21 bring an offer, and a cleared isRate suppresses it
    /// altogether. The row for level 16 with IsRated stored differs: the offer is still recorded
    /// but the panel stays shut, so the two results have to be checked separately.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Offers => new()
    {
        // level, save's isRate, stored IsRated -> panel active, offer stored
        { 1, true, false, false, false },
        { 2, true, false, false, false },
        { 3, true, false, false, false },
        { 10, true, false, false, false },
        { 11, true, false, true, true },
        { 11, false, false, false, false },
        { 12, true, false, false, false },
        { 16, true, false, true, true },
        { 16, true, true, false, true },
        { 21, true, false, true, true },
        { 21, false, false, false, false },
        { 22, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_hub_offers_the_panel_at_11_16_and_21_while_rating_is_pending_and_not_once_rated(
        int level, bool isRate, bool rated, bool shown, bool offered)
    {
        using var rig = new Rig(level, isRate, rated);
        Assert.Equal(shown, rig.Open);
        Assert.Equal(offered, KeyValues.Store.LoadFlag(PanelRating.IsCallShowRateKey));
        if (!shown) return;
        // shown reset: first step, unlit stars, rate unavailable
        Assert.True(rig.Panel._step1.activeSelf);
        Assert.False(rig.Panel._step2.activeSelf);
        Assert.False(rig.Panel._btnRate.interactable);
        Assert.All(rig.Panel._btnArray, b => Assert.Same(rig.Panel._silverStar, b.image!.sprite));
    }

    /// <summary>
    /// The value 20 only selects the overload that takes a lone false; it is not passed on as a
    /// level. The rated row answers false and still stores the offer, while level 4 stores nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 20, true, false)]   // not shown, but the answer says it could be
    [InlineData(true, 20, false, false)]
    [InlineData(false, 4, false, false)]   // below "level_show_rate" (5): false, nothing stored
    [InlineData(false, 5, true, true)]
    public void Asking_without_showing_stores_the_offer_and_tells_whether_the_panel_could_show(
        bool rated, int level, bool expected, bool shown)
    {
        // Level 4 brings no offer from the hub, so the stored offer checked below can only come
        // from the call under test.
        using var rig = new Rig(level: 4);
        KeyValues.Store.SaveFlag(PanelRating.IsRatedKey, rated);
        var panel = rig.Panel;
        bool answer = level == 20 ? panel.ShowIfSatisfiedCondition(false) : panel.ShowIfSatisfiedCondition(level, true);
        Assert.Equal(expected, answer);
        Assert.Equal(shown, rig.Open);
        Assert.Equal(level >= 5, KeyValues.Store.LoadFlag(PanelRating.IsCallShowRateKey));
    }

    /// <summary>
    /// The wait is 0.1 s per star less 0.05 s, so three stars decide after 0.25 s. One to three
    /// close the panel, four lead to the second step, and five start the review.
    /// </summary>
    public static TheoryData<int, float, bool, bool, bool> Stars => new()
    {
        // stars, seconds until the decision, closes, rated (and save's isRate cleared), second step
        { 1, 0.05f, true, false, false },
        { 2, 0.15f, true, false, false },
        { 3, 0.25f, true, false, false },
        { 4, 0.35f, false, true, true },
        { 5, 0.45f, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void A_star_choice_lights_the_stars_and_decides_after_its_wait(int stars, float seconds, bool closes, bool rated, bool step2)
    {
        using var rig = new Rig();
        var panel = rig.Panel;
        float at = rig.TapStar(stars);
        // The first star is lit as soon as the tap returns; the full row is checked only after the
        // decision.
        Assert.True(panel._btnArray[0].image!.sprite == panel._goldStar);

        // Waits for the effect that marks the decision: the panel closing for one to three stars,
        // the stored flag for four and five.
        Func<bool> decided = closes ? () => !rig.Open : rated ? () => rig.IsRated : () => false;
        float took = rig.SecondsUntil(at, decided);
        // The margin is 1 ms below for float rounding and two and a half frames of 1/60 s above,
        // so three stars must land between 0.249 and about 0.292 s.
        Assert.InRange(took, seconds - 0.001f, seconds + 2.5f / 60f);
        for (int i = 0; i < 5; i++) Assert.Equal(i < stars, panel._btnArray[i].image!.sprite == panel._goldStar);
        Assert.True(panel._btnRate.interactable);

        Assert.Equal(rated, rig.IsRated);
        Assert.Equal(!rated, SaveSystem.LoadPlayer()!.isRate);
        // The player in memory must agree with the save, or a later save would bring the old value
        // back.
        Assert.Equal(!rated, Player.instance.playerData.isRate);
        if (closes) return;
        Assert.Equal(step2, panel._step2.activeSelf);
        Assert.Equal(!step2, panel._step1.activeSelf);
        Assert.Equal(stars == 5 ? 1 : 0, rig.Count("RequestReviewFlow"));
        rig.Run.Host.RunSeconds(0.5f);
        // Half a second is enough for the five-star panel to close by itself, while the second
        // step waits for a button.
        Assert.Equal(stars == 4, rig.Open);
    }

    [Fact]
    public void Five_stars_close_the_panel_0_4_s_after_the_review_starts_and_the_review_goes_on_behind_it()
    {
        // With the review held, the closing cannot be a result of its answer; it has to come from
        // the panel's own 0.4 s wait.
        using var rig = new Rig(script: d => d.Review.HoldOperations = true);
        rig.TapStar(5);
        rig.Run.Host.RunUntil(() => rig.Count("RequestReviewFlow") == 1, 60);
        float start = Time.time;
        Assert.InRange(rig.SecondsUntil(start, () => !rig.Open), 0.4f - 0.001f, 0.4f + 2.5f / 60f);

        // Each held operation is answered in turn, and the launch is made only after the request
        // has succeeded.
        rig.Doubles.Review.CompleteHeld(ReviewErrorCode.NoError);
        rig.Run.Host.RunUntil(() => rig.Count("LaunchReviewFlow") == 1, 10);
        rig.Doubles.Review.CompleteHeld(ReviewErrorCode.NoError);
        rig.Run.Host.RunFrames(3);
        Assert.Equal(0, rig.Count(StoreApp));
    }

    /// <summary>
    /// A failed request skips the launch and goes straight to the store app, so the launch code in
    /// those rows is not used. A failed launch is counted and then opens the store app as well.
    /// </summary>
    public static TheoryData<ReviewErrorCode, ReviewErrorCode, int, int> Reviews => new()
    {
        // request's code, launch's code -> launches, store-app openings
        { ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1, 0 },
        { ReviewErrorCode.StoreNotFound, ReviewErrorCode.NoError, 0, 1 },
        { ReviewErrorCode.ErrorValue, ReviewErrorCode.NoError, 0, 1 },
        { ReviewErrorCode.NoError, ReviewErrorCode.InvalidRequest, 1, 1 },
        { ReviewErrorCode.NoError, ReviewErrorCode.InvalidReviewInfo, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Reviews))]
    public void A_failing_review_request_or_launch_opens_the_store_app_once(ReviewErrorCode request, ReviewErrorCode launch, int launches, int opened)
    {
        using var rig = new Rig(script: d => { d.Review.ScriptRequests(request); d.Review.ScriptLaunches(launch); });
        rig.TapStar(5);
        // Covers the 0.45 s star wait and the 0.4 s before closing, with time to spare.
        rig.Run.Host.RunSeconds(1.2f);
        Assert.Equal(1, rig.Count("RequestReviewFlow"));
        Assert.Equal(launches, rig.Count("LaunchReviewFlow"));
        Assert.Equal(opened, rig.Count(StoreApp));
        Assert.False(rig.Open);
        Assert.True(rig.IsRated);
    }

    [Fact]
    public void Later_closes_at_once_and_stores_nothing()
    {
        using var rig = new Rig();
        rig.Tap("BtnLater");
        Assert.False(rig.Open);
        Assert.False(rig.IsRated);
        Assert.True(rig.SavedIsRate);
    }

    /// <summary>
    /// Declining for good sets the rated flag but leaves isRate true in the save. The run at level
    /// 16 in the same folder therefore still records an offer, and the rated flag alone keeps the
    /// panel shut.
    /// </summary>
    [Fact]
    public void Never_stores_rated_but_keeps_the_save_flag_so_later_offers_activate_nothing()
    {
        using var folder = new TempFolder();
        using (var rig = new Rig(dataFolder: folder.Path))
        {
            rig.Tap("BtnNever");
            Assert.False(rig.Open);
            Assert.True(rig.IsRated);
            Assert.True(rig.SavedIsRate);
        }
        using var later = new Rig(level: 16, dataFolder: folder.Path);
        Assert.False(later.Open);
        Assert.True(later.Panel.IsCallShowRate);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Rate_during_the_wait_after_a_low_choice_shows_the_second_step_and_the_wait_still_closes_the_panel(int stars)
    {
        using var rig = new Rig();
        float at = rig.TapStar(stars);
        // The button starts out disabled and becomes usable during the star wait, which is the gap
        // this test taps into.
        rig.Run.Host.RunUntil(() => rig.Panel._btnRate.interactable, 30);
        Assert.True(rig.Open);
        rig.Tap("BtnRate");
        // The wait may already have closed the panel by the time the tap returns, so the step is
        // checked only while it is open.
        if (rig.Open)
        {
            Assert.True(rig.Panel._step2.activeSelf);
            Assert.False(rig.Panel._step1.activeSelf);
        }
        Assert.True(rig.IsRated);
        // The star wait is not cancelled by the Rate button: two stars still close the panel about
        // 0.15 s after the star tap and three after about 0.25 s.
        Assert.InRange(rig.SecondsUntil(at, () => !rig.Open), stars * 0.1f - 0.05f - 0.001f, stars * 0.1f - 0.05f + 3f / 60f);
        Assert.True(rig.SavedIsRate);
        Assert.Equal(0, rig.Count("RequestReviewFlow"));
    }

    [Theory]
    [InlineData("BtnNoThanks")]
    [InlineData("BtnGiveFeedback")]
    public void Either_second_step_button_closes_the_panel(string button)
    {
        using var rig = new Rig();
        float at = rig.TapStar(4);
        // Called for the waiting alone; the buttons belong to the second step, which appears only
        // after the four-star decision.
        rig.SecondsUntil(at, () => rig.Panel._step2.activeSelf);
        rig.Tap(button);
        Assert.False(rig.Open);
        Assert.True(rig.IsRated);
        // The four-star decision had already cleared this, so neither button has to.
        Assert.False(rig.SavedIsRate);
    }

    /// <summary>
    /// Choices do not cancel each other. With the taps about 0.1 s apart, the second step comes
    /// 0.35 s after the first tap and the review 0.45 s after the second, roughly 0.55 s into the
    /// sequence.
    /// </summary>
    [Fact]
    public void A_second_choice_while_the_first_lights_up_ends_with_its_own_decision()
    {
        using var rig = new Rig();
        float first = rig.TapStar(4);
        rig.Run.Host.RunSeconds(0.1f);
        float second = rig.TapStar(5);
        // the four-star choice brings the second step, the five-star one the review, each at its own time
        Assert.InRange(rig.SecondsUntil(first, () => rig.Panel._step2.activeSelf), 0.35f - 0.001f, 0.35f + 2.5f / 60f);
        Assert.Equal(0, rig.Count("RequestReviewFlow"));
        Assert.InRange(rig.SecondsUntil(second, () => rig.Count("RequestReviewFlow") == 1), 0.45f - 0.001f, 0.45f + 2.5f / 60f);
        rig.Run.Host.RunSeconds(1f);
        // A further second without another request shows that the overlapping choices start one
        // review between them.
        Assert.Equal(1, rig.Count("RequestReviewFlow"));
        Assert.False(rig.Open);
    }
}
