namespace Silkline.Game.Characters;

/// <summary>The side of the arena a wall forms.</summary>
public enum TypeWall { Wall_Up = 0, Wall_Down = 1, Wall_Left = 2, Wall_Right = 3, Wall_NoType1 = 4, Wall_NoType2 = 5 }
