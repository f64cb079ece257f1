using Silkline.Platform.Hosting;

namespace Silkline.Platform.Graphics;

/// <summary>The picture the game draws into, in pixels (the window's letterboxed area on the desktop).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 160f;
    /// <summary>Frames per second the host aims for (-1: the host's default).</summary>
    public int TargetFrameRate { get; set; } = 60;
}

public static class Screen
{
    public static int width => Engine.Current.Screen.Width;
    public static int height => Engine.Current.Screen.Height;
    public static float dpi => Engine.Current.Screen.Dpi;
}

public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current.Screen.TargetFrameRate;
        set => Engine.Current.Screen.TargetFrameRate = value;
    }
}
