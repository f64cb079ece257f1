using Silkline.Platform.Audio;

namespace Silkline.Game.Sounds;

/// <summary>
/// Building blocks for the game's sounds on top of <see cref="Synth"/>: oscillators with a pitch
/// curve, bells, filters, echoes, saturation, and a small sequencer for the music loops.
/// All buffers are mono at <see cref="Synth.SampleRate"/>.
/// </summary>
internal static class SoundDesign
{
    public const int Rate = Synth.SampleRate;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>An exponential decay envelope: 1 at the start, 1/e after <paramref name="tau"/> seconds, with a short attack.</summary>
    public static Func<float, float> Decay(float tau, float attack = 0.002f) =>
        t => (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / tau);

    /// <summary>An oscillator whose frequency follows a curve over time (seconds in, hertz out).</summary>
    public static float[] Osc(float seconds, Func<float, float> frequency, Waveform wave, Func<float, float> envelope, int seed = 1)
    {
        int n = Frames(seconds);
        var b = new float[n];
        double phase = 0;
        uint noise = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float s = wave switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => phase < 0.5 ? (float)(4 * phase - 1) : (float)(3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                Waveform.Noise => NextNoise(ref noise),
                _ => MathF.Sin((float)(phase * Math.PI * 2)),
            };
            b[i] = s * envelope(t);
            phase += frequency(t) / Rate;
            phase -= Math.Floor(phase);
        }
        return b;
    }

    /// <summary>A pitch gliding exponentially from one frequency to another over the sound.</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));

    /// <summary>A pitch with vibrato around a curve.</summary>
    public static Func<float, float> Vibrato(Func<float, float> pitch, float rate, float depth) =>
        t => pitch(t) * (1f + depth * MathF.Sin(2f * MathF.PI * rate * t));

    /// <summary>Sine partials at ratios of a fundamental, each with its own amplitude and decay time: bells, metal, chimes.</summary>
    public static float[] Partials(float fundamental, float seconds, params (float ratio, float amp, float tau)[] partials)
    {
        var b = new float[Frames(seconds)];
        foreach (var (ratio, amp, tau) in partials)
        {
            var p = Osc(seconds, _ => fundamental * ratio, Waveform.Sine, Decay(tau, 0.001f));
            AddInto(b, p, 0, amp);
        }
        return b;
    }

    /// <summary>White noise shaped by an envelope.</summary>
    public static float[] Noise(float seconds, Func<float, float> envelope, int seed) =>
        Osc(seconds, _ => 1f, Waveform.Noise, envelope, seed);

    public static float[] LowPass(float[] x, float hz) => Synth.LowPass(x, hz);

    public static float[] HighPass(float[] x, float hz)
    {
        var low = Synth.LowPass(x, hz);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    /// <summary>Keeps the band between two cut-offs (each side a one-pole slope, applied twice).</summary>
    public static float[] Band(float[] x, float low, float high) =>
        HighPass(HighPass(LowPass(LowPass(x, high), high), low), low);

    /// <summary>A one-pole low-pass whose cut-off moves over time.</summary>
    public static float[] SweepLowPass(float[] x, Func<float, float> cutoff)
    {
        var y = new float[x.Length];
        float state = 0f, dt = 1f / Rate;
        for (int i = 0; i < x.Length; i++)
        {
            float rc = 1f / (2f * MathF.PI * MathF.Max(cutoff(i * dt), 1f));
            state += dt / (rc + dt) * (x[i] - state);
            y[i] = state;
        }
        return y;
    }

    /// <summary>Repeats of the sound, each <paramref name="delay"/> later and <paramref name="feedback"/> quieter.</summary>
    public static float[] Echo(float[] x, float delay, float feedback, int repeats)
    {
        int d = Frames(delay);
        var y = new float[x.Length + d * repeats];
        float g = 1f;
        for (int r = 0; r <= repeats; r++, g *= feedback) AddInto(y, x, r * d, g);
        return y;
    }

    /// <summary>Soft saturation: rounds off the peaks and thickens the sound.</summary>
    public static float[] Drive(float[] x, float drive)
    {
        var y = new float[x.Length];
        float k = MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) y[i] = MathF.Tanh(x[i] * drive) / k;
        return y;
    }

    /// <summary>Multiplies a buffer by an envelope over time (a new buffer).</summary>
    public static float[] Shape(float[] x, Func<float, float> envelope)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] * envelope(i / (float)Rate);
        return y;
    }

    /// <summary>Adds a sound into a buffer from a frame on; what runs past the end is dropped.</summary>
    public static void AddInto(float[] into, float[] x, int at, float gain)
    {
        int n = Math.Min(x.Length, into.Length - at);
        for (int i = Math.Max(0, -at); i < n; i++) into[at + i] += x[i] * gain;
    }

    /// <summary>Adds a sound into a loop buffer; what runs past the end comes round to the start, so the loop joins cleanly.</summary>
    public static void AddWrapped(float[] loop, float[] x, int at, float gain)
    {
        for (int i = 0; i < x.Length; i++) loop[(at + i) % loop.Length] += x[i] * gain;
    }

    /// <summary>Layers at start times (seconds) and gains.</summary>
    public static float[] Layer(params (float[] x, float at, float gain)[] layers) => Synth.Mix(layers);

    /// <summary>
    /// Removes any offset, ramps both ends over a few milliseconds (not for loops) and sets the level:
    /// the loudest tenth of a second at <paramref name="loudnessDb"/> of RMS, the peak never above <paramref name="peakDb"/>.
    /// </summary>
    public static float[] Finish(float[] x, float peakDb = -3f, float loudnessDb = -11f, bool loop = false, int rate = Rate)
    {
        double mean = 0;
        foreach (var s in x) mean += s;
        mean /= Math.Max(1, x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
        if (!loop)
        {
            int ramp = Math.Min(x.Length / 2, (int)(0.004f * rate));
            for (int i = 0; i < ramp; i++)
            {
                float k = i / (float)ramp;
                x[i] *= k;
                x[x.Length - 1 - i] *= k;
            }
        }
        float peak = Synth.Peak(x);
        double loud = LoudestRms(x, rate);
        if (peak <= 0f || loud <= 0) return x;
        float gain = MathF.Min(MathF.Pow(10f, peakDb / 20f) / peak, (float)(Math.Pow(10, loudnessDb / 20) / loud));
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    /// <summary>The RMS level of the loudest tenth of a second (of the whole sound when it is shorter).</summary>
    public static double LoudestRms(ReadOnlySpan<float> x, int rate = Rate)
    {
        int w = Math.Min(x.Length, (int)(0.1f * rate));
        if (w == 0) return 0;
        double acc = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            acc += x[i] * x[i];
            if (i >= w) acc -= x[i - w] * x[i - w];
            if (i >= w - 1) best = Math.Max(best, acc);
        }
        return Math.Sqrt(Math.Max(0, best) / w);
    }

    /// <summary>A seeded generator for the small random choices of a sound (times, pitches).</summary>
    public static Random Dice(int seed) => new(seed);

    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    // ---- fast notes for the music loops ----

    /// <summary>The music loops' sample rate: half the effects' rate is plenty for soft, filtered parts.</summary>
    public const int MusicRate = Rate / 2;

    /// <summary>
    /// Adds one note straight into a loop buffer at <see cref="MusicRate"/>, wrapping round its end:
    /// a linear attack, an exponential fall with time constant <paramref name="tau"/> (0: held) and a
    /// linear release over the note's last <paramref name="release"/> seconds.
    /// </summary>
    public static void AddNote(float[] loop, float start, float seconds, float frequency, Waveform wave,
        float attack, float tau, float release, float gain, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        int at = (int)MathF.Round(start * MusicRate);
        int n = (int)MathF.Round(seconds * MusicRate);
        int attackN = Math.Max(1, (int)(attack * MusicRate));
        int releaseN = Math.Max(1, (int)(release * MusicRate));
        float fall = tau > 0f ? MathF.Exp(-1f / (tau * MusicRate)) : 1f;
        float step = frequency / MusicRate;
        float vibStep = vibratoRate / MusicRate;
        float phase = 0f, vib = 0f, level = 1f;
        for (int i = 0; i < n; i++)
        {
            float env = level;
            if (i < attackN) env *= i / (float)attackN;
            else level *= fall;
            int left = n - i;
            if (left < releaseN) env *= left / (float)releaseN;
            float sample = wave switch
            {
                Waveform.Square => phase < 0.5f ? 1f : -1f,
                Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
                Waveform.Saw => 2f * phase - 1f,
                _ => FastSin(phase),
            };
            loop[(at + i) % loop.Length] += sample * env * gain;
            float f = step;
            if (vibratoDepth > 0f)
            {
                f *= 1f + vibratoDepth * FastSin(vib) * MathF.Min(1f, i / (0.3f * MusicRate));
                vib += vibStep;
                if (vib >= 1f) vib -= 1f;
            }
            phase += f;
            if (phase >= 1f) phase -= 1f;
        }
    }

    /// <summary>Sine of a phase in turns (0 to 1), to within a tenth of a percent.</summary>
    static float FastSin(float turns)
    {
        float x = (turns < 0.5f ? turns : turns - 1f) * 2f * MathF.PI;   // -pi .. pi
        float y = 1.2732395f * x - 0.40528473f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>A one-pole low-pass over a loop, started from the state the loop's end leaves, so the seam stays smooth.</summary>
    public static void LoopLowPass(float[] loop, float cutoffHz, int rate)
    {
        float rc = 1f / (2f * MathF.PI * cutoffHz), dt = 1f / rate, alpha = dt / (rc + dt);
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < loop.Length; i++)
            {
                y += alpha * (loop[i] - y);
                if (pass == 1) loop[i] = y;
            }
    }

    /// <summary>Echoes laid into the loop itself, wrapping round.</summary>
    public static void LoopEcho(float[] loop, float delay, float feedback, int repeats, int rate)
    {
        var dry = (float[])loop.Clone();
        int d = (int)MathF.Round(delay * rate);
        float g = feedback;
        for (int r = 1; r <= repeats; r++, g *= feedback)
            for (int i = 0; i < dry.Length; i++) loop[(i + r * d) % loop.Length] += dry[i] * g;
    }

    // ---- instruments ----

    /// <summary>A soft plucked note: triangle and sine an octave up, fading.</summary>
    public static float[] Pluck(float f, float seconds, float tau, float brightness = 0.3f)
    {
        var tri = Osc(seconds, _ => f, Waveform.Triangle, Decay(tau, 0.003f));
        var oct = Osc(seconds, _ => 2f * f, Waveform.Sine, Decay(tau * 0.5f, 0.003f));
        var b = Layer((tri, 0, 1f), (oct, 0, brightness));
        return Release(b, 0.02f);
    }

    /// <summary>A bell: inharmonic partials with long, uneven decays.</summary>
    public static float[] Bell(float f, float seconds) =>
        Release(Partials(f, seconds, (1f, 1f, seconds * 0.45f), (2.01f, 0.45f, seconds * 0.25f), (3.0f, 0.25f, seconds * 0.15f), (4.2f, 0.12f, seconds * 0.08f)), 0.03f);

    /// <summary>A warm held chord tone: two slightly detuned triangles and a sine, slow attack and release.</summary>
    public static float[] Pad(float f, float seconds, float attack = 0.35f, float release = 0.6f)
    {
        var env = new Envelope(attack, 0.2f, 0.8f, release);
        Func<float, float> e = t => env.At(t, seconds);
        var a = Osc(seconds, _ => f * 0.997f, Waveform.Triangle, e);
        var b = Osc(seconds, _ => f * 1.003f, Waveform.Triangle, e);
        var c = Osc(seconds, _ => f * 2f, Waveform.Sine, e);
        return LowPass(Layer((a, 0, 0.5f), (b, 0, 0.5f), (c, 0, 0.15f)), 2200f);
    }

    /// <summary>A soft lead: sine with a touch of triangle and gentle vibrato that sets in after the attack.</summary>
    public static float[] Flute(float f, float seconds)
    {
        var env = new Envelope(0.04f, 0.1f, 0.75f, 0.12f);
        Func<float, float> pitch = t => f * (1f + 0.006f * MathF.Min(1f, t / 0.3f) * MathF.Sin(2f * MathF.PI * 5.5f * t));
        var s = Osc(seconds, pitch, Waveform.Sine, t => env.At(t, seconds));
        var tr = Osc(seconds, pitch, Waveform.Triangle, t => env.At(t, seconds));
        return Layer((s, 0, 0.8f), (tr, 0, 0.25f));
    }

    /// <summary>A round bass note: sine with a little triangle, plucked.</summary>
    public static float[] Bass(float f, float seconds)
    {
        var s = Osc(seconds, _ => f, Waveform.Sine, Decay(seconds * 0.6f, 0.01f));
        var t = Osc(seconds, _ => f, Waveform.Triangle, Decay(seconds * 0.3f, 0.01f));
        return Release(Layer((s, 0, 1f), (t, 0, 0.35f)), 0.05f);
    }

    /// <summary>A soft kick: a sine dropping in pitch.</summary>
    public static float[] Kick(float seconds = 0.25f) =>
        Osc(seconds, Glide(110f, 42f, 0.12f), Waveform.Sine, Decay(0.08f, 0.002f));

    /// <summary>A quiet closed hat: a few milliseconds of high noise.</summary>
    public static float[] Hat(int seed) => HighPass(Noise(0.05f, Decay(0.012f, 0.001f), seed), 6000f);

    /// <summary>Fades the last <paramref name="seconds"/> to silence (in place).</summary>
    public static float[] Release(float[] x, float seconds)
    {
        int n = Math.Min(x.Length, Frames(seconds));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= i / (float)n;
        return x;
    }

    /// <summary>A low, breathy roar: a gliding saw with vibrato and jitter through a low-pass, with filtered breath noise.</summary>
    public static float[] Roar(float from, float to, float seconds, int seed, float cutoff = 900f, float breath = 0.5f)
    {
        var dice = Dice(seed);
        float rate = 6f + (float)dice.NextDouble() * 3f;
        var env = new Envelope(0.07f, 0.15f, 0.75f, seconds * 0.35f);
        Func<float, float> e = t => env.At(t, seconds);
        var pitch = Vibrato(Glide(from, to, seconds), rate, 0.05f);
        var body = Osc(seconds, pitch, Waveform.Saw, e, seed);
        var sub = Osc(seconds, t => pitch(t) * 0.5f, Waveform.Sine, e);
        var air = Band(Noise(seconds, e, seed + 7), 150f, cutoff * 1.8f);
        var mix = Layer((LowPass(LowPass(body, cutoff), cutoff * 1.5f), 0, 1f), (sub, 0, 0.5f), (air, 0, breath));
        return Drive(mix, 0.9f);
    }

    /// <summary>A heavy impact: a falling sine thump with a burst of dark noise.</summary>
    public static float[] Thud(float from, float to, float seconds, int seed, float noiseCutoff = 600f, float noise = 0.6f)
    {
        var body = Osc(seconds, Glide(from, to, seconds * 0.6f), Waveform.Sine, Decay(seconds * 0.3f, 0.002f));
        var dirt = LowPass(LowPass(Noise(seconds, Decay(seconds * 0.15f, 0.001f), seed), noiseCutoff), noiseCutoff);
        return Layer((body, 0, 1f), (dirt, 0, noise * 3f));
    }

    /// <summary>A short, bright crack of noise.</summary>
    public static float[] Crack(float seconds, int seed, float low = 1500f, float high = 7000f) =>
        Band(Noise(seconds, Decay(seconds * 0.25f, 0.0005f), seed), low, high);

    /// <summary>An airy whoosh: noise whose brightness and loudness swell and fall.</summary>
    public static float[] Whoosh(float seconds, float lowHz, float highHz, int seed, float peakAt = 0.4f)
    {
        Func<float, float> swell = t =>
        {
            float u = Math.Clamp(t / seconds, 0f, 1f);
            return u < peakAt ? MathF.Sin(u / peakAt * MathF.PI * 0.5f) : MathF.Cos((u - peakAt) / (1f - peakAt) * MathF.PI * 0.5f);
        };
        var n = Noise(seconds, swell, seed);
        var swept = SweepLowPass(SweepLowPass(n, t => lowHz + (highHz - lowHz) * swell(t)), t => lowHz + (highHz - lowHz) * swell(t));
        return HighPass(swept, lowHz * 0.5f);
    }
}
