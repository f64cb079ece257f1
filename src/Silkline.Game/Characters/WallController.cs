using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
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

/// <summary>The reach of a centre wall, read by the touch control.</summary>
public sealed class WallDownOrUpCenter : Component
{
    public float limit1;
    public float limit2;
}

/// <summary>Marks a glass wall.</summary>
public sealed class WallGlassController : Component { }

/// <summary>Marks a wooden wall.</summary>
public sealed class WallWoodenController : Component { }

/// <summary>A barrier that the hero opens and closes by touching its switch.</summary>
public sealed class WallBarrierController : Component
{
    public SceneObject barrier = null!;
    public SpriteRenderer btnBarrier = null!;
    /// <summary>Entry 0 shows while the barrier stands, entry 1 while it is open.</summary>
    public Sprite[] spriteBt = [];
    /// <summary>Touches counted since enabling.</summary>
    public int index;
    public BoxCollider2D boxCollider = null!;

    protected override void OnEnable()
    {
        btnBarrier = GetComponent<SpriteRenderer>()!;
        btnBarrier.sprite = spriteBt[0];
        barrier.SetActive(true);
        index = 0;
        boxCollider = GetComponent<BoxCollider2D>()!;
        boxCollider.enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        int before = index;
        index++;
        if (before % 2 == 0) SetUpBarrier(1, false);
        else SetUpBarrier(0, true);
    }

    public void SetUpBarrier(int type, bool on)
    {
        btnBarrier.sprite = spriteBt[type];
        barrier.SetActive(on);
    }
}
