using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>The level's hero. Holds what the game flow reads of it; states, contacts and death come with the hero's own code.</summary>
public class CharacterBase : Component
{
    public HeroSkeleton skeleton = null!;
    public GhostTrail skeletonGhost = null!;
    public SceneObject fx_Set_Skind = null!;
    /// <summary>Where the hero is cast without a touch when the level opens and on a revive.</summary>
    public Vector2 posSetUpAutoClick;
    public TouchMoveController touchMoveController = null!;
    public EnemyBase? targetEnemy;
    public CharacterState characterState;

    protected override void OnEnable()
    {
        if (skeletonGhost != null) skeletonGhost.ghostingEnabled = false;
    }
}
