namespace Silkline.Game.Levels;

/// <param name="Name">The file's name without its extension (the template's name).</param>
public sealed record LevelData(string Name, IReadOnlyList<WallData> Walls, HeroData Hero, IReadOnlyList<PieceData> Enemies, IReadOnlyList<PieceData> Hazards)
{
    /// <summary>The room's short name from the file, if it has one.</summary>
    public string? Title { get; init; }
}
