namespace Silkline.Platform.Storage;

/// <summary>The folder that holds the save, the settings and the log.</summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string EnvironmentVariable = "SILKLINE_DATA_DIR";
    public const string AppName = "silkline";

    /// <summary>Resolves from the process's own environment; see the other overload.</summary>
    public static string Resolve(string[] args) => Resolve(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// First match wins: <c>--data-dir DIR</c>, then SILKLINE_DATA_DIR, then
    /// $XDG_DATA_HOME/silkline, else ~/.local/share/silkline. Creates the folder
    /// and returns its full path.
    /// </summary>
    public static string Resolve(string[] args, Func<string, string?> getEnv)
    {
        var folder = Path.GetFullPath(Choose(args, getEnv));
        Directory.CreateDirectory(folder);
        return folder;
    }

    static string Choose(string[] args, Func<string, string?> getEnv)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Option) continue;
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
                throw new ArgumentException($"{Option} needs a folder after it");
            return args[i + 1];
        }

        var own = getEnv(EnvironmentVariable);
        if (!string.IsNullOrEmpty(own)) return own;

        // An empty or relative XDG_DATA_HOME is to be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);

        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
