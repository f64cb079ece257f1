namespace Silkline.Game.Characters;

/// <summary>The surface the hero clings to: under a ceiling, on a floor, on a left or a right wall.</summary>
public enum CharacterClingState { Up = 0, Down = 1, Left = 2, Right = 3 }
