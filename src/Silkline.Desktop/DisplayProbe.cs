using System.Runtime.InteropServices;

namespace Silkline.Desktop;

/// <summary>
/// Checks that a window can be opened before the window library is asked to (it ends the
/// process when it cannot). The library talks to X11 only, so the X display must open.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static bool CanOpenDisplay() => CanOpenDisplay(Environment.GetEnvironmentVariable);

    public static bool CanOpenDisplay(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var name = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
