namespace Silkline.Game.Characters;

/// <summary>The hero's state as other code reads it.</summary>
public enum CharacterState { Free = 0, Swing = 1, ClingWall = 2, Attack = 3, Win = 4, Die = 5, AttackSind_2 = 6 }
