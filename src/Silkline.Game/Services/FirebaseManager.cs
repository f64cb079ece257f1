using System.Collections;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>
/// Finds out when the analytics SDK can be used: starts its dependency check once per second of game time,
/// at most 60 times, and raises <see cref="OnInitDone"/> on every positive answer.
/// </summary>
public sealed class FirebaseManager : Component
{
    public const int MaxChecks = 60;

    public static FirebaseManager Instance = null!;

    /// <summary>Raised on every successful check, so possibly more than once in a run.</summary>
    public static event Action? OnInitDone;

    float _timeInit;
    bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    internal static void ResetStatics()
    {
        Instance = null!;
        OnInitDone = null;
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(IE_Init());

    IEnumerator IE_Init()
    {
        while (true)
        {
            if (_isInitialized) yield break;
            if (_timeInit >= MaxChecks) yield break;
            _timeInit += 1f;
            try
            {
                PlatformServices.Current.Analytics.CheckAndFixDependencies(OnDependenciesChecked);
            }
            catch (Exception)
            {
                // A check that cannot start counts as one of the tries; the next turn tries again.
            }
            yield return new WaitForSeconds(1f);
        }
    }

    void OnDependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Info("Could not resolve all Firebase dependencies: " + status);
            return;
        }
        Log.Info("Firebase is ready.");
        _isInitialized = true;
        _ = PlatformServices.Current.Analytics.DefaultInstance;
        OnInitDone?.Invoke();
    }
}
