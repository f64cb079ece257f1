/*
 * Pins how DesktopDevice answers requests to open an address, start an activity, report
 * reachability and name the package. Each test builds its own SdkHost, and most hand its engine to
 * a device with a launcher double that records or throws. The outcome is read from the recorded
 * addresses, the captured log or the current toast. The polling tests install the device in
 * h.Services before moving time with h.Seconds, so that the host drives it.
 */
using Silkline.Platform.Device;
using Silkline.Platform.Sdks;
using Silkline.Platform.Tests.Sdks;

namespace Silkline.Platform.Tests.Device;

public class DesktopDeviceTests
{
    /// <summary>
    /// Win32Exception is what starting a process throws when its executable is missing, so OpenUrl
    /// meets the failure of a system without xdg-open.
    /// </summary>
    sealed class FailingLauncher : IUrlLauncher
    {
        public void Open(string url) => throw new System.ComponentModel.Win32Exception(2, "xdg-open not found");
    }

    /// <summary>
    /// Each row fails in its own way: another scheme, a space or newline inside an https address, a
    /// leading dash that a command could read as an option, https without its slashes, or no text.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.test")]
    [InlineData("http://play.google.com/store/apps/details?id=x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("-https://example.com")]
    [InlineData("https:relative")]
    [InlineData("")]
    public void A_url_that_is_not_https_never_reaches_the_system_and_shows_a_toast(string url)
    {
        using var h = new SdkHost();
        var launcher = new RecordingLauncher();
        var device = new DesktopDevice(h.Engine, launcher);
        device.OpenUrl(url);
        Assert.Empty(launcher.opened);
        Assert.StartsWith("Would open", h.Overlays.CurrentToast);
    }

    /// <summary>
    /// In the second row the backticks come out as %60 while $( ) ; and &amp; pass unchanged. The
    /// one-element list shows that nothing was split off as a second address.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.test", "https://play.google.com/store/apps/details?id=com.example.test")]
    [InlineData("https://example.com/$(reboot);&x=`y`", "https://example.com/$(reboot);&x=%60y%60")]
    public void An_https_url_goes_to_the_launcher_as_one_address(string url, string expected)
    {
        using var h = new SdkHost();
        var launcher = new RecordingLauncher();
        new DesktopDevice(h.Engine, launcher).OpenUrl(url);
        Assert.Equal([expected], launcher.opened);
        Assert.Null(h.Overlays.CurrentToast);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_logged_and_told_in_a_toast()
    {
        using var h = new SdkHost();
        using var log = Logging.Log.Capture();
        new DesktopDevice(h.Engine, new FailingLauncher()).OpenUrl("https://example.com/");
        Assert.Contains(log.Errors, e => e.Contains("https://example.com/"));
        Assert.Equal("Could not open the browser", h.Overlays.CurrentToast);
    }

    [Fact]
    public void The_activity_bridge_only_logs_and_shows_a_toast_that_goes_away()
    {
        using var h = new SdkHost();
        var device = new DesktopDevice(h.Engine, new RecordingLauncher());
        device.StartActivity("android.settings.WIFI_SETTINGS");
        Assert.Equal("Would open: android.settings.WIFI_SETTINGS", h.Overlays.CurrentToast);
        // The extra 0.1 s carries the clock past the toast's lifetime, so the result doesn't hang
        // on the exact last frame.
        h.Seconds(OverlayHost.ToastSeconds + 0.1f);
        Assert.Null(h.Overlays.CurrentToast);
    }

    [Fact]
    public void Reachability_is_polled_once_a_real_second()
    {
        using var h = new SdkHost();
        int polls = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        h.Services.Device = new DesktopDevice(h.Engine, new RecordingLauncher(), () => { polls++; return answer; });
        // The first poll comes before any time has passed; 3.05 s then add those at 1, 2 and 3
        // seconds, giving 4.
        Assert.Equal(1, polls);
        h.Engine.Clock.TimeScale = 0f; // real seconds count, game time does not
        h.Seconds(3.05f);
        Assert.Equal(4, polls);

        answer = NetworkReachability.NotReachable;
        // The property still returns the last polled value; the changed answer shows only after
        // the next poll.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, h.Services.Device.InternetReachability);
        h.Seconds(1f);
        Assert.Equal(NetworkReachability.NotReachable, h.Services.Device.InternetReachability);
    }

    [Fact]
    public void The_offline_option_forces_offline_whatever_the_system_says()
    {
        using var h = new SdkHost(DesktopDevice.OfflineOption);
        int polls = 0;
        var device = new DesktopDevice(h.Engine, new RecordingLauncher(), () => { polls++; return NetworkReachability.ReachableViaLocalAreaNetwork; });
        h.Services.Device = device;
        h.Seconds(2f);
        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
        // Two seconds pass without a call, so the option replaces polling and doesn't merely
        // override its result.
        Assert.Equal(0, polls);
    }

    [Fact]
    public void The_package_identifier_comes_from_the_settings()
    {
        using var h = new SdkHost();
        Assert.Equal("com.example.test", h.Services.Device.PackageIdentifier);
    }
}
