using Silkline.Game.Levels;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

public sealed partial class EnemyControllerType3 : IContentRules
{
    /// <summary>The shield's zone acts on touch, and the enemy faces the way its type pushes.</summary>
    public void CheckContent(ContentProblems problems)
    {
        problems.Trigger(pushShieldController?.GetComponent<Collider2D>(), "its shield's zone");
        bool facingLeft = transform.lossyScale.X < 0f;
        if (facingLeft != (type == 1))
            problems.Add($"{problems.Where} is a shield enemy of type {type} facing {(facingLeft ? "left" : "right")}: type 1 faces left and pushes to the left, any other type faces right");
    }
}
