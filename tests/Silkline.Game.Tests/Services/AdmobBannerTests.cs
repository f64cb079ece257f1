/*
 * Checks which banner is visible at the bottom of the game: the ad network's collapsible or normal
 * one, or the mediation banner as a last resort. Most tests begin with InGame, which clears away
 * what the scene start has loaded, and then make requests through AdmobManager. Remote switches,
 * the removed-ads flag, AdsManager.isOnShowAds_Banner and the game state decide whether a view is
 * made and whether it is shown. The network double answers loads as scripted while frames run, and
 * the two doubles' call lists and IsShown give the results.
 */
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using static Silkline.Game.Tests.Services.AdmobSupport;

namespace Silkline.Game.Tests.Services;

public class AdmobBannerTests
{
    static AdmobBannerLoader Collapsible => AdmobManager.Instance._bannerCollapsible;
    static AdmobBannerLoader Normal => AdmobManager.Instance._bannerNormal;

    /// <summary>A run in the game scene with the ad network started and no banner view left.</summary>
    static ServicesRun InGame(Action<ServiceDoubles>? script = null)
    {
        var s = new ServicesRun(script);
        s.Run.ToGameScene();
        s.Host.RunFrames(3);
        // The scene start has already requested a collapsible banner. Both views are destroyed
        // before the call lists are cleared, so the destroy calls do not count in a test either.
        Collapsible.DestroyBanner();
        Normal.DestroyBanner();
        s.Doubles.AdNetwork.ClearCalls();
        s.Doubles.Mediation.ClearCalls();
        return s;
    }

    [Fact]
    public void The_game_scene_start_loads_the_collapsible_banner_with_its_extra_and_shows_it_when_its_ad_arrives()
    {
        const string unit = "adnetwork-banner-collapsible-placeholder";
        // The load is held to separate two moments: the view exists as soon as it is requested,
        // but stays hidden until its ad arrives.
        using var s = new ServicesRun(d => d.AdNetwork.ScriptLoads(unit, AdLoadOutcome.Hold));
        s.Run.ToGameScene();
        s.Host.RunFrames(3);
        var view = Collapsible.BannerView!;
        Assert.Equal(unit, Unit(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE));
        Assert.False(s.Doubles.AdNetwork.IsShown(view));
        s.Doubles.AdNetwork.CompleteLoad(unit, AdLoadOutcome.Loaded);
        s.Host.Step();
        Assert.Equal(unit, view.AdUnitId);
        Assert.Equal(BannerAnchor.Bottom, view.Anchor);
        Assert.Contains($"BannerView.LoadAd({unit}, collapsible=bottom)", s.Doubles.AdNetwork.Calls);
        Assert.True(Collapsible.IsLoaded);
        Assert.True(s.Doubles.AdNetwork.IsShown(view));
        // The normal loader already has its unit id, although only the collapsible banner was
        // requested.
        Assert.Equal(Unit(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL), Normal._bannerAdUnitId);
    }

