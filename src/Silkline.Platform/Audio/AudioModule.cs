using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Audio;

/// <summary>
/// The sound of one engine: the device, the clip loader on the engine's resources, and every playing
/// voice. Voices advance on real time (the time scale does not slow sound) at the start of each
/// frame; a voice that is not looping ends when it has played its clip's length at its pitch.
/// </summary>
public sealed class AudioModule : EngineModule
{
    readonly List<AudioVoice> voices = new();
    IAudioDevice device = new HeadlessAudioDevice();

    public AudioClipLoader Loader { get; private set; } = null!;

    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The device that plays; the headless device unless one was installed.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, device)) return;
            for (int i = 0; i < voices.Count; i++) device.Stop(voices[i], false);
            device.Dispose();
            device = value;
            device.Attach(Engine);
            for (int i = 0; i < voices.Count; i++) device.Start(voices[i]);
        }
    }

    /// <summary>
    /// Sets the engine's sound up: the device (the headless one when null) and the folder clips are
    /// loaded from (the program's "content" folder when null). Call before the first clip is loaded.
    /// </summary>
    public static AudioModule Install(Engine engine, IAudioDevice? device = null, string? contentFolder = null)
    {
        var module = engine.Module<AudioModule>();
        if (device != null) module.Device = device;
        if (contentFolder != null) module.Loader.ContentFolder = contentFolder;
        return module;
    }

    protected internal override void Attached()
    {
        device.Attach(Engine);
        Loader = new AudioClipLoader(AudioClipLoader.FindContentFolder());
        Engine.Resources.AddLoader(Loader);
    }

    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Input) return;
        double dt = Engine.Clock.unscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            double length = v.clip.length;
            v.position += dt * MathF.Abs(v.pitch);
            if (v.position < length - 1e-6) continue;
            if (v.loop && length > 0)
            {
                v.position %= length;
                continue;
            }
            v.position = length;
            End(i, finished: true);
        }
        device.Tick();
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, volumeScale, oneShot)
        {
            startFrame = Engine.Clock.frameCount,
            startGameTime = Engine.Clock.time,
            startRealTime = Engine.Clock.unscaledTime,
        };
        voices.Add(v);
        device.Start(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        int i = voices.IndexOf(v);
        if (i >= 0) End(i, finished: false);
    }

    /// <summary>Stops every voice of a source.</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source == source) End(i, finished: false);
    }

    internal bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].source == source) return true;
        return false;
    }

    /// <summary>Tells the device that a source's settings changed.</summary>
    internal void Changed(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].source == source) device.Update(voices[i]);
    }

    internal void Seek(AudioVoice v, double seconds)
    {
        v.position = Math.Clamp(seconds, 0, v.clip.length);
        device.Update(v);
    }

    void End(int index, bool finished)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.playing = false;
        device.Stop(v, finished);
        v.source.VoiceEnded(v);
    }

    protected internal override void Shutdown()
    {
        for (int i = voices.Count - 1; i >= 0; i--) End(i, finished: false);
        device.Dispose();
    }
}
