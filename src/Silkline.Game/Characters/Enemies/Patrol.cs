using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>One frame of a walk between two x limits at a steady height, facing the way it goes.</summary>
static class Patrol
{
    static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Moves toward the right or the left limit; true once standing exactly on it.</summary>
    public static bool Step(Transform transform, bool towardRight, float limitRight, float limitLeft, float speed)
    {
        transform.rotation = towardRight ? Quaternion.Identity : HalfTurn;
        var at = transform.position;
        var end = new Vector3(towardRight ? limitRight : limitLeft, at.Y, at.Z);
        at = MathX.MoveTowards(at, end, speed * Time.deltaTime);
        transform.position = at;
        return at.X == end.X && at.Y == end.Y;
    }
}
