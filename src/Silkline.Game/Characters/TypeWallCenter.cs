/*
 * Tells WallController.Start whether to move a wall onto its parent's position.
 */
namespace Silkline.Game.Characters;

public enum TypeWallCenter { Wall_Center = 0, Wall_NoCenter = 1 }
