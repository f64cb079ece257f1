using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>
/// The one table of layers and draw orders: the physics layers of the characters and walls with
/// the masks of the line casts, and the sorting orders of everything drawn.
/// </summary>
public static class GameLayers
{
    public const int Wall = 8;
    public const int Enemy = 9;
    public const int Player = 10;
    /// <summary>The pieces of a limp body: they meet the walls and nothing else.</summary>
    public const int Ragdoll = 11;

    public const int WallMask = 1 << Wall;
    public const int EnemyMask = 1 << Enemy;

    /// <summary>The sorting layer of the arena's backdrop, under every other picture.</summary>
    public const int BackdropSortingLayer = -100;

    /// <summary>Sorting orders, lowest drawn first.</summary>
    public static class Order
    {
        /// <summary>The rock around the room, under its walls.</summary>
        public const int Rock = Wall - 1;
        public const int Wall = 0;
        public const int Hazard = Wall + 1;
        /// <summary>The loose pieces of a broken hazard.</summary>
        public const int Piece = Wall + 2;
        public const int Marker = 4;
        public const int Enemy = Line - 2;
        /// <summary>An enemy's reach ring, under it.</summary>
        public const int EnemyReach = Enemy - 1;
        /// <summary>What an enemy carries in front of it: its fire.</summary>
        public const int EnemyGear = Enemy + 1;
        /// <summary>An enemy's alert and death marks, and the bombs in flight, over the hero.</summary>
        public const int EnemyEffect = Hero + 1;
        public const int Line = 8;
        public const int Anchor = Line + 1;
        public const int HeroGlow = Hero - 1;
        public const int Hero = 10;
        public const int Blood = Hero + 1;
        public const int Arrow = 12;
        /// <summary>The camera's skill glow over the whole arena.</summary>
        public const int CameraGlow = 1000;
        /// <summary>Canvases over every screen of the game (the fake interstitial, no internet); the SDKs' own ads draw above them.</summary>
        public const int Overlay = 1000;
    }

    public static void Name()
    {
        Layers.SetName(Wall, "Wall");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Player, "Player");
        Layers.SetName(Ragdoll, "Ragdoll");
        for (int layer = 0; layer < Layers.Count; layer++)
            Physics2D.IgnoreLayerCollision(Ragdoll, layer, layer != Wall);
    }
}
