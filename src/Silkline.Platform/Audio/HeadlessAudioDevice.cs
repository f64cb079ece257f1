using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Audio;

/// <summary>What was played, when and how (kept by the headless device).</summary>
public sealed class PlayedSound
{
    internal PlayedSound(AudioVoice voice, Engine engine)
    {
        this.voice = voice;
        clip = voice.clip;
        source = voice.source.gameObject.name;
        frame = engine.Clock.frameCount;
        gameTime = engine.Clock.time;
        realTime = engine.Clock.unscaledTime;
        volume = voice.volume;
        pitch = voice.pitch;
        loop = voice.loop;
        mute = voice.mute;
        oneShot = voice.oneShot;
        position = voice.worldPosition;
    }

    public AudioVoice voice { get; }
    public AudioClip clip { get; }
    public string clipName => clip.name;
    /// <summary>The name of the source's object.</summary>
    public string source { get; }
    public int frame { get; }
    public double gameTime { get; }
    public double realTime { get; }
    // The settings when it started; the voice shows them now.
    public float volume { get; }
    public float pitch { get; }
    public bool loop { get; }
    public bool mute { get; }
    public bool oneShot { get; }
    public Vector3 position { get; }
    /// <summary>The frame it ended in (-1 while it plays).</summary>
    public int endFrame { get; internal set; } = -1;
    /// <summary>True when it was stopped before its end.</summary>
    public bool stopped { get; internal set; }
    public bool playing => endFrame < 0;

    public override string ToString() => $"{clipName} on {source} at frame {frame}{(mute ? " (muted)" : "")}";
}

/// <summary>Plays nothing; records every sound so tests can check what would be heard.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    readonly List<PlayedSound> played = new();
    Engine? engine;

    public bool IsAvailable => true;

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public IEnumerable<PlayedSound> Playing => played.Where(p => p.playing);

    /// <summary>Sounds of a clip name started so far.</summary>
    public int CountOf(string clipName) => played.Count(p => p.clipName == clipName);

    public void Clear() => played.Clear();

    public void Attach(Engine e) => engine = e;

    public void Start(AudioVoice voice)
    {
        var record = new PlayedSound(voice, engine ?? throw new InvalidOperationException("the device is not attached"));
        voice.deviceData = record;
        played.Add(record);
    }

    public void Update(AudioVoice voice) { }

    public void Stop(AudioVoice voice, bool finished)
    {
        if (voice.deviceData is not PlayedSound record || engine == null) return;
        record.endFrame = engine.Clock.frameCount;
        record.stopped = !finished;
    }

    public void Tick() { }

    public void Dispose() { }
}
