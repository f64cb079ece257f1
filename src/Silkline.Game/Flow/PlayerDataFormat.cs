using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Silkline.Game.Flow;

/// <summary>
/// The save file's bytes, little-endian:
/// <code>
/// "SLKP"  u16 version  u32 payload length  payload  u64 XxHash64 of everything before it
/// payload: u8 n, n x (i32 key, i32 value)     the item map, in its order
///          u8 n, n x (u16 length, UTF-8)      nameSkin
///          u8 n, n x i32                      listIndexRandomLevel
///          u8 flags                           isRate, isTutorial, isTutorialSkind_1, isTutorialSkind_2, isRandomLevel (bit 0 up)
/// </code>
/// Decoding refuses anything else: another magic or version, a length or checksum that does not
/// match, a payload that ends early or has bytes left over, bad UTF-8, repeated keys, unused flag
/// bits, and records whose values are out of range.
/// </summary>
public static class PlayerDataFormat
{
    public const ushort Version = 1;
    static ReadOnlySpan<byte> Magic => "SLKP"u8;
    const int HeaderSize = 4 + 2 + 4;
    const int ChecksumSize = 8;
    const int MaxText = 256;
    /// <summary>More than the largest record takes; a bigger file is not read.</summary>
    public const int MaxFileSize = 16 * 1024;
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(PlayerData data)
    {
        if (data.item.Count > byte.MaxValue || data.nameSkin.Count > byte.MaxValue || data.listIndexRandomLevel.Count > byte.MaxValue)
            throw new ArgumentException("record lists are too long to store");

        var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, StrictUtf8, leaveOpen: true))
        {
            w.Write((byte)data.item.Count);
            foreach (var (key, value) in data.item)
            {
                w.Write((int)key);
                w.Write(value);
            }
            w.Write((byte)data.nameSkin.Count);
            foreach (var skin in data.nameSkin)
            {
                var bytes = StrictUtf8.GetBytes(skin ?? "");
                if (bytes.Length > MaxText) throw new ArgumentException($"skin name \"{skin}\" is too long to store");
                w.Write((ushort)bytes.Length);
                w.Write(bytes);
            }
            w.Write((byte)data.listIndexRandomLevel.Count);
            foreach (var v in data.listIndexRandomLevel) w.Write(v);
            int flags = (data.isRate ? 1 : 0) | (data.isTutorial ? 2 : 0) | (data.isTutorialSkind_1 ? 4 : 0)
                        | (data.isTutorialSkind_2 ? 8 : 0) | (data.isRandomLevel ? 16 : 0);
            w.Write((byte)flags);
        }

        int length = (int)payload.Length;
        var file = new byte[HeaderSize + length + ChecksumSize];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(6), (uint)length);
        payload.GetBuffer().AsSpan(0, length).CopyTo(file.AsSpan(HeaderSize));
        ulong sum = XxHash64.HashToUInt64(file.AsSpan(0, HeaderSize + length));
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(HeaderSize + length), sum);
        return file;
    }

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason it was refused.</summary>
    public static PlayerData? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = Check(bytes);
        if (problem != null) return null;
        var data = new PlayerData();
        problem = ReadPayload(bytes.Slice(HeaderSize, bytes.Length - HeaderSize - ChecksumSize), data)
                  ?? data.Problem();
        return problem == null ? data : null;
    }

    static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize + ChecksumSize) return $"too short ({bytes.Length} bytes)";
        if (!bytes[..4].SequenceEqual(Magic)) return "not a save file (unknown header)";
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) return $"unsupported version {version}";
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        if (length != (uint)(bytes.Length - HeaderSize - ChecksumSize))
            return $"payload length {length} does not match the file size {bytes.Length}";
        ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(bytes[^ChecksumSize..]);
        if (stored != XxHash64.HashToUInt64(bytes[..^ChecksumSize])) return "checksum mismatch";
        return null;
    }

    static string? ReadPayload(ReadOnlySpan<byte> p, PlayerData data)
    {
        int at = 0;
        if (!TryByte(p, ref at, out int items)) return "item count missing";
        for (int i = 0; i < items; i++)
        {
            if (!TryInt(p, ref at, out int key) || !TryInt(p, ref at, out int value)) return $"item {i} cut short";
            if (!data.item.TryAdd((ItemID)key, value)) return $"item {key} appears twice";
        }
        if (!TryByte(p, ref at, out int skins)) return "nameSkin count missing";
        for (int i = 0; i < skins; i++)
        {
            if (at + 2 > p.Length) return $"nameSkin[{i}] cut short";
            int n = BinaryPrimitives.ReadUInt16LittleEndian(p[at..]);
            at += 2;
            if (n > MaxText || at + n > p.Length) return $"nameSkin[{i}] has a bad length {n}";
            try { data.nameSkin.Add(StrictUtf8.GetString(p.Slice(at, n))); }
            catch (DecoderFallbackException) { return $"nameSkin[{i}] is not UTF-8"; }
            at += n;
        }
        if (!TryByte(p, ref at, out int randoms)) return "listIndexRandomLevel count missing";
        for (int i = 0; i < randoms; i++)
        {
            if (!TryInt(p, ref at, out int v)) return $"listIndexRandomLevel[{i}] cut short";
            data.listIndexRandomLevel.Add(v);
        }
        if (!TryByte(p, ref at, out int flags)) return "flags missing";
        if ((flags & ~0x1F) != 0) return $"unknown flag bits 0x{flags:X2}";
        data.isRate = (flags & 1) != 0;
        data.isTutorial = (flags & 2) != 0;
        data.isTutorialSkind_1 = (flags & 4) != 0;
        data.isTutorialSkind_2 = (flags & 8) != 0;
        data.isRandomLevel = (flags & 16) != 0;
        if (at != p.Length) return $"{p.Length - at} bytes left over after the record";
        return null;
    }

    static bool TryByte(ReadOnlySpan<byte> p, ref int at, out int value)
    {
        value = 0;
        if (at >= p.Length) return false;
        value = p[at++];
        return true;
    }

    static bool TryInt(ReadOnlySpan<byte> p, ref int at, out int value)
    {
        value = 0;
        if (at + 4 > p.Length) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(p[at..]);
        at += 4;
        return true;
    }
}
