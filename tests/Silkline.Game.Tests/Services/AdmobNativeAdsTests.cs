/*
 * Checks the native ad panel from its request to the filled and registered parts, and the switches
 * that hide it or turn off its input. An ad passes through two stages: the loaded callback stores
 * it and raises a flag, and the panel's next update copies texts and images, registers the parts
 * and lowers the flag. The tests therefore assert once after the callback and again after a step
 * of the host. Load outcomes and stored flags have to be set before boot, because the panel acts
 * on them in its first frames.
 */
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Services.AdmobSupport;

namespace Silkline.Game.Tests.Services;

public class AdmobNativeAdsTests
{
    const string NativeUnit = "adnetwork-native-placeholder";

    /// <summary>
    /// Inactive objects are included because the panel deactivates itself when ads are off, and the
    /// search would otherwise find nothing.
    /// </summary>
    static NativeAdsUI Panel() => SceneObject.FindObjectOfType<NativeAdsUI>(includeInactive: true)!;

    /// <summary>
    /// The two images are separate objects, so the identity checks on the textures would notice an
    /// icon and a logo that were swapped.
    /// </summary>
    static NativeAd TestAd() => new(new NativeAdImage(Color.white, Color.black, "G"), new NativeAdImage(Color.white, Color.blue, "i"),
        "Garden game", "Play now", "Green Co.");

    [Fact]
    public void The_loaded_callback_only_keeps_the_ad_and_the_next_update_fills_and_registers_the_five_parts()
    {
        // The held load lets the request go out without an answer, which leaves the panel in its
        // loading state until the test hands over its own ad.
        using var s = new ServicesRun(d => d.AdNetwork.ScriptLoads(NativeUnit, AdLoadOutcome.Hold));
        s.Host.Step();
        var ui = Panel();
        Assert.Single(s.Doubles.AdNetwork.NativeLoaders);
        Assert.Contains($"NativeAdLoader.LoadAd({NativeUnit})", s.Doubles.AdNetwork.Calls);
        Assert.False(ui._content.activeSelf);
        Assert.True(ui._loading.activeSelf);

        var ad = TestAd();
        // Calling the handler directly, without a step, isolates the callback's own effect: the
        // flag is up while the texts, the placeholder and the registrations are untouched.
        ui.HandleNativeAdLoaded(ad);
        Assert.True(ui.nativeAdLoaded);
        Assert.False(ui._content.activeSelf);
        Assert.True(ui._loading.activeSelf);
        Assert.Equal("", ui._adHeadline.text);
        Assert.Empty(ad.Registered);

        s.Host.Step();
        // The update lowers the flag, so one delivered ad is applied once and a later delivery can
        // raise it again.
        Assert.False(ui.nativeAdLoaded);
        Assert.True(ui._content.activeSelf);
        Assert.False(ui._loading.activeSelf);
        Assert.Equal("Garden game", ui._adHeadline.text);
        Assert.Equal("Play now", ui._adCallToAction.text);
        Assert.Equal("Green Co.", ui._adAdvertiser.text);
        Assert.Same(ad.GetIconTexture(), ((NativeAdImageSource)ui._icon.texture!).Image);
        Assert.Same(ad.GetAdChoicesLogoTexture(), ((NativeAdImageSource)ui._adChoices.texture!).Image);
        // Checks the order of registration as well as the pairs: each part is registered with the
        // game object that displays it.
        Assert.Equal(
            [(NativeAdPart.IconImage, ui._icon.gameObject), (NativeAdPart.AdChoicesLogo, ui._adChoices.gameObject),
             (NativeAdPart.Headline, ui._adHeadline.gameObject), (NativeAdPart.CallToAction, ui._adCallToAction.gameObject),
             (NativeAdPart.Advertiser, ui._adAdvertiser.gameObject)],
            ad.Registered);

        // The ad the network delivers later is applied the same way, in the frame its callback runs.
        s.Doubles.AdNetwork.CompleteLoad(NativeUnit, AdLoadOutcome.Loaded);
        s.Host.Step();
        Assert.Equal("Test headline", ui._adHeadline.text);
        Assert.Equal(5, ui.nativeAd!.Registered.Count);
    }

    [Fact]
    public void An_ad_that_never_arrives_leaves_the_placeholder()
    {
        // Thirty frames after the failure there is still a single loader, so the panel neither
        // retries nor hides itself.
        using var s = new ServicesRun(d => d.AdNetwork.ScriptLoads(NativeUnit, AdLoadOutcome.Failed));
        s.Host.RunFrames(30);
        var ui = Panel();
        Assert.True(ui.gameObject.activeSelf);
        Assert.False(ui._content.activeSelf);
        Assert.True(ui._loading.activeSelf);
        Assert.Single(s.Doubles.AdNetwork.NativeLoaders);
    }

    /// <summary>
    /// The panel needs ads not removed and native ads on. These rows are the three other
    /// combinations of the two flags, and each one alone is enough to hide it.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Ads_removed_or_native_ads_switched_off_hide_the_panel_from_its_first_frame_and_request_nothing(bool removed, bool nativeOn)
    {
        // The flags are written before boot because the panel decides in its first frame whether
        // to request an ad.
        using var s = new ServicesRun(beforeBoot: _ =>
        {
            KeyValues.Store.SaveFlag("IsRemoveAds", removed);
            KeyValues.Store.SaveFlag("RemoteVariable_native_ad_on_off", nativeOn);
        });
        s.Host.RunFrames(3);
        Assert.False(Panel().gameObject.activeSelf);
        Assert.Empty(s.Doubles.AdNetwork.NativeLoaders);
    }

    [Fact]
    public void The_active_switch_sets_touches_and_boxes_of_the_five_parts()
    {
        using var s = new ServicesRun();
        s.Host.RunFrames(3);
        var ui = Panel();
        Graphic[] parts = [ui._icon, ui._adChoices, ui._adHeadline, ui._adCallToAction, ui._adAdvertiser];
        Assert.All(parts, p => Assert.True(p.raycastTarget && p.GetComponent<BoxCollider2D>()!.enabled));

        NativeAdsUI.ActiveNativeAds(false);
        // The negated "or" requires both the touch target and the collider to be off on each part;
        // one left on would fail.
        Assert.All(parts, p => Assert.False(p.raycastTarget || p.GetComponent<BoxCollider2D>()!.enabled));
        NativeAdsUI.ActiveNativeAds(true);
        Assert.All(parts, p => Assert.True(p.raycastTarget && p.GetComponent<BoxCollider2D>()!.enabled));

        // A disabled panel no longer listens.
        ui.enabled = false;
        // The parts keep the state of the last switch, on, because the static call reaches a panel
        // only while it is enabled.
        NativeAdsUI.ActiveNativeAds(false);
        Assert.All(parts, p => Assert.True(p.raycastTarget));
    }
}
