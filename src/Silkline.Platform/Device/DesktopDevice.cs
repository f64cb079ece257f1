using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Device;

/// <summary>Hands an address to the system's browser.</summary>
public interface IUrlLauncher
{
    void Open(string url);
}

/// <summary>Opens an address with <c>xdg-open</c>, passed as one argument and never through a shell.</summary>
public sealed class SystemBrowser : IUrlLauncher
{
    public void Open(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}

/// <summary>
/// The phone's services on a desktop: reachability polled from the system once a real second
/// (<c>--offline</c> forces offline), https addresses opened in the browser, everything else only
/// logged and shown as a toast.
/// </summary>
public sealed class DesktopDevice : IDevice, ISimulatedService
{
    public const string OfflineOption = "--offline";
    public const float PollSeconds = 1f;

    readonly Engine engine;
    readonly IUrlLauncher launcher;
    readonly Func<NetworkReachability> probe;
    readonly bool forcedOffline;
    NetworkReachability reachability;
    double nextPoll;

    /// <param name="launcher">Opens https addresses; the system browser when null.</param>
    /// <param name="probe">Reads the system's reachability; the network interfaces when null.</param>
    public DesktopDevice(Engine engine, IUrlLauncher? launcher = null, Func<NetworkReachability>? probe = null)
    {
        this.engine = engine;
        this.launcher = launcher ?? new SystemBrowser();
        this.probe = probe ?? SystemReachability;
        forcedOffline = CommandLine.Has(engine.Options.Arguments, OfflineOption);
        Poll();
    }

    public NetworkReachability InternetReachability => forcedOffline ? NetworkReachability.NotReachable : reachability;

    public string PackageIdentifier => engine.Module<PlatformServices>().Config.PackageIdentifier;

    public int VibrationCount { get; private set; }

    public void Vibrate()
    {
        VibrationCount++;
        Log.Debug("vibrate");
    }

    public void OpenUrl(string url)
    {
        if (!TryHttps(url, out var address))
        {
            Log.Info($"OpenURL {url}: only https addresses are opened on the desktop");
            ShowToast("Would open: " + url);
            return;
        }
        try { launcher.Open(address); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenURL {address}: the browser could not be started: {e.Message}");
            ShowToast("Could not open the browser");
        }
    }

    public void StartActivity(string intentAction)
    {
        Log.Info($"StartActivity {intentAction}: no phone activities on the desktop");
        ShowToast("Would open: " + intentAction);
    }

    public void ShowToast(string message) => engine.Module<OverlayHost>().ShowToast(message);

    /// <summary>An absolute https address with a host and no spaces or control characters, normalised.</summary>
    internal static bool TryHttps(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    void ISimulatedService.Step(FrameStage stage)
    {
        if (stage == FrameStage.Input && engine.Clock.unscaledTime >= nextPoll) Poll();
    }

    void ISimulatedService.Shutdown() { }

    void Poll()
    {
        nextPoll = engine.Clock.unscaledTime + PollSeconds;
        if (forcedOffline) return;
        try { reachability = probe(); }
        catch (Exception e) when (e is NetworkInformationException or IOException or UnauthorizedAccessException)
        {
            Log.Debug($"reachability: {e.Message}");
            reachability = NetworkReachability.NotReachable;
        }
    }

    /// <summary>Reachable when some interface that is up has a routable address.</summary>
    static NetworkReachability SystemReachability()
    {
        foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (ni.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback) continue;
            foreach (var a in ni.GetIPProperties().UnicastAddresses)
            {
                var ip = a.Address;
                if (IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal) continue;
                var bytes = ip.GetAddressBytes();
                if (bytes.Length == 4 && bytes[0] == 169 && bytes[1] == 254) continue;
                return ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return NetworkReachability.NotReachable;
    }
}
