using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>
/// The one source of the game's colours: those every screen and arena shares, then each kind of
/// picture's own. A colour two pictures share is named once here.
/// </summary>
public static class Palette
{
    /// <summary>Deep navy behind screens and arenas.</summary>
    public static readonly Color Backdrop = Color.Hex("#141A33");
    public static readonly Color BackdropDeep = Color.Hex("#0B0F22");
    /// <summary>The indigo at the top of the arena's sky.</summary>
    public static readonly Color Sky = Color.Hex("#1C2150");
    /// <summary>The screens' dimmed backdrop over the arena.</summary>
    public static readonly Color Dim = BackdropDeep.WithAlpha(0.78f);
    /// <summary>Cards and panels on the screens.</summary>
    public static readonly Color Panel = Color.Hex("#27305C");
    public static readonly Color PanelEdge = Color.Hex("#3A4680");
    /// <summary>Secondary buttons beside a screen's main action.</summary>
    public static readonly Color Secondary = PanelEdge;
    /// <summary>Secondary text on dark backgrounds.</summary>
    public static readonly Color Muted = Color.Hex("#AEB8E0");
    public static readonly Color BarBack = Color.Hex("#0D1126");
    /// <summary>The main action of a screen.</summary>
    public static readonly Color Accent = Color.Hex("#4CD07D");
    /// <summary>Text on the accent colour.</summary>
    public static readonly Color OnAccent = Color.Hex("#0E2A1A");
    public static readonly Color Gold = Color.Hex("#F2C53D");
    public static readonly Color GoldLight = Color.Hex("#FFE27A");
    public static readonly Color GoldDeep = Color.Hex("#B8860B");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color DangerLight = Color.Hex("#FF7A7E");
    /// <summary>Greyed out: a dead enemy's icon, a switch turned off.</summary>
    public static readonly Color Dead = Color.Hex("#59607A");
    public static readonly Color DeadDeep = Color.Hex("#33384D");
    /// <summary>Dark ink of glyphs and of the tutorial's little hero suit.</summary>
    public static readonly Color Night = Color.Hex("#1B1F3A");
    /// <summary>The near-white silk of the line, its anchor and the aiming arrow.</summary>
    public static readonly Color Silk = Color.Hex("#F4F7FF");
    /// <summary>Warm yellow of hints, the skill glow and the flame's core.</summary>
    public static readonly Color Spark = Color.Hex("#FFD23F");
    /// <summary>The dark features of the enemy's face on icons and in the tutorial video.</summary>
    public static readonly Color EnemyInk = Color.Hex("#10140F");
    /// <summary>The hint's fingertip.</summary>
    public static readonly Color Finger = Color.Hex("#FFE1C7");
    public static readonly Color FingerEdge = Color.Hex("#B07A55");
    public static readonly Color Steel = Color.Hex("#5D6879");

    /// <summary>A colour darkened by the factor <paramref name="k"/> (1 keeps it), its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A colour moved toward white by <paramref name="k"/> (0 keeps it, 1 is white).</summary>
    public static Color Lighten(Color c, float k) => Color.Lerp(c, Color.white, k);

    /// <summary>The colours of one hero skin.</summary>
    public readonly record struct SkinColors(Color Body, Color Suit, Color Boots, Color Accent, Color AccentDark);

    public static class Hero
    {
        public static readonly Color Ink = Color.Hex("#0B0D18");
        /// <summary>The pilot cap's goggles.</summary>
        public static readonly Color Goggles = Color.Hex("#BFE7FF");

        /// <summary>Every skin's colours, in shop order.</summary>
        public static SkinColors[] Skins() =>
        [
            new(Color.Hex("#FF8A1E"), Color.Hex("#272A45"), Color.Hex("#3B3F66"), Color.Hex("#E8323C"), Color.Hex("#9E1C25")),
            new(Color.Hex("#FF5A36"), Color.Hex("#2E2230"), Color.Hex("#F4E4D4"), Color.Hex("#FFE1C4"), Color.Hex("#C23A1E")),
            new(Color.Hex("#8CEBFF"), Color.Hex("#1E3148"), Color.Hex("#D8F6FF"), Color.Hex("#E6FBFF"), Color.Hex("#5BB8DA")),
            new(Color.Hex("#4CD98A"), Color.Hex("#22372B"), Color.Hex("#A8743A"), Color.Hex("#2C8A55"), Color.Hex("#185634")),
            new(Color.Hex("#FF4FD8"), Color.Hex("#1D1B33"), Color.Hex("#39F6FF"), Color.Hex("#39F6FF"), Color.Hex("#128C9C")),
            new(Color.Hex("#FFC83A"), Color.Hex("#3A1E48"), Color.Hex("#FFE680"), Color.Hex("#FFE066"), Color.Hex("#D1311F")),
            new(Color.Hex("#5AA8FF"), Color.Hex("#2C2A24"), Color.Hex("#8B5A2B"), Color.Hex("#9A6234"), Color.Hex("#5E3A1A")),
            new(Color.Hex("#B6F03C"), Color.Hex("#2A3320"), Color.Hex("#6E4A2A"), Color.Hex("#3FAE2A"), Color.Hex("#226B17")),
            new(Color.Hex("#FF8FA3"), Color.Hex("#1F2433"), Color.Hex("#2A1E2E"), Color.Hex("#2A1E2E"), Color.Hex("#E8B93A")),
            new(Color.Hex("#B48CFF"), Color.Hex("#211A38"), Color.Hex("#FFF35C"), Color.Hex("#FFF35C"), Color.Hex("#C2A800")),
            new(Color.Hex("#F4F4F8"), Color.Hex("#34343E"), Color.Hex("#C9A46B"), Color.Hex("#C9A46B"), Color.Hex("#7E6036")),
            new(Color.Hex("#D9A066"), Color.Hex("#2E241E"), Color.Hex("#8A5A3A"), Color.Hex("#8A5A3A"), Color.Hex("#F2D2B0")),
        ];
    }

