/*
 * Checks the sound generator by measuring the sample arrays it returns: length, peak, upward zero
 * crossings and single values. Nothing is played, and each test builds its own buffers, so the
 * tests share no state.
 */
using Silkline.Platform.Audio;

namespace Silkline.Platform.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Every_waveform_normalises_to_minus_three_dbfs(Waveform wave)
    {
        // The tone is made at gain 3, so the level must come from Normalize: -3 dBFS is 10^(-3/20)
        // = 0.70795.
        var s = Synth.Normalize(Synth.Tone(300, 0.25f, wave, Envelope.Pluck, gain: 3f));
        Assert.Equal((int)(0.25f * Synth.SampleRate), s.Length);
        Assert.Equal(0.70795f, Synth.Peak(s), 4);
    }

    [Fact]
    public void A_tone_has_its_frequency()
    {
        // 100 Hz over 1 s crosses zero upward 100 times.
        var s = Synth.Tone(100, 1f, Waveform.Sine, new Envelope(0, 0, 1, 0));
        int rises = 0;
        // The rise at sample 0 has no sample before it, so only 99 crossings are sure to be
        // counted.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rises++;
        Assert.InRange(rises, 99, 100);
    }

    [Fact]
    public void An_envelope_rises_holds_and_fades_to_silence()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.At(0f, 1f));
        Assert.Equal(0.5f, env.At(0.05f, 1f), 4);
        Assert.Equal(1f, env.At(0.1f, 1f), 4);
        Assert.Equal(0.5f, env.At(0.5f, 1f), 4);
        // The fade takes the last 0.2 s, from 0.8 on; at 0.9 it is half done, so 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, env.At(0.9f, 1f), 4);
        Assert.Equal(0f, env.At(1f, 1f), 4);
    }

    [Fact]
    public void Mixing_lays_sounds_at_their_times_and_noise_is_repeatable()
    {
        var a = Synth.Noise(0.1f, seed: 3);
        Assert.Equal(a, Synth.Noise(0.1f, seed: 3));
        Assert.NotEqual(a, Synth.Noise(0.1f, seed: 4));
        var mix = Synth.Mix((a, 0f, 1f), (a, 0.05f, 0.5f));
        Assert.Equal((int)(0.15f * Synth.SampleRate), mix.Length);
        int at = (int)(0.05f * Synth.SampleRate);
        // The second copy starts here, at half gain, on top of the first.
        Assert.Equal(a[at] + 0.5f * a[0], mix[at], 5);
        Assert.Equal(a.Length * 2, Synth.Concat(a, a).Length);
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var s = Synth.Sweep(200, 800, 1f, Waveform.Sine, new Envelope(0, 0, 1, 0));
        int Rises(int from, int to) { int n = 0; for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++; return n; }
        int tenth = Synth.SampleRate / 10;
        // A steady 200 Hz rises 20 times in a tenth of a second, a steady 800 Hz 80 times.
        Assert.InRange(Rises(0, tenth), 19, 23);
        Assert.InRange(Rises(s.Length - tenth, s.Length), 70, 81);
    }
}
