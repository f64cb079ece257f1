using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Services.AdsRun;

namespace Silkline.Game.Tests.Services;

/// <summary>A full-screen ad pauses the app as a phone does; its close is no return from the background.</summary>
public class AdsFullScreenPauseTests
{
    public static TheoryData<string, AdShowStep[]> Closes => new()
    {
        { "rewarded, reward before the resume", [AdShowStep.Displayed, AdShowStep.Reward] },
        { "rewarded, hidden before the resume", [AdShowStep.Displayed, AdShowStep.Reward, AdShowStep.Hidden] },
        { "interstitial, hidden before the resume", [AdShowStep.Displayed, AdShowStep.Hidden] },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void No_app_open_ad_follows_the_close_of_a_full_screen_ad(string what, AdShowStep[] beforeResume)
    {
        using var r = new AdsRun();
        r.PauseAndResume(60); // the first resume never shows one
        bool rewarded = what.StartsWith("rewarded");
        string unit = rewarded ? RewardedUnit : IntersUnit;
        r.Mediation.ScriptShow(unit, [.. beforeResume.SelectMany<AdShowStep, AdShowStep>(s => [s, AdShowStep.Hold])]);
        if (rewarded) r.Ads.ShowRewarded(() => { }, "Revice");
        else r.Ads.ShowInterstitial(null, "Reload", ignoreCapping: true);

        r.Run.Engine.SetApplicationPaused(true); // the ad is up
        for (int i = 0; i < beforeResume.Length; i++)
        {
            r.Host.Step();
            r.Mediation.ContinueShow();
        }
        r.Host.Step();
        r.Host.SetWallClock(WallClock.Now.AddSeconds(60));
        r.Run.Engine.SetApplicationPaused(false);
        r.Host.RunSeconds(1f);

        Assert.Equal(0, r.AppOpenShows);

        r.PauseAndResume(60); // a return from the background still shows one
        Assert.Equal(1, r.AppOpenShows);
    }
}
