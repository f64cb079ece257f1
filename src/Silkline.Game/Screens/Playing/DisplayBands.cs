using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The two bars the in-level display owns: a top band (replay button, level, coins) and a bottom band (the
/// skill buttons and the enemy icons, above a slot kept for the bottom banner). The world is drawn only
/// between them: <see cref="WorldViewport"/> is the camera's viewport.
/// </summary>
public sealed class DisplayBands : Component
{
    /// <summary>The top band's height in canvas units: one row of 120-unit targets with its margins.</summary>
    public const float TopHeight = 160f;
    /// <summary>The row of the bottom band that holds the skill buttons and the enemy icons.</summary>
    public const float ButtonRowHeight = 180f;
    /// <summary>
    /// The bottom of the screen kept for the banner shown during play: a full-width adaptive banner is 15% of the
    /// screen's width high (162 canvas units), or 50 density-independent units where that is more.
    /// </summary>
    public const float BannerSlot = 170f;
    public const float BottomHeight = BannerSlot + ButtonRowHeight;

    /// <summary>The world's viewport at the 1080x1920 reference, in canvas units.</summary>
    public static Vector2 ReferenceViewport =>
        new(Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y - TopHeight - BottomHeight);

    public RectTransform top = null!, bottom = null!;

    readonly Vector3[] corners = new Vector3[4];

    /// <summary>The screen between the bands, in pixels, as the canvas last laid them out.</summary>
    public ViewRect WorldViewport()
    {
        bottom.GetWorldCorners(corners);
        float from = corners[1].Y;
        top.GetWorldCorners(corners);
        float to = corners[0].Y;
        float width = gameObject.Engine.Screen.Width;
        return new ViewRect(0f, from, width, MathF.Max(0f, to - from));
    }
}
