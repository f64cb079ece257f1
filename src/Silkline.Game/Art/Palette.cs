using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>The colours every screen and arena shares.</summary>
public static class Palette
{
    /// <summary>Deep navy behind screens and arenas.</summary>
    public static readonly Color Backdrop = Color.Hex("#141A33");
    public static readonly Color BackdropDeep = Color.Hex("#0B0F22");
    public static readonly Color Panel = Color.Hex("#27305C");
    /// <summary>Secondary text on dark backgrounds.</summary>
    public static readonly Color Muted = Color.Hex("#AEB8E0");
    public static readonly Color BarBack = Color.Hex("#0D1126");
    /// <summary>The main action of a screen.</summary>
    public static readonly Color Accent = Color.Hex("#4CD07D");
    public static readonly Color Gold = Color.Hex("#F2C53D");
    public static readonly Color Danger = Color.Hex("#E5484D");
}
