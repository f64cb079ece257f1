using Silkline.Platform.Audio;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>
/// Plays sounds from its list by name, one source per entry. One copy lives for the run; the stored
/// switches do not mute it.
/// </summary>
public sealed class AudioManager : Component
{
    public Sound[] sounds = [];
    public static AudioManager instance = null!;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
        foreach (var s in sounds)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.clip = s.clip;
            source.volume = s.volume;
            source.pitch = s.pitch;
            source.loop = s.loop;
            s.source = source;
        }
    }

    protected override void Start()
    {
        if (instance == this) Play("BGM");
    }

    Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (string.Equals(s.nameSound, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public void Play(string name) => Find(name)?.source?.Play();

    public void Stop(string name) => Find(name)?.source?.Stop();

    /// <summary>Entries of type "Music" take their volume times the music slider, "Sound" entries times the sound slider.</summary>
    public void VolumBySlider(float sliderSound, float sliderMusic)
    {
        foreach (var s in sounds)
        {
            if (s.source == null) continue;
            if (s.type == "Music") s.source.volume = s.volume * sliderMusic;
            else if (s.type == "Sound") s.source.volume = s.volume * sliderSound;
        }
    }
}
