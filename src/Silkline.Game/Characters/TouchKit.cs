using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>
/// The per-level touch control. Until the aim-and-cast code lands it takes the hero and the
/// destination marker on its first frame and records the automatic casts it is asked for.
/// </summary>
public sealed class TouchMoveController : Component
{
    public CharacterBase characterPlayer = null!;
    public ArrowLineController arrowLineController = null!;
    public SceneObject pointClone = null!;
    public DrawPlayerController drawPlayerController = null!;

    public Vector2 lastAutoClickTarget;
    public float lastAutoClickSpeed;
    public int autoClickCount;

    protected override void Start()
    {
        characterPlayer.touchMoveController = this;
        pointClone.SetActive(true);
        SetUpAutoClick(characterPlayer.posSetUpAutoClick, 1000, false);
    }

    public void SetUpAutoClick(Vector2 posStartGamePlayer, float speedPlayer, bool isCkeckShadowPlayer)
    {
        lastAutoClickTarget = posStartGamePlayer;
        lastAutoClickSpeed = speedPlayer;
        autoClickCount++;
    }
}

/// <summary>The aiming arrow, a child of the hero.</summary>
public sealed class ArrowLineController : Component
{
}

/// <summary>The limit markers of the arena.</summary>
public sealed class PointLimitController : Component
{
}
