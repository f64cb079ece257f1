namespace Silkline.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved samples from -1 to 1, a sample rate and a channel count.
/// Clips come from files in the content folder by resource path, or are made in code
/// (<see cref="Synth"/>) and registered at a resource path.
/// </summary>
public sealed class AudioClip
{
    readonly float[] data;

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        this.name = name;
        data = interleaved;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int samples => data.Length / channels;
    public int channels { get; }
    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples (read them; the clip keeps no copy).</summary>
    public ReadOnlySpan<float> Data => data;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
