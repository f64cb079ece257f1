/*
 * Converts between 16-bit PCM WAV bytes and clips of interleaved float samples. Reading walks the
 * chunk list once, remembers the format fields and the sample bytes, and checks them only after
 * the walk, so the two chunks may come in either order and unknown ones are skipped. Writing
 * builds a fixed 44-byte header and the samples in one array. Both directions scale by 32768, so a
 * 16-bit sample survives a read and a write unchanged.
 */
using System.Buffers.Binary;
using System.Text;

namespace Silkline.Platform.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Reads a 16-bit PCM WAV; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            int body = at + 8;
            // Compared unsigned, so a size above the int range is caught here and the later casts
            // to int cannot go negative.
            if (size > (uint)(bytes.Length - body))
            {
                // A data chunk cut short (an interrupted copy) still gives what is there.
                if (!Tag(bytes, at, "data")) throw new InvalidDataException("a chunk runs past the end of the file");
                size = (uint)(bytes.Length - body);
            }
            var chunk = bytes.Slice(body, (int)size);
            if (Tag(bytes, at, "fmt "))
            {
                if (chunk.Length < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // 0xFFFE marks the extensible format, whose real format code is the first two
                // bytes of the sub-format at offset 24.
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (Tag(bytes, at, "data"))
            {
                pcm = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length that the size leaves out: a 5-byte body moves on
            // by 6.
            at = body + (int)size + (int)(size & 1);
        }
        if (!haveFormat) throw new InvalidDataException("no format chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (format != 1 || bits != 16) throw new InvalidDataException($"only 16-bit PCM is read (format {format}, {bits} bits)");
        if (channels < 1 || channels > 8) throw new InvalidDataException($"bad channel count {channels}");
        if (rate < 1 || rate > 384000) throw new InvalidDataException($"bad sample rate {rate}");
        // Rounds down to whole frames: 10 bytes of stereo give 2 frames (4 samples) and the last 2
        // bytes are dropped.
        int frames = pcm.Length / (2 * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
            data[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
        return new AudioClip(name, data, channels, rate);
    }

    /// <summary>Writes a clip as 16-bit PCM (samples clamped to -1..1).</summary>
    public static void Write(AudioClip clip, Stream output)
    {
        var samples = clip.Data;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own 8-byte tag and size, hence 36 and not 44. Two bytes a
        // sample keep the data even, so no pad byte is needed.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], ToPcm(samples[i]));
        // One write of the whole file; the stream stays open for the caller.
        output.Write(bytes);
    }

    /// <summary>Samples as 16-bit integers, as written to a file.</summary>
    public static short ToPcm(float v)
    {
        if (float.IsNaN(v)) return 0;
        // Clamped after scaling because 1 becomes 32768, one more than a short holds, and is
        // stored as 32767; -1 fits exactly as -32768.
        return (short)Math.Clamp((int)MathF.Round(v * 32768f), -32768, 32767);
    }

    /// <summary>
    /// False, not an exception, when fewer than four bytes are left at the offset.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
