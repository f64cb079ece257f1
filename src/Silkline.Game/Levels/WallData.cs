using Silkline.Game.Characters;

namespace Silkline.Game.Levels;

/// <summary>
/// A wall: its kind, its rectangle (lower-left corner and size), the walls whose overlaps with it
/// give the arena's limit points (indices into the level's wall list; side walls only use them),
/// and a centre wall's reach.
/// </summary>
public sealed record WallData(TypeWall Kind, TypeWallCenter Center, float X, float Y, float Width, float Height)
{
    public IReadOnlyList<int> OtherWall { get; init; } = [];
    public (float Limit1, float Limit2)? CenterLimits { get; init; }
}
