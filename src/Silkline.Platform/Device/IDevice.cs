namespace Silkline.Platform.Device;

/// <summary>How the phone reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The phone's own services the game uses.</summary>
public interface IDevice
{
    /// <summary>One short vibration.</summary>
    void Vibrate();

    /// <summary>The internet reachability as last polled.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>The app's package identifier.</summary>
    string PackageIdentifier { get; }

    /// <summary>Opens a URL with the system (a browser or the store app).</summary>
    void OpenUrl(string url);

    /// <summary>Starts the activity for an intent action from the app's current activity; throws when it cannot.</summary>
    void StartActivity(string intentAction);

    /// <summary>A toast of the phone's short duration on the current activity.</summary>
    void ShowToast(string message);
}
