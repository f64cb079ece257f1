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

    /// <summary>The file's bytes, or null when it does not exist. Other read errors are thrown.</summary>
    public static byte[]? ReadAllBytesOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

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
                File.Move(path, target, overwrite: false);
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
