using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>
/// An ordinary enemy that stands and watches: the enemy base's states, its sight check each frame
/// against the obstacle layers, and its death. Levels use it until the enemy types arrive.
/// </summary>
public sealed class EnemyPlainController : EnemyBase
{
    /// <summary>Layers whose colliders block the enemy's sight of the hero.</summary>
    public LayerMask obstacleLayer;

    protected override void Update()
    {
        base.Update();
        SetUpEnemyChecking(obstacleLayer);
    }

    public override void EnterFree()
    {
        base.EnterFree();
        if (skeleton != null && skeleton.valid) skeleton.AnimationState.SetAnimation(0, "idle", true);
    }
}
