using System.Numerics;
using System.Reflection;

namespace Silkline.Game.Levels;

/// <summary>
/// An enemy or hazard: its piece, where it stands, which way it faces, its turn (degrees,
/// counter-clockwise) and its tuned fields.
/// </summary>
public sealed record PieceData(LevelPieces.Piece Piece, Vector2 Position, bool FacingLeft, IReadOnlyList<(FieldInfo Field, object Value)> Tuning)
{
    public float Rotation { get; init; }
}