    public static class Enemy
    {
        public static readonly Color Skin = Color.Hex("#4FB548");
        public static readonly Color SkinDark = Color.Hex("#2C7A2E");
        public static readonly Color SkinLight = Color.Hex("#A6E38A");
        public static readonly Color Cloth = Color.Hex("#7A5230");
        public static readonly Color Ink = Color.Hex("#0B1A10");
        public static readonly Color Tusk = Color.Hex("#F6F1DC");
        public static readonly Color Blood = Color.Hex("#D7192A");
        public static readonly Color BloodDark = Color.Hex("#8E0E1A");
        /// <summary>The soft halo of the silk line's anchor.</summary>
        public static readonly Color AnchorHalo = Color.Hex("#DDE7FF");
    }

    /// <summary>
    /// The four enemy kinds, each its own family (melee green, bomb throwers orange, shield bearers
    /// steel blue, fire walkers red-orange), their attacks in the hazards' danger red.
    /// </summary>
    public static class EnemyKinds
    {
        public static readonly EnemyTones Melee = new(Color.Hex("#3FA34D"), Color.Hex("#236B33"), Color.Hex("#9BDB86"), Color.Hex("#5B4A3A"));
        public static readonly EnemyTones Bomber = new(Color.Hex("#F08A24"), Color.Hex("#A9520E"), Color.Hex("#FFC27A"), Color.Hex("#3D3A4A"));
        public static readonly EnemyTones Shield = new(Color.Hex("#4F7CA8"), Color.Hex("#2C4C6E"), Color.Hex("#9CC2E6"), Color.Hex("#1F2C3D"));
        public static readonly EnemyTones Fire = new(Color.Hex("#E4572E"), Color.Hex("#9C2F14"), Color.Hex("#FFA37A"), Color.Hex("#3A2420"));
        /// <summary>Bright blade and shield steel.</summary>
        public static readonly Color SteelLight = Color.Hex("#B8C4D2");
        public static readonly Color BombShell = Color.Hex("#26232E");
    }

    /// <summary>The colours of one wall material: a vertical fill, a lit top edge, a dark underside, seams and outline.</summary>
    public readonly record struct WallColors(Color Top, Color Bottom, Color Lit, Color Under, Color Seam, Color Edge);

    public static class Wall
    {
        /// <summary>Warm stone of the arena's sides.</summary>
        public static readonly WallColors Stone = new(Color.Hex("#A48B72"), Color.Hex("#6E5A49"), Color.Hex("#E8D3AE"), Color.Hex("#45382E"), Color.Hex("#5A4A3D"), Color.Hex("#2B231E"));
        /// <summary>Steel of the untyped walls.</summary>
        public static readonly WallColors Steel = new(Color.Hex("#95A1B2"), Palette.Steel, Color.Hex("#DCE5EF"), Color.Hex("#3A4250"), Color.Hex("#4E5868"), Color.Hex("#232A35"));
        /// <summary>The rock around the room: the arena stone's family, darker, with darker stones in it and a lit face along the room.</summary>
        public static readonly WallColors Rock = new(Color.Hex("#4D4137"), Color.Hex("#2E2621"), Color.Hex("#6B5A4B"), Color.Hex("#2A231E"), Color.Hex("#40362E"), Color.Hex("#1A1512"));
        /// <summary>Green-grey stone of centre walls.</summary>
        public static readonly WallColors CenterStone = new(Color.Hex("#86978C"), Color.Hex("#56655C"), Color.Hex("#D2E4D8"), Color.Hex("#36413A"), Color.Hex("#4A5750"), Color.Hex("#212A25"));
    }

    public static class Hazard
    {
        public static readonly Color Danger = Color.Hex("#E2332B");
        public static readonly Color DangerDark = Color.Hex("#7A0F0B");
        public static readonly Color Warning = Color.Hex("#F6F1EA");
        public static readonly Color Flame = Color.Hex("#FF6A1F");
        public static readonly Color GlassFill = Color.Hex("#BFF2FF").WithAlpha(0.42f);
        public static readonly Color GlassEdge = Color.Hex("#E8FCFF").WithAlpha(0.85f);
        public static readonly Color WoodLight = Color.Hex("#B9773F");
        public static readonly Color WoodDark = Color.Hex("#7E4A22");
        public static readonly Color WoodSeam = Color.Hex("#4F2C12");
    }

