namespace Silkline.Game.Levels;

/// <summary>What a level piece is: an enemy to strike or a hazard to avoid.</summary>
public enum PieceKind { Enemy, Hazard }
