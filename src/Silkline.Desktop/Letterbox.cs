using System.Numerics;

namespace Silkline.Desktop;

/// <summary>
/// Where the 9:16 picture sits in the window: the largest 9:16 rectangle, centred, with bars
/// on the two other sides. Window coordinates have the origin at the top left, y down; picture
/// coordinates at the bottom left, y up.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w, h;
        if ((long)windowWidth * AspectHeight >= (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * (float)AspectWidth / AspectHeight), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w * (float)AspectHeight / AspectWidth), 1, windowHeight);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in picture pixels (it may lie outside the picture).</summary>
    public Vector2 WindowToPicture(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A picture point in window pixels.</summary>
    public Vector2 PictureToWindow(Vector2 picture) => new(X + picture.X, Y + Height - picture.Y);

    public float WindowX(float pictureX) => X + pictureX;
    public float WindowY(float pictureY) => Y + Height - pictureY;
}
