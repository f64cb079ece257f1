using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>
/// The hero's silk line. For now a straight line from the drawer (kept at the hero's hand) to the
/// point on the wall where the line anchors; the shooting-out animation and its sound come with
/// the silk line's own code.
/// </summary>
public sealed class DrawPlayerController : Component
{
    public LineRenderer line = null!;
    public WallController? wallControllerLine;
    public Vector2 posLine_End;

    protected override void OnEnable()
    {
        line = GetComponent<LineRenderer>()!;
        line.positionCount = 2;
        line.SetPosition(0, transform.position);
        line.SetPosition(1, transform.position);
    }

    /// <summary>A release: the line goes out to the destination's wall.</summary>
    public void On_LineRenderer(Vector3 posEnd, WallController? wallController)
    {
        wallControllerLine = wallController;
        posLine_End = new Vector2(posEnd.X, posEnd.Y);
        if (wallController != null)
        {
            posLine_End = wallController.typeWall switch
            {
                TypeWall.Wall_Right => new Vector2(posEnd.X + 0.16f, posEnd.Y),
                TypeWall.Wall_Left => new Vector2(posEnd.X - 0.16f, posEnd.Y),
                _ => new Vector2(posEnd.X, posEnd.Y + 0.4f),
            };
        }
        LineMoveToPlayer();
    }

    /// <summary>A straight segment from the hand to the anchor.</summary>
    public void LineMoveToPlayer()
    {
        line.SetPosition(0, transform.position);
        line.SetPosition(1, new Vector3(posLine_End.X, posLine_End.Y, 0f));
    }

    /// <summary>The line's alpha: 0 hides, 1 shows.</summary>
    public void LineColor(float color)
    {
        var c = line.material.color;
        line.material.color = c.WithAlpha(color);
    }
}