    /// <summary>
    /// There are two levels of gates. Removed ads or the banner switch prevent the view from being
    /// made at all. The allowed flag, and the Playing state for the collapsible banner only, let
    /// the view load but keep it hidden.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, GameState, bool, bool, bool> GateCases => new()
    {
        // name, removed, banner switch, allowed, state, collapsible, view made, shown
        { "collapsible, home", false, true, true, GameState.Free, true, true, true },
        { "collapsible, win", false, true, true, GameState.Win, true, true, true },
        { "collapsible, lose", false, true, true, GameState.Lose, true, true, true },
        { "collapsible, playing", false, true, true, GameState.Playing, true, true, false },
        { "normal, playing", false, true, true, GameState.Playing, false, true, true },
        { "collapsible, banners not yet allowed", false, true, false, GameState.Free, true, true, false },
        { "normal, banners not yet allowed", false, true, false, GameState.Free, false, true, false },
        { "collapsible, ads removed", true, true, true, GameState.Free, true, false, false },
        { "normal, ads removed", true, true, true, GameState.Free, false, false, false },
        { "collapsible, switched off", false, false, true, GameState.Free, true, false, false },
        { "normal, switched off", false, false, true, GameState.Free, false, false, false },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void Banner_gates(string name, bool removed, bool bannerOn, bool allowed, GameState state, bool collapsible, bool viewMade, bool shown)
    {
        using var s = InGame();
        // The gates are set after InGame and before the request, because they are consulted when a
        // banner is requested and again when it is to be shown.
        SetRemoveAds(removed);
        SetRemote(EnumRemoteVarible.banner_ad_on_off, bannerOn);
        AdsManager.Instance.isOnShowAds_Banner = allowed;
        GameManager.instance.state = state;

        if (collapsible) AdmobManager.Instance.ShowBanner();
        else AdmobManager.Instance.ShowNormalBanner();
        s.Host.RunFrames(3);
        var loader = collapsible ? Collapsible : Normal;
        // Asks the loader directly once more, after the load has answered, so a closed gate must
        // also hold against an explicit show.
        loader.ShowBanner();

        // The case name is passed as the message, so a failure tells which row broke.
        Assert.True(viewMade == (loader.BannerView != null), name);
        // A blocked request must not reach the network: no view, no load, no call of any kind.
        if (!viewMade) Assert.Empty(s.Doubles.AdNetwork.Calls);
        else Assert.True(shown == s.Doubles.AdNetwork.IsShown(loader.BannerView!), name);
        // Every show of an ad network banner hides the mediation banner first.
        Assert.Equal(shown, Count(s.Doubles.Mediation, $"HideBanner({MediationBanner})") > 0);
    }

    [Fact]
    public void A_failed_collapsible_banner_falls_back_to_a_normal_view_only_when_one_exists()
    {
        using var s = InGame();
        string unit = Unit(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE);
        // One failure for each of the two collapsible requests below.
        s.Doubles.AdNetwork.ScriptLoads(unit, AdLoadOutcome.Failed, AdLoadOutcome.Failed);
        AdmobManager.Instance.ShowBanner();
        s.Host.RunFrames(3);
        Assert.False(s.Doubles.AdNetwork.IsShown(Collapsible.BannerView!));
        Assert.Null(Normal.BannerView);
        // With no normal view to fall back to, the failure leaves the screen empty; the mediation
        // banner does not step in here, unlike after a failed normal banner.
        Assert.DoesNotContain(s.Doubles.Mediation.Calls, c => c.StartsWith("ShowBanner") || c.StartsWith("UpdateBannerPosition"));

        // A normal view loaded while banners were not allowed stays hidden until the collapsible one fails.
        AdsManager.Instance.isOnShowAds_Banner = false;
        AdmobManager.Instance.ShowNormalBanner();
        s.Host.RunFrames(3);
        Assert.False(s.Doubles.AdNetwork.IsShown(Normal.BannerView!));
        AdsManager.Instance.isOnShowAds_Banner = true;
        AdmobManager.Instance.ShowBanner();
        s.Host.RunFrames(3);
        // The second failure shows the waiting normal view without a new request for it. Banners
        // had to be allowed again first, or the gate would have kept it hidden.
        Assert.True(s.Doubles.AdNetwork.IsShown(Normal.BannerView!));
        Assert.False(s.Doubles.AdNetwork.IsShown(Collapsible.BannerView!));
    }

    [Fact]
    public void A_failed_normal_banner_shows_the_mediation_banner_at_the_bottom_centre()
    {
        using var s = InGame();
        s.Doubles.AdNetwork.ScriptLoads(Unit(EnumRemoteVarible.BANNER_AD_UNIT_ID_NORMAL), AdLoadOutcome.Failed);
        AdmobManager.Instance.ShowNormalBanner();
        Assert.Equal([$"HideBanner({MediationBanner})"], s.Doubles.Mediation.Calls);  // the new view shows while it loads
        s.Host.RunFrames(3);
        // The order counts: the mediation banner is hidden for the new view, and after the failure
        // it is placed before it is shown.
        Assert.Equal([$"HideBanner({MediationBanner})", $"UpdateBannerPosition({MediationBanner}, BottomCenter)", $"ShowBanner({MediationBanner})"],
            s.Doubles.Mediation.Calls);
    }

    [Fact]
    public void Opening_the_collapsible_content_destroys_the_normal_banner_and_closing_it_swaps_in_a_new_normal_banner()
    {
        using var s = InGame();
        var network = s.Doubles.AdNetwork;
        // Both banners are loaded, so there is a normal view for the opening to destroy.
        AdmobManager.Instance.ShowNormalBanner();
        AdmobManager.Instance.ShowBanner();
        s.Host.RunFrames(3);
        var normal = Normal.BannerView!;
        var collapsible = Collapsible.BannerView!;

        network.RaiseBannerEvent(collapsible, BannerEventKind.FullScreenOpened);
        s.Host.Step();
        // The loader must let go of the view and not merely hide it, so that the closing builds a
        // new one.
        Assert.Null(Normal.BannerView);
        Assert.False(network.IsShown(normal));

        network.RaiseBannerEvent(collapsible, BannerEventKind.FullScreenClosed);
        s.Host.Step();
        Assert.Null(Collapsible.BannerView);
        Assert.False(network.IsShown(collapsible));
        var fresh = Normal.BannerView!;
        // A different object proves that the closing requested a new normal banner and did not
        // bring the old one back.
        Assert.NotSame(normal, fresh);
        s.Host.RunFrames(2);
        Assert.True(network.IsShown(fresh));
    }

    [Fact]
    public void A_collapsible_banner_loaded_during_play_shows_at_once_at_the_next_request_and_again_when_its_new_ad_loads()
    {
        using var s = InGame();
        var network = s.Doubles.AdNetwork;
        string unit = Unit(EnumRemoteVarible.BANNER_AD_UNIT_ID_COLLAPSIBLE);
        AdmobManager.Instance.ShowBanner();
        // This success matters later: a collapsible banner whose last load succeeded can show at
        // the next request without waiting for the new ad.
        s.Host.RunFrames(3);     // the last load succeeded
        GameManager.instance.state = GameState.Playing;
        AdmobManager.Instance.ShowBanner();
        s.Host.RunFrames(3);
        Assert.False(network.IsShown(Collapsible.BannerView!));

        GameManager.instance.state = GameState.Win;
        // With the new load held, the visibility checked next can only come from the request
        // itself and not from an arriving ad.
        network.ScriptLoads(unit, AdLoadOutcome.Hold);
        AdmobManager.Instance.ShowBanner();
        Assert.True(network.IsShown(Collapsible.BannerView!));
        // Hidden by hand, so that the last check proves the arriving ad shows the banner again.
        Collapsible.HideBanner();
        network.CompleteLoad(unit, AdLoadOutcome.Loaded);
        s.Host.Step();
        Assert.True(network.IsShown(Collapsible.BannerView!));
    }

    [Fact]
    public void The_mediation_banner_follows_a_banner_loader_object_and_one_enabled_before_the_facade_exists_does_nothing()
    {
        using var s = new ServicesRun();
        s.Host.Step();
        var facade = AdsManager.Instance;
        var mediation = s.Doubles.Mediation;
        mediation.ClearCalls();
        // The facade is taken away while the component is added, which enables it at once; the
        // empty call list shows that it then does nothing.
        AdsManager.Instance = null!;
        var holder = new SceneObject("BannerHolder");
        holder.AddComponent<BannerAdsLoader>();
        Assert.Empty(mediation.Calls);

        // Put back before the object is toggled, since disabling and enabling it now have to reach
        // the mediation banner through the facade.
        AdsManager.Instance = facade;
        holder.SetActive(false);
        Assert.Equal([$"HideBanner({MediationBanner})"], mediation.Calls);
        holder.SetActive(true);
        // Only the last call is compared, so other calls may come before the show.
        Assert.Equal($"ShowBanner({MediationBanner})", mediation.Calls[^1]);
    }
}
