using Silkline.Platform.Hosting;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Device;

/// <summary>Device services for tests: the reachability is set by the test, every request is recorded.</summary>
public sealed class DeviceDouble(Engine engine) : ServiceDouble(engine), IDevice
{
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public string PackageIdentifier { get; set; } = "com.example.test";

    /// <summary>Thrown by the next <see cref="StartActivity"/> calls while set.</summary>
    public Exception? StartActivityFailure { get; set; }

    public void Vibrate() => Record("Vibrate");

    public void OpenUrl(string url) => Record($"OpenUrl({url})");

    public void StartActivity(string intentAction)
    {
        Record($"StartActivity({intentAction})");
        if (StartActivityFailure != null) throw StartActivityFailure;
    }

    public void ShowToast(string message) => Record($"ShowToast({message})");
}
