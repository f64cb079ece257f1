using Silkline.Platform.Graphics;

namespace Silkline.Game.Content;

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

    // ---- enemy kinds: each its own family; their attacks in danger red ----

    public static readonly Color EnemyInk = Color.Hex("#0B1A10");
    /// <summary>The melee enemy: green.</summary>
    public static readonly Color MeleeSkin = Color.Hex("#3FA34D");
    public static readonly Color MeleeSkinDark = Color.Hex("#236B33");
    public static readonly Color MeleeSkinLight = Color.Hex("#9BDB86");
    public static readonly Color MeleeGear = Color.Hex("#5B4A3A");
    /// <summary>The bomb thrower: orange.</summary>
    public static readonly Color BomberSkin = Color.Hex("#F08A24");
    public static readonly Color BomberSkinDark = Color.Hex("#A9520E");
    public static readonly Color BomberSkinLight = Color.Hex("#FFC27A");
    public static readonly Color BomberGear = Color.Hex("#3D3A4A");
    /// <summary>The shield bearer: steel blue.</summary>
    public static readonly Color ShieldSkin = Color.Hex("#4F7CA8");
    public static readonly Color ShieldSkinDark = Color.Hex("#2C4C6E");
    public static readonly Color ShieldSkinLight = Color.Hex("#9CC2E6");
    public static readonly Color ShieldGear = Color.Hex("#1F2C3D");
    /// <summary>The fire walker: red-orange.</summary>
    public static readonly Color FireSkin = Color.Hex("#E4572E");
    public static readonly Color FireSkinDark = Color.Hex("#9C2F14");
    public static readonly Color FireSkinLight = Color.Hex("#FFA37A");
    public static readonly Color FireGear = Color.Hex("#3A2420");
    public static readonly Color Steel = Color.Hex("#B8C4D2");
    public static readonly Color SteelDark = Color.Hex("#5D6879");
    public static readonly Color Warning = Color.Hex("#F6F1EA");
    public static readonly Color DangerDark = Color.Hex("#7A0F0B");
    public static readonly Color Flame = Color.Hex("#FF6A1F");
    public static readonly Color FlameCore = Color.Hex("#FFD23F");
    public static readonly Color BombShell = Color.Hex("#26232E");
    public static readonly Color Eye = Color.Hex("#FFFFFF");
}
