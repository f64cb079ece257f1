using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Audio;

/// <summary>
/// Plays clips on its object: one main voice (<see cref="Play"/>, which may loop) and any number of
/// overlapping one-shots. Volume, pitch and mute apply at once to everything it plays. A disabled
/// or inactive source plays nothing and stops what it played.
/// </summary>
public sealed class AudioSource : Component
{
    AudioVoice? main;
    float volumeV = 1f, pitchV = 1f;
    bool muteV, loopV;
    AudioModule? module;
    bool destroyWhenDone;

    public AudioClip? clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeV;
        set { float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); if (v == volumeV) return; volumeV = v; Changed(); }
    }

    /// <summary>Playback speed, -3 to 3 (the sign is not heard: clips play forward).</summary>
    public float pitch
    {
        get => pitchV;
        set { float v = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); if (v == pitchV) return; pitchV = v; Changed(); }
    }

    public bool mute
    {
        get => muteV;
        set { if (value == muteV) return; muteV = value; Changed(); }
    }

    /// <summary>The main voice starts over at its end.</summary>
    public bool loop
    {
        get => loopV;
        set { if (value == loopV) return; loopV = value; Changed(); }
    }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>True while the main voice or any one-shot plays.</summary>
    public bool isPlaying => main != null || (module?.AnyPlaying(this) ?? false);

    /// <summary>Seconds into the main voice's clip (0 when it is not playing).</summary>
    public float time
    {
        get => main == null ? 0f : (float)main.position;
        set { if (main != null) Module.Seek(main, value); }
    }

    AudioModule Module => module ??= gameObject.Engine.Module<AudioModule>();

    /// <summary>Plays the clip from its start as the main voice (restarting it when it plays).</summary>
    public void Play()
    {
        if (main != null) Module.Stop(main);
        if (clip == null || !isActiveAndEnabled) return;
        main = Module.Start(this, clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Module.Start(this, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        main = null;
        module?.StopAll(this);
    }

    /// <summary>Plays a clip once at a world point on a source of its own, removed when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var o = new SceneObject("One shot audio");
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.destroyWhenDone = true;
        s.Play();
        if (s.main == null) SceneObject.Destroy(o);
    }

    // Attaching the module early also puts the clip loader on the engine's resources.
    protected internal override void Awake() => _ = Module;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    void Changed() => module?.Changed(this);

    internal void VoiceEnded(AudioVoice v)
    {
        if (main == v) main = null;
        if (destroyWhenDone && !isPlaying && !IsDestroyed) SceneObject.Destroy(gameObject);
    }
}
