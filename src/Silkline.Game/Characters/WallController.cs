using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>A wall of a level: which side of the arena it forms and whether it is a centre wall.</summary>
public sealed class WallController : Component
{
    public TypeWall typeWall;
    public TypeWallCenter typeWallCenter = TypeWallCenter.Wall_NoCenter;
}