    public static class TouchKit
    {
        public static readonly Color ArrowGlow = Color.Hex("#9FD8FF");
        public static readonly Color HintEdge = Color.Hex("#8A5A00");
        public static readonly Color LimitMarker = Color.Hex("#C9D3DE");
        public static readonly Color SkillGlowCore = Color.Hex("#FFE98A");
    }

    /// <summary>The camera's violet edge glow while skill 1 runs.</summary>
    public static readonly Color CameraGlow = Color.Hex("#8C5CFF");

    /// <summary>The tutorial video's own little arena and hero.</summary>
    public static class Video
    {
        public static readonly Color Stone = Color.Hex("#8C7A66");
        public static readonly Color StoneLit = Color.Hex("#C9B79C");
        public static readonly Color HeroBody = Color.Hex("#FF4FA3");
    }

    public static class Screen
    {
        public static readonly Color EnemyGreen = Color.Hex("#5BC25B");
        public static readonly Color EnemyGreenDeep = Color.Hex("#2E7D32");
        public static readonly Color EnemyGreenEdge = Color.Hex("#1B4D1E");
        public static readonly Color DeadEdge = Color.Hex("#23273A");
        public static readonly Color DeadMouth = Color.Hex("#1A1D2B");
        /// <summary>The combo badges' colours, from the first combo up.</summary>
        public static Color[] Combo() => [Gold, Color.Hex("#F29A3D"), Color.Hex("#EF6A3A"), Danger, Color.Hex("#C04CE0")];
        public static readonly Color Skill1 = Color.Hex("#3FA7F5");
        public static readonly Color Skill2 = Color.Hex("#B45CF0");
        public static readonly Color TimerShade = BackdropDeep.WithAlpha(0.62f);
        /// <summary>The display's bands: the rock around the room, darker, with its lit face along the world.</summary>
        public static readonly Color Band = Color.Hex("#1E1915");
        public static readonly Color BandEdge = Wall.Rock.Lit;
        /// <summary>An unlit rating star.</summary>
        public static readonly Color StarOff = Color.Hex("#6B7290");
        public static readonly Color LockShackle = Color.Hex("#C9CEE0");
        public static readonly Color LockEdge = Color.Hex("#5E430A");
        public static readonly Color LockHole = Color.Hex("#3B2A06");
        /// <summary>A locked skin's picture in the shop.</summary>
        public static readonly Color LockedTint = new(0.32f, 0.35f, 0.48f);
    }

    /// <summary>The electric boss: electric violet and cyan.</summary>
    public static class Voltiq
    {
        public static readonly Color Body = Color.Hex("#7B3FF2");
        public static readonly Color BodyDark = Color.Hex("#3A1780");
        public static readonly Color Glow = Color.Hex("#3FE8FF");
        public static readonly Color GlowLight = Color.Hex("#C8FBFF");
        public static readonly Color Ink = Color.Hex("#12062E");
    }

    /// <summary>The charging boss: ochre.</summary>
    public static class Gorrun
    {
        public static readonly Color Hide = Color.Hex("#D49A2A");
        public static readonly Color HideDark = Color.Hex("#8A5A12");
        public static readonly Color HideLight = Color.Hex("#F2CF7A");
        public static readonly Color Horn = Color.Hex("#F4EBD3");
        public static readonly Color Ink = Color.Hex("#2A1804");
    }

    /// <summary>The tentacle boss: dark teal.</summary>
    public static class Skarth
    {
        public static readonly Color Flesh = Color.Hex("#1F6F6B");
        public static readonly Color FleshDark = Color.Hex("#0E3B3A");
        public static readonly Color FleshLight = Color.Hex("#58B7A8");
        public static readonly Color Eye = Color.Hex("#E8F86A");
        public static readonly Color Ink = Color.Hex("#041716");
    }

    /// <summary>The slamming boss: stone grey with ember eyes.</summary>
    public static class Brodek
    {
        public static readonly Color Stone = Color.Hex("#8C9096");
        public static readonly Color StoneDark = Color.Hex("#4E5259");
        public static readonly Color StoneLight = Color.Hex("#C4C8CE");
        public static readonly Color Ember = Color.Hex("#FFB13B");
        public static readonly Color Ink = Color.Hex("#1B1D21");
    }

    /// <summary>What every boss shares: the health display's heart and slider and the red of the lethal phase.</summary>
    public static class BossShared
    {
        public static readonly Color HeartRed = Color.Hex("#FF3B4E");
        public static readonly Color HeartDark = Color.Hex("#8E0E1A");
        public static readonly Color SliderBack = Color.Hex("#0D1126").WithAlpha(0.85f);
        public static readonly Color SliderFill = Color.Hex("#FFD23F");
        /// <summary>The tint of a boss while touching it, or what it throws out, kills.</summary>
        public static readonly Color Lethal = Color.Hex("#FF5A5A");
    }
}
