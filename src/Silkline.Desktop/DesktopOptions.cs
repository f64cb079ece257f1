using System.Globalization;
using Silkline.Platform.Storage;

namespace Silkline.Desktop;

/// <summary>The desktop program's own command-line options; everything else goes on to the game.</summary>
public sealed class DesktopOptions
{
    public const string ScreenshotOption = "--screenshot";
    public const string FramesOption = "--frames";
    public const string DemoOption = "--demo";

    /// <summary>Frames run before the screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The folder given with <c>--data-dir</c>, if any (resolved later with the environment).</summary>
    public string? DataDir { get; private init; }
    /// <summary>Where to write a PNG of the window before exiting.</summary>
    public string? Screenshot { get; private init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private init; }
    /// <summary>A named demo to show in place of the game.</summary>
    public string? Demo { get; private init; }
    /// <summary>Arguments that are not the desktop program's own, in their order.</summary>
    public string[] Rest { get; private init; } = [];

    /// <summary>Parses the arguments; a missing or bad value throws <see cref="ArgumentException"/>.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        string? dataDir = null, screenshot = null, demo = null;
        int? frames = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case DataFolder.Option: dataDir = Value(args, ref i); break;
                case ScreenshotOption: screenshot = Value(args, ref i); break;
                case DemoOption: demo = Value(args, ref i); break;
                case FramesOption:
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"{FramesOption} needs a whole number of frames above 0, not '{text}'");
                    frames = n;
                    break;
                default: rest.Add(args[i]); break;
            }
        }
        if (screenshot != null) frames ??= DefaultScreenshotFrames;
        return new DesktopOptions { DataDir = dataDir, Screenshot = screenshot, Frames = frames, Demo = demo, Rest = rest.ToArray() };
    }

    static string Value(string[] args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Length || args[i + 1].Length == 0)
            throw new ArgumentException($"{option} needs a value after it");
        return args[++i];
    }

    /// <summary>The data folder: <c>--data-dir</c>, else SILKLINE_DATA_DIR, XDG_DATA_HOME, ~/.local/share.</summary>
    public string ResolveDataFolder(Func<string, string?> getEnv) =>
        DataFolder.Resolve(DataDir == null ? [] : [DataFolder.Option, DataDir], getEnv);
}
