namespace Silkline.Game.Levels;

/// <summary>What the finger does in one step of a replay.</summary>
public enum ReplayPhase { Down, Move, Up }
