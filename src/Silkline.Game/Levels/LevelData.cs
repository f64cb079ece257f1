namespace Silkline.Game.Levels;

public sealed record LevelData(string Name, IReadOnlyList<WallData> Walls, HeroData Hero, IReadOnlyList<PieceData> Enemies, IReadOnlyList<PieceData> Hazards);
