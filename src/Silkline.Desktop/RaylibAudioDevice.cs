using Raylib_cs;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Desktop;

/// <summary>
/// Plays the engine's voices through Raylib's audio device. Each clip becomes one Raylib sound and
/// each voice an alias of it, so one clip can overlap itself. The audio module times the voices;
/// this device starts them, follows their volume, pitch and mute, restarts looping ones, and stops
/// them. Without a sound card (or without the native library) it reports itself unavailable and
/// every call does nothing. It also decodes OGG files for the clip loader.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioVoice> active = new();
    bool opened;
    bool disposed;

    sealed class VoiceSound
    {
        public Sound alias;
        public bool paused;
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the sound card and makes this the engine's audio device (with OGG files readable).</summary>
    public static RaylibAudioDevice Install(Engine engine)
    {
        var device = new RaylibAudioDevice();
        device.Open();
        var module = AudioModule.Install(engine, device);
        module.Loader.AddDecoder(".ogg", DecodeOgg);
        return device;
    }

    void Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            opened = true;
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"sound is off: the audio library could not be loaded ({e.Message})");
            IsAvailable = false;
            return;
        }
        if (!IsAvailable) Log.Info("sound is off: no audio device could be opened");
    }

    public void Attach(Engine engine) { }

    public void Start(AudioVoice voice)
    {
        if (!IsAvailable || voice.clip.samples == 0) return;
        var data = new VoiceSound { alias = Raylib.LoadSoundAlias(SoundOf(voice.clip)) };
        voice.deviceData = data;
        Apply(voice, data);
        Raylib.PlaySound(data.alias);
        if (data.paused) Raylib.PauseSound(data.alias);
        active.Add(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (!IsAvailable || voice.deviceData is not VoiceSound data) return;
        bool wasPaused = data.paused;
        Apply(voice, data);
        if (data.paused && !wasPaused) Raylib.PauseSound(data.alias);
        else if (!data.paused && wasPaused) Raylib.ResumeSound(data.alias);
    }

    public void Stop(AudioVoice voice, bool finished)
    {
        if (voice.deviceData is not VoiceSound data) return;
        voice.deviceData = null;
        active.Remove(voice);
        if (!IsAvailable) return;
        Raylib.StopSound(data.alias);
        Raylib.UnloadSoundAlias(data.alias);
    }

    public void Tick()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.loop && v.deviceData is VoiceSound { paused: false } data && !Raylib.IsSoundPlaying(data.alias))
                Raylib.PlaySound(data.alias);
        }
    }

    static void Apply(AudioVoice voice, VoiceSound data)
    {
        Raylib.SetSoundVolume(data.alias, voice.gain);
        float pitch = MathF.Abs(voice.pitch);
        // A pitch of 0 holds the voice where it is (the module does not advance it either).
        data.paused = pitch < 0.01f;
        if (!data.paused) Raylib.SetSoundPitch(data.alias, pitch);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.Data;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = WavFile.ToPcm(samples[i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // frames per channel (raylib's frameCount)
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    /// <summary>Decodes an OGG Vorbis file with Raylib (no sound card needed).</summary>
    public static AudioClip DecodeOgg(string name, byte[] bytes)
    {
        Wave wave;
        try { wave = Raylib.LoadWaveFromMemory(".ogg", bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new InvalidDataException($"no OGG decoder: {e.Message}");
        }
        try
        {
            if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException("not a readable OGG Vorbis file");
            int channels = (int)wave.Channels;
            int count = checked((int)wave.SampleCount * channels);
            var data = new float[count];
            float* samples = Raylib.LoadWaveSamples(wave);
            try { new ReadOnlySpan<float>(samples, count).CopyTo(data); }
            finally { Raylib.UnloadWaveSamples(samples); }
            return new AudioClip(name, data, channels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsAvailable)
        {
            foreach (var v in active)
                if (v.deviceData is VoiceSound data)
                {
                    Raylib.StopSound(data.alias);
                    Raylib.UnloadSoundAlias(data.alias);
                    v.deviceData = null;
                }
            foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        }
        active.Clear();
        sounds.Clear();
        if (opened && IsAvailable) Raylib.CloseAudioDevice();
        opened = false;
        IsAvailable = false;
    }
}
