using Silkline.Game.Levels;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

public sealed partial class EnemyControllerType4 : IContentRules
{
    /// <summary>The fire kills on touch; a walking fire enemy keeps to its walk.</summary>
    public void CheckContent(ContentProblems problems)
    {
        problems.Trigger(fireEnemyType4Controller?.GetComponent<Collider2D>(), "its fire");
        if (type != 1) problems.Walk(transform, limit_Left, limit_Right, speed);
    }
}
