namespace Silkline.Platform.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Attack, decay, sustain, release: the loudness over a note. The attack rises from 0 to 1, the decay
/// falls to the sustain level, which holds until the release fades it to 0 at the note's end.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Even loudness with short ramps at both ends (no clicks).</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>A struck sound: quick rise, fall to nothing.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>The level at time t of a note lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        float releaseStart = duration - release;
        if (release > 0f && t > releaseStart) level *= MathF.Max(0f, (duration - t) / release);
        return level;
    }
}

/// <summary>
/// Makes sounds in code: tones of a waveform, pitch sweeps, noise bursts, envelopes, mixing,
/// joining and normalising to a peak. Buffers are mono samples at <see cref="SampleRate"/>;
/// <see cref="Clip"/> turns one into a clip. Noise is seeded, so the same call gives the same sound.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A note at a fixed frequency.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float gain = 1f, int seed = 1) =>
        Sweep(frequency, frequency, seconds, wave, envelope, gain, seed);

    /// <summary>A note whose pitch glides from one frequency to another (evenly in musical steps).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float gain = 1f, int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        int n = Frames(seconds);
        var buffer = new float[n];
        double phase = 0;
        uint noise = NoiseState(seed);
        float lf = MathF.Log(MathF.Max(from, 1e-3f)), lt = MathF.Log(MathF.Max(to, 1e-3f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = MathF.Exp(lf + (lt - lf) * (n > 1 ? i / (float)(n - 1) : 0f));
            float s = wave == Waveform.Noise ? NextNoise(ref noise) : Shape(wave, (float)phase);
            buffer[i] = s * env.At(t, seconds) * gain;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>A noise burst; with a cut-off above 0 it is low-passed (darker: a thud, a rumble, a whoosh).</summary>
    public static float[] Noise(float seconds, Envelope? envelope = null, float gain = 1f, int seed = 1, float lowPassHz = 0f)
    {
        var buffer = Sweep(1, 1, seconds, Waveform.Noise, envelope, gain, seed);
        return lowPassHz > 0f ? LowPass(buffer, lowPassHz) : buffer;
    }

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>A one-pole low-pass filter (a new buffer).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        var output = new float[samples.Length];
        float rc = 1f / (2f * MathF.PI * MathF.Max(cutoffHz, 1f));
        float dt = 1f / SampleRate;
        float alpha = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            output[i] = y;
        }
        return output;
    }

    /// <summary>Layers sounds, each from a start time and at a gain; as long as the last one to end.</summary>
    public static float[] Mix(params (float[] samples, float at, float gain)[] layers)
    {
        int length = 0;
        foreach (var (s, at, _) in layers) length = Math.Max(length, Frames(at) + s.Length);
        var output = new float[length];
        foreach (var (s, at, g) in layers)
        {
            int start = Frames(at);
            for (int i = 0; i < s.Length; i++) output[start + i] += s[i] * g;
        }
        return output;
    }

    /// <summary>Sounds laid together from the start at full gain.</summary>
    public static float[] Mix(params float[][] layers) => Mix(layers.Select(l => (l, 0f, 1f)).ToArray());

    /// <summary>Sounds one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var output = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(output, at);
            at += p.Length;
        }
        return output;
    }

    /// <summary>The largest magnitude of a sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales a buffer in place so that its peak is at a level in dB below full scale (-3 by default).</summary>
    public static float[] Normalize(float[] samples, float peakDb = -3f)
    {
        float peak = Peak(samples);
        if (peak <= 0f) return samples;
        float target = MathF.Pow(10f, peakDb / 20f);
        float k = target / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>A mono clip of a buffer.</summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, SampleRate);

    static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.PI * 2f),
    };

    static uint NoiseState(int seed) => (uint)seed * 2654435761u | 1u;

    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }
}
