using Silkline.Game.Levels;

namespace Silkline.Game.Characters;

public sealed partial class EnemyControllerType1 : IContentRules
{
    /// <summary>The weapon strikes on touch; a patrolling melee enemy keeps to its walk.</summary>
    public void CheckContent(ContentProblems problems)
    {
        problems.Trigger(weaponEnemy1Controller?.capsuleCollider2D, "its weapon's hit box");
        if (type == 0) problems.Walk(transform, limit_Left, limit_Right, speed);
    }
}
