using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;

namespace Silkline.Game.Flow;

/// <summary>
/// The audio service, alive for the whole run. Until the sound code lands it keeps the music and
/// effect switches and logs what it is asked to play.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager Instance = null!;

    public bool musicMuted;
    public bool effectMuted;

    protected override void Awake()
    {
        Instance = this;
        musicMuted = Prefs.GetInt("Music", 1) != 1;
        effectMuted = Prefs.GetInt("Effect", 1) != 1;
    }

    protected override void Start() => SceneObject.DontDestroyOnLoad(gameObject);

    public void PlaySound(string path) => Log.Debug($"sound {path}");

    public void PlayClickSound() => Log.Debug("click sound");
}
