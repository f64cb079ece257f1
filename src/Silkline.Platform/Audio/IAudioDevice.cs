using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Audio;

/// <summary>
/// Where voices are heard. The audio module keeps the time of every voice itself (so a voice ends
/// after its clip's length at its pitch, on real time, whatever the device); the device only plays.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be heard (no sound card); calls are still safe and do nothing.</summary>
    bool IsAvailable { get; }

    void Attach(Engine engine);

    /// <summary>A voice starts from <see cref="AudioVoice.position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice's volume, pitch, mute, loop or position changed.</summary>
    void Update(AudioVoice voice);

    /// <summary>The voice ends: <paramref name="finished"/> when it played to its end, false when stopped.</summary>
    void Stop(AudioVoice voice, bool finished);

    /// <summary>Once a frame, after the voices advanced.</summary>
    void Tick();
}

/// <summary>One playing of a clip: the main voice of a source or one of its one-shots.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        this.source = source;
        this.clip = clip;
        this.volumeScale = volumeScale;
        this.oneShot = oneShot;
    }

    public AudioSource source { get; }
    public AudioClip clip { get; }
    public bool oneShot { get; }
    /// <summary>The one-shot's own volume factor (1 for the main voice).</summary>
    public float volumeScale { get; }

    /// <summary>The source's volume times the voice's factor (mute not counted).</summary>
    public float volume => source.volume * volumeScale;
    public float pitch => source.pitch;
    public bool mute => source.mute;
    public bool loop => !oneShot && source.loop;
    /// <summary>What is heard: the volume, or 0 while muted.</summary>
    public float gain => mute ? 0f : volume;
    public Vector3 worldPosition => source.transform.position;

    /// <summary>Seconds into the clip.</summary>
    public double position { get; internal set; }
    public bool playing { get; internal set; } = true;

    public int startFrame { get; internal set; }
    public double startGameTime { get; internal set; }
    public double startRealTime { get; internal set; }

    /// <summary>Whatever the device keeps for the voice.</summary>
    public object? deviceData { get; set; }

    public override string ToString() => $"{clip.name} on {source.name}{(oneShot ? " (one shot)" : "")}";
}
