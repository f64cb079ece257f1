/*
 * Checks how the game repeats the analytics SDK's dependency check at start until it succeeds, and
 * what readiness then sets off. Tests script the answers of successive checks, subscribe to
 * OnInitDone before the first step, run game time, and count checks and readiness events. Retries
 * are spaced in game time, so the consent step, which can hold the time scale at 0, also decides
 * whether they happen.
 */
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.ServicesRun;

namespace Silkline.Game.Tests.Services;

public class ReadinessTests
{
    const string Check = "CheckAndFixDependencies";

    /// <summary>
    /// The script runs after the consent default, so a test could still override it.
    /// </summary>
    static ServicesRun Run(Action<ServiceDoubles> script) => new(d =>
    {
        d.Consent.CanRequestAds = true; // the consent step gives the time scale back at once
        script(d);
    });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Failed_checks_are_retried_once_a_game_second_until_one_succeeds(int failures)
    {
        using var log = Log.Capture();
        int done = 0;
        using var s = Run(d =>
        {
            for (int i = 0; i < failures; i++) d.Analytics.ScriptChecks(DependencyCheck.Answer(DependencyStatus.UnavailableUpdating));
        });
        // Subscribed before the first step, because with no scripted failure the first check can
        // succeed at once.
        FirebaseManager.OnInitDone += () => done++;

        s.Host.Step();
        Assert.Equal(1, Count(s.Doubles.Analytics, Check));
        // Runs well past the last retry needed: four failures take five checks over about 4 s, and
        // the remaining time shows that none follows a success.
        s.Host.RunSeconds(failures + 5f);

        Assert.Equal(failures + 1, Count(s.Doubles.Analytics, Check));
        Assert.Equal(1, done);
        Assert.True(FirebaseManager.Instance.IsInitialized);
        Assert.Equal(failures, log.Texts.Count(t => t == "Could not resolve all Firebase dependencies: UnavailableUpdating"));
        Assert.Single(log.Texts, "Firebase is ready.");
        Assert.Contains("DefaultInstance", s.Doubles.Analytics.Calls);
    }

    [Fact]
    public void An_sdk_that_never_becomes_available_is_checked_60_times_one_game_second_apart()
    {
        int done = 0;
        using var s = Run(d => d.Analytics.DefaultCheck = DependencyCheck.Answer(DependencyStatus.UnavailableOther));
        FirebaseManager.OnInitDone += () => done++;

        s.Host.Step();
        s.Host.RunSeconds(10.5f);
        // One check at the start and one after each of ten whole seconds make 11.
        Assert.Equal(11, Count(s.Doubles.Analytics, Check));
        // Brings the total to 90.5 s, far enough that the limit, and not the clock, ends the
        // checks.
        s.Host.RunSeconds(80f);
        Assert.Equal(FirebaseManager.MaxChecks, Count(s.Doubles.Analytics, Check));
        Assert.Equal(0, done);
        Assert.False(FirebaseManager.Instance.IsInitialized);
    }

    [Fact]
    public void A_check_that_cannot_start_is_swallowed_and_counts_as_one_try()
    {
        using var log = Log.Capture();
        using var s = Run(d => d.Analytics.ScriptChecks(DependencyCheck.Throw));
        s.Host.Step();
        // The thrown exception leaves no error in the log; the retry a second later is its only
        // visible effect.
        Assert.Empty(log.Errors);
        Assert.False(FirebaseManager.Instance.IsInitialized);

        s.Host.RunSeconds(1.1f);
        Assert.True(FirebaseManager.Instance.IsInitialized);
        Assert.Equal(2, Count(s.Doubles.Analytics, Check));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_slow_check_overtaken_by_a_fast_one_raises_the_readiness_twice_and_its_listeners_run_twice()
    {
        using var log = Log.Capture();
        int done = 0;
        // Only the first check is held; the next falls back to the double's default answer and
        // succeeds while the first is still open.
        using var s = Run(d => d.Analytics.ScriptChecks(DependencyCheck.Hold));
        FirebaseManager.OnInitDone += () => done++;
        s.Host.RunSeconds(3f);
        Assert.Equal(1, done);
        Assert.Equal(2, Count(s.Doubles.Analytics, Check));

        // The late answer counts as well: it raises readiness again without starting a third
        // check.
        s.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        s.Host.Step();
        Assert.Equal(2, done);
        Assert.Equal(2, Count(s.Doubles.Analytics, Check));
        // Both listeners ran twice: the second pass sees the day just stored, and a second fetch is made.
        Assert.Equal([("level", "1"), ("retent_type", "0"), ("days_played", "1"), ("level", "1"), ("retent_type", "0"), ("days_played", "1")],
            s.Doubles.Analytics.UserProperties);
        Assert.Equal(2, Count(s.Doubles.RemoteConfig, "Fetch(0s)"));
    }

    [Fact]
    public void While_the_consent_step_holds_the_time_scale_at_0_only_the_first_check_runs()
    {
        // Builds the run directly, because the Run helper would let the consent step finish at
        // once.
        using var s = new ServicesRun(d =>
        {
            d.Consent.ScriptUpdates(ConsentOutcome.Hold);
            d.Analytics.DefaultCheck = DependencyCheck.Answer(DependencyStatus.UnavailableOther);
        });
        // Twenty seconds of frames pass, but with the time scale at 0 no game time does, so the
        // retry is never due.
        s.Host.RunSeconds(20f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, Count(s.Doubles.Analytics, Check));

        // Ending the consent step restores the time scale, and one game second later the second
        // check runs.
        s.Doubles.Consent.CompleteHeld(null);
        s.Host.RunFrames(3);
        Assert.Equal(1f, Time.timeScale);
        s.Host.RunSeconds(1f);
        Assert.Equal(2, Count(s.Doubles.Analytics, Check));
    }
}
