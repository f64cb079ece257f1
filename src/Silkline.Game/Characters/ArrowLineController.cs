using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>The aiming arrow, a child of the hero: turned toward the finger while the player aims.</summary>
public sealed class ArrowLineController : Component
{
    /// <summary>The visible arrow; shown while aiming.</summary>
    public SceneObject spriteArrow = null!;
    /// <summary>The first level's tutorial hint, drawn with the arrow.</summary>
    public SceneObject arrowTutorial = null!;

    protected override void Start()
    {
        var record = Player.instance.playerData;
        if (record.item[ItemID.level] != 1 || !record.isTutorial) SceneObject.Destroy(arrowTutorial);
    }

    /// <summary>Shows the arrow pointing from itself toward the touch.</summary>
    public void SetUp_Arrow_Start(Vector2 touchPosition)
    {
        spriteArrow.SetActive(true);
        var at = transform.position;
        PointAlong(touchPosition - new Vector2(at.X, at.Y));
    }

    /// <summary>Turns the arrow along the drag, from the drag origin to the touch.</summary>
    public void SetUp_Arrow_Update(Vector2 touchPosition) => PointAlong(touchPosition - TouchMoveController.pointStart);

    public void SetUp_Off(bool is_Off) => spriteArrow.SetActive(is_Off);

    /// <summary>Turns the local x axis along a direction in the plane.</summary>
    void PointAlong(Vector2 direction)
    {
        float angle = direction == Vector2.Zero ? 0f : MathF.Atan2(direction.Y, direction.X);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
