using System.Globalization;
using System.Text;
using Silkline.Platform.Logging;

namespace Silkline.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave the live file missing or half-written:
/// the bytes go to <c>path.tmp</c>, are flushed to disk, then renamed over the file.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>The most a file read here may hold unless the caller says otherwise.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (a link is followed), or null when
    /// nothing is there. A directory or a file of more than <paramref name="maxBytes"/> throws an
    /// <see cref="IOException"/> saying so. What reports no size (an empty file, a pipe, socket or
    /// device) gives no bytes and is never opened: a pipe would block and a device never end.
    /// </summary>
    public static byte[]? ReadAllBytesOrNull(string path, int maxBytes = DefaultMaxBytes)
    {
        var file = new FileInfo(path);
        if (file.LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
            file = new FileInfo(target.FullName);
        if (Directory.Exists(file.FullName)) throw new IOException("a directory, not a file");
        if (!file.Exists) return null;
        long length = file.Length;
        if (length == 0) return [];
        if (length > maxBytes) throw new IOException($"{length} bytes, more than the {maxBytes} a file here may hold");
        try
        {
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var buffer = new byte[length];
            int n = 0, got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n < buffer.Length) return buffer[..n];
            // Never past the size taken: a file that goes on (a device behind it) is refused.
            if (stream.ReadByte() >= 0) throw new IOException("it grew while it was being read");
            return buffer;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    /// <summary>
    /// The bytes as UTF-8 text, a leading byte order mark left out. Throws <see cref="FormatException"/>
    /// naming the offset of the first byte that is not UTF-8.
    /// </summary>
    public static ReadOnlyMemory<byte> Utf8Text(ReadOnlyMemory<byte> bytes)
    {
        int length = Utf8TextPrefix(bytes.Span, out var problem).Length;
        if (problem != null) throw new FormatException(problem);
        return bytes[(bytes.Length - length)..];
    }

    /// <summary>
    /// The bytes up to the first one that is not UTF-8, a leading byte order mark left out;
    /// <paramref name="problem"/> names that byte's offset, or is null when all of it is text.
    /// </summary>
    public static ReadOnlySpan<byte> Utf8TextPrefix(ReadOnlySpan<byte> bytes, out string? problem)
    {
        var text = bytes.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;
        var rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(rest, out _, out int used) != System.Buffers.OperationStatus.Done)
            {
                problem = $"not UTF-8 text (a bad byte at offset {bytes.Length - rest.Length})";
                return text[..(text.Length - rest.Length)];
            }
            rest = rest[used..];
        }
        problem = null;
        return text;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Replaces the file's content. With <paramref name="keepBackup"/> the previous
    /// file stays as <c>path.bak</c>. Throws on failure, leaving the old file untouched.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Replace hard-links the old file as the backup, then renames: the live name never goes missing.
            if (keepBackup && File.Exists(path)) File.Replace(temp, path, path + BackupSuffix);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>UTF-8 text (no byte order mark) through <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>
    /// Renames a bad file to <c>path.corrupt-yyyyMMdd-HHmmss</c> (with a number added
    /// when taken) and logs one error line with the reason. Returns the new path, or
    /// null when the file could not be moved (also logged).
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
#pragma warning disable RS0030 // a file name stamp, also used before any engine runs
        var stem = path + CorruptSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var target = stem;
        for (int n = 1; ; n++)
        {
            try
            {
                if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                Log.Error($"{path}: {reason}; the file is kept as {target}");
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{path}: {reason}; the file could not be set aside: {e.Message}");
                return null;
            }
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
