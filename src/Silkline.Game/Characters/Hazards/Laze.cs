namespace Silkline.Game.Characters;

/// <summary>A laser's direction; every value runs the same steps, the level's rotation turns it on screen.</summary>
public enum Laze { Up = 0, Down = 1, Left = 2, Right = 3 }
