using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>
/// A wall of a level: which side of the arena it forms and whether it is a centre wall. A side
/// wall also gives the level's limit points: the corners where it overlaps its neighbours.
/// </summary>
public sealed class WallController : Component
{
    /// <summary>The neighbouring walls whose overlaps give limit points (side walls only).</summary>
    public List<BoxCollider2D?> otherWall = new();
    public TypeWall typeWall;
    public TypeWallCenter typeWallCenter = TypeWallCenter.Wall_NoCenter;
    public WallDownOrUpCenter? wallDownOrUpCenter;
    public BoxCollider2D? boxWall_Left;
    public List<Vector3> listVectorLimit_Left = new();
    public List<Vector3> listVectorLimit_Right = new();

    protected override void OnEnable()
    {
        boxWall_Left = GetComponent<BoxCollider2D>();
        bool side = typeWall == TypeWall.Wall_Left || typeWall == TypeWall.Wall_Right;
        if (!side || boxWall_Left == null || otherWall.Count == 0) return;

        var own = typeWall == TypeWall.Wall_Left ? listVectorLimit_Left : listVectorLimit_Right;
        foreach (var other in otherWall)
        {
            if (other == null || other.IsDestroyed) continue;
            foreach (var corner in GetIntersectionPoints(boxWall_Left, other)) own.Add(new Vector3(corner, 0f));
        }

        var hub = GameManager.instance;
        if (hub == null) return;
        hub.listVectorLimit_Left.AddRange(listVectorLimit_Left);
        hub.listVectorLimit_Right.AddRange(listVectorLimit_Right);
    }

    protected override void Start()
    {
        if (typeWallCenter == TypeWallCenter.Wall_Center) transform.position = transform.parent!.position;
    }

    /// <summary>
    /// The corners of the overlap of two colliders' bounding boxes, in the order (left, top),
    /// (right, top), (left, bottom), (right, bottom); none when they do not overlap (touching counts).
    /// </summary>
    public static Vector2[] GetIntersectionPoints(BoxCollider2D colliderA, BoxCollider2D colliderB)
    {
        var a = colliderA.bounds;
        var b = colliderB.bounds;
        float xmin = MathF.Max(a.min.X, b.min.X), xmax = MathF.Min(a.max.X, b.max.X);
        float ymin = MathF.Max(a.min.Y, b.min.Y), ymax = MathF.Min(a.max.Y, b.max.Y);
        if (xmin > xmax || ymin > ymax) return [];
        return [new(xmin, ymax), new(xmax, ymax), new(xmin, ymin), new(xmax, ymin)];
    }
}
