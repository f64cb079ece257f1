/*
 * Checks how audio clips are found by resource path: from WAV files in a content folder, from
 * clips registered in code, and through an added decoder. Each test gets its own temporary folder
 * and host, and the constructor points the host's audio module at that folder before anything is
 * loaded. Tests then write a file or register a clip, call Resources.Load, and check the clip, or
 * a null result together with the captured log.
 */
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Audio;

public sealed class ClipLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random part keeps tests that run side
    /// by side out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "silkline-clips-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new();

    public ClipLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Sound", "UI"));
        AudioModule.Install(host.Engine, contentFolder: folder);
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. A failed
        // delete is ignored, as leftover files should not fail a test.
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the path as Resources.Load does, without an extension. Its folder must already exist;
    /// the constructor makes only Sound/UI.
    /// </summary>
    void WriteWav(string path, AudioClip clip)
    {
        using var f = File.Create(Path.Combine(folder, path + ".wav"));
        WavFile.Write(clip, f);
    }

    [Theory]
    [InlineData("Sound/UI/nothing")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void A_missing_or_empty_path_gives_no_clip_and_no_error(string path)
    {
        // Capturing starts before the load, so an error line written during it would be seen. A
        // path that leads to no clip is an ordinary result here, unlike a file that cannot be
        // read.
        using var log = Log.Capture();
        Assert.Null(Resources.Load<AudioClip>(path));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("audio clip"));
    }

    [Fact]
    public void A_synthesized_clip_survives_a_wav_round_trip_by_resource_path()
    {
        var samples = Synth.Normalize(Synth.Mix(Synth.Tone(660, 0.3f, Waveform.Square), Synth.Noise(0.2f, Envelope.Pluck, 0.5f, seed: 7)));
        var original = Synth.Clip("click", samples);
        WriteWav("Sound/UI/click", original);

        var loaded = Resources.Load<AudioClip>("Sound/UI/click");

        Assert.NotNull(loaded);
        Assert.Equal(("click", 1, Synth.SampleRate, original.samples), (loaded.name, loaded.channels, loaded.frequency, loaded.samples));
        Assert.Equal(original.length, loaded.length, 6);
        // Samples are stored in the file more coarsely than as floats, so each may differ by up to
        // 1/32768, about 0.00003.
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(samples[i] - loaded.Data[i]) <= 1f / 32768f, $"sample {i}");
        // A second load must give the same object, not another decoded copy.
        Assert.Same(loaded, Resources.Load<AudioClip>("Sound/UI/click"));
    }

    [Fact]
    public void Stereo_and_rate_are_kept_and_a_path_ending_in_a_blank_is_a_path()
    {
        var stereo = new AudioClip("wide", [0.5f, -0.5f, 0.25f, -0.25f], 2, 22050);
        WriteWav("Sound/UI/brodek roar 1", stereo);
        var loaded = Resources.Load<AudioClip>("Sound/UI/brodek roar 1")!;
        // The four values are interleaved left and right, so with two channels they make 2
        // samples: samples counts per channel, while Data holds all four.
        Assert.Equal((2, 22050, 2), (loaded.channels, loaded.frequency, loaded.samples));
        Assert.Equal(-0.25f, loaded.Data[3]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void A_broken_file_gives_no_clip_and_one_error_line_naming_it(byte[] bytes)
    {
        // The cases are an empty file, one too short for a header, and a RIFF/WAVE header with no
        // format or data after it.
        File.WriteAllBytes(Path.Combine(folder, "Sound/UI/bad.wav"), bytes);
        using var log = Log.Capture();
        Assert.Null(Resources.Load<AudioClip>("Sound/UI/bad"));
        // Only error lines that mention this test's folder count, and there must be exactly one,
        // so a broken file is neither silent nor reported twice.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(folder));
        Assert.Contains("bad.wav", error.Text);
    }

    [Fact]
    public void Clips_registered_in_code_load_by_their_path()
    {
        var clip = Synth.Clip("win", Synth.Tone(880, 0.5f));
        host.Engine.Resources.Register("Sound/UI/win", clip);
        // No file of this name was written, so the clip can come only from the registration, as
        // the very same object.
        Assert.Same(clip, Resources.Load<AudioClip>("Sound/UI/win"));
    }

    [Fact]
    public void Another_kind_of_file_loads_through_an_added_decoder()
    {
        File.WriteAllBytes(Path.Combine(folder, "Sound/UI/tune.ogg"), [1, 2, 3, 4]);
        // The four bytes are not real audio; this decoder just makes one sample per byte. Getting
        // 4 samples back shows that the .ogg file was found and its bytes were passed to the
        // decoder.
        host.Engine.Module<AudioModule>().Loader.AddDecoder(".ogg", (name, bytes) => new AudioClip(name, new float[bytes.Length], 1, 8000));
        Assert.Equal(4, Resources.Load<AudioClip>("Sound/UI/tune")!.samples);
    }
}
