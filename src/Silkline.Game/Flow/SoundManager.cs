using System.Collections;
using System.Numerics;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Flow;

/// <summary>
/// Plays the music and every sound effect, and keeps the stored switches for music, effects and
/// vibration. Created with the loading scene; from its first frame on it survives scene loads.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MusicKey = "Music";
    public const string EffectKey = "Effect";
    public const string HapticKey = "Haptic";
    public const string NotFoundFormat = "Not found audio clip path: {0}";

    public static SoundManager Instance = null!;

    public AudioSource _musicSource = null!;
    public AudioSource _effectSource = null!;
    public float transitionDuration;

    protected override void Awake()
    {
        Instance = this;
        _musicSource.mute = !IsBGMusicOn();
        _effectSource.mute = !IsSoundEffectOn();
    }

    protected override void Start()
    {
        var music = Load(SoundList.BackGroundMusic);
        if (music != null) TransitionBG(music);
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The clip at a resource path, or null after logging that it is missing.</summary>
    static AudioClip? Load(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Info(string.Format(NotFoundFormat, path));
        return clip;
    }

    // ---- playing ----

    /// <summary>Plays a clip once on the effect source, over whatever it plays.</summary>
    public void PlaySound(string path)
    {
        var clip = Load(path);
        if (clip != null) _effectSource.PlayOneShot(clip);
    }

    /// <summary>Plays a clip once at a world point on a source of its own (not muted by the effect switch).</summary>
    public void PlaySound(string path, Vector3 pos)
    {
        var clip = Load(path);
        if (clip != null) AudioSource.PlayClipAtPoint(clip, pos);
    }

    public void PlayClickSound() => PlaySound(SoundList.Click);

    /// <summary>Puts a clip on the music source and plays it from its start.</summary>
    public void TransitionBG(AudioClip newBG)
    {
        _musicSource.clip = newBG;
        _musicSource.Play();
    }

    /// <summary>
    /// Ducks a source to 0 while the jingle at <paramref name="path"/> plays on the effect source and
    /// brings it back to 1 from 0.9 of the jingle's length (real time). A missing jingle is logged and
    /// the source is put back to full volume at once.
    /// </summary>
    public void FadeAndPlayEffect(AudioSource audioSource, float duration, string path)
    {
        var clip = Load(path);
        if (clip == null)
        {
            audioSource.volume = 1f;
            return;
        }
        Fade(audioSource, duration, 0f);
        _effectSource.PlayOneShot(clip);
        Tween.Delay(0.9f * clip.length, () => Fade(audioSource, duration, 1f), realTime: true).BindTo(this);
    }

    /// <summary>Starts one fade of a source's volume on game time.</summary>
    public void Fade(AudioSource audioSource, float duration, float targetVolume) =>
        StartCoroutine(FadeRoutine(audioSource, duration, targetVolume, null));

    /// <summary>Fades the music out and, at the same time, fades a new clip in from its start.</summary>
    public void SwapBackground(AudioClip clip)
    {
        StartCoroutine(FadeRoutine(_musicSource, 0.3f, 0f, null));
        StartCoroutine(FadeRoutine(_musicSource, 0.3f, 1f, clip));
    }

    static IEnumerator FadeRoutine(AudioSource source, float duration, float target, AudioClip? clip)
    {
        if (clip != null)
        {
            source.clip = clip;
            source.Play();
        }
        float t = 0f;
        float start = source.volume;
        while (t < duration)
        {
            t += Time.deltaTime;
            float k = MathX.Clamp01(t / duration);
            source.volume = k >= 1f ? target : start + k * (target - start);
            yield return null;
        }
    }

    // ---- switches ----

    static bool IsOn(string key) => Prefs.GetInt(key, 1) == 1;

    static bool Flip(string key)
    {
        bool now = !IsOn(key);
        Prefs.SetInt(key, now ? 1 : 0);
        return now;
    }

    public bool IsBGMusicOn() => IsOn(MusicKey);

    public bool IsSoundEffectOn() => IsOn(EffectKey);

    public bool IsHapticOn() => IsOn(HapticKey);

    public void ToggleMusic() => _musicSource.mute = !Flip(MusicKey);

    public void ToggleEffect() => _effectSource.mute = !Flip(EffectKey);

    public void ToggleHaptic() => Flip(HapticKey);

    /// <summary>The effect source is muted exactly when <paramref name="_isMute"/> is false.</summary>
    public void IsUnMuteAll(bool _isMute) => _effectSource.mute = !_isMute;

    /// <summary>The music source is muted exactly when <paramref name="_isMute"/> is false.</summary>
    public void IsUnMuteMusic(bool _isMute) => _musicSource.mute = !_isMute;
}
