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
        using var display = Open(getEnv);
        return display != null;
    }

    /// <summary>
    /// A connection to the display, or null when it cannot be opened; kept until disposed. Keep it open until
    /// the window is: an X server that resets when its last client leaves (Xvfb does) would otherwise reset
    /// between the probe and the window, and the window would wait for that.
    /// </summary>
    public static Connection? Open() => Open(Environment.GetEnvironmentVariable);

    public static Connection? Open(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);
        var name = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            var display = XOpenDisplay(name);
            return display == IntPtr.Zero ? null : new Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open display connection (none where there is no X display to probe).</summary>
    public sealed class Connection(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
