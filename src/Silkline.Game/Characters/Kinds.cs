namespace Silkline.Game.Characters;

public enum BossType { None = 0, Voltiq = 1, Brodek = 2, Gorrun = 3, Skarth = 4 }

public enum EnemyState { Free = 0, FindingTarget = 1, Run = 2, Attack = 3, Win = 4, Die = 5, HitSkind = 6 }

/// <summary>The hero's state as other code reads it.</summary>
public enum CharacterState { Free = 0, Swing = 1, ClingWall = 2, Attack = 3, Win = 4, Die = 5, AttackSind_2 = 6 }

/// <summary>The surface the hero clings to: under a ceiling, on a floor, on a left or a right wall.</summary>
public enum CharacterClingState { Up = 0, Down = 1, Left = 2, Right = 3 }

/// <summary>The side of the arena a wall forms.</summary>
public enum TypeWall { Wall_Up = 0, Wall_Down = 1, Wall_Left = 2, Wall_Right = 3, Wall_NoType1 = 4, Wall_NoType2 = 5 }

public enum TypeWallCenter { Wall_Center = 0, Wall_NoCenter = 1 }
