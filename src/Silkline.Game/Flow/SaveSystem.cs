using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Game.Flow;

/// <summary>
/// The save file "player.fun" in the data folder. Writes go through a temporary file moved into
/// place, and the previous good file is kept as "player.fun.bak". A file that is missing, corrupt
/// or out of range is set aside with a log line and the backup is tried.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "player.fun";

    public static string SavePath => Path.Combine(Engine.Current.DataFolder, FileName);
    public static string BackupPath => SavePath + SafeFile.BackupSuffix;

    /// <summary>Writes the player's record. False (logged) when it could not be written.</summary>
    public static bool SavePlayer(Player player) => Write(player.playerData);

    internal static bool Write(PlayerData data)
    {
        var path = SavePath;
        // A record the next start would refuse is never written over the last good one.
        if (data.Problem() is { } problem)
        {
            Log.Error($"{path}: the record is not saved ({problem}); it stays in memory");
            return false;
        }
        try
        {
            var bytes = PlayerDataFormat.Encode(data);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Only a sound file may become the backup; a bad one must not push out a good backup.
            SafeFile.WriteAllBytes(path, bytes, keepBackup: Read(path, out _) != null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{path}: could not be saved ({e.Message}); the record stays in memory");
            return false;
        }
    }

    /// <summary>
    /// The record in the save file, else the one in its backup (which then replaces the save file),
    /// else null. Every file refused on the way is set aside and logged.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        var path = SavePath;
        var data = Read(path, out var problem);
        if (data != null) return data;
        if (problem == null) Log.Error("Save file not found in" + path);
        else SafeFile.SetAside(path, problem);

        var backupPath = BackupPath;
        var backup = Read(backupPath, out var backupProblem);
        if (backup == null)
        {
            if (backupProblem != null) SafeFile.SetAside(backupPath, backupProblem);
            return null;
        }
        Log.Info($"{path}: the record was recovered from {backupPath}");
        try { SafeFile.WriteAllBytes(path, PlayerDataFormat.Encode(backup)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the recovered record could not be written back ({e.Message})");
        }
        return backup;
    }

    /// <summary>The record just written, read back; null (logged) when the file does not give it back.</summary>
    internal static PlayerData? ReadBack()
    {
        var path = SavePath;
        var data = Read(path, out var problem);
        if (data == null) Log.Error($"{path}: read-back after saving failed ({problem ?? "the file is gone"}); the record stays in memory");
        return data;
    }

    /// <summary>
    /// On a first run the marker says no record exists; a save file found anyway is kept aside
    /// rather than overwritten with the first-run record.
    /// </summary>
    internal static void SetAsideEarlierSave()
    {
        var path = SavePath;
        if (File.Exists(path)) SafeFile.SetAside(path, "found on a first run; a new record is started");
    }

    /// <summary>The record in a file; null with <paramref name="problem"/> null when there is no file.</summary>
    static PlayerData? Read(string path, out string? problem)
    {
        byte[]? bytes;
        try { bytes = SafeFile.ReadAllBytesOrNull(path, PlayerDataFormat.MaxFileSize); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable ({e.Message})";
            return null;
        }
        if (bytes == null)
        {
            problem = null;
            return null;
        }
        var data = PlayerDataFormat.Decode(bytes, out problem);
        if (data == null) problem = $"refused: {problem}";
        return data;
    }
}
