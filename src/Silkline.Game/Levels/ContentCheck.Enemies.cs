/*
 * Checks the parts that only certain enemy kinds have, choosing the rules by the enemy's runtime
 * type. Each broken rule appends a sentence to the shared problem list and checking goes on, so
 * one enemy can report several. Trigger and Walk hold the rules that more than one kind needs; a
 * kind without a case here adds nothing.
 */
using Silkline.Game.Characters;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Levels;

/// <summary>The rules of the enemy kinds' own parts: weapons, bombs, shields, fires and walks.</summary>
public static partial class ContentCheck
{
    static void CheckEnemyKind(EnemyBase enemy, string where, List<string> problems)
    {
        switch (enemy)
        {
            case EnemyControllerType1 melee:
                Trigger(melee.weaponEnemy1Controller?.capsuleCollider2D, "its weapon's hit box", where, problems);
                // Only type 0 has its walk checked; the limits and speed of other melee types are
                // not looked at.
                if (melee.type == 0) Walk(melee.transform, melee.limit_Left, melee.limit_Right, melee.speed, where, problems);
                break;
            case EnemyControllerType2 thrower:
                if (thrower.posSpawnBoom == null) problems.Add($"{where} is a bomb thrower without the point its bombs leave from");
                if (Resources.LoadTemplate(EnemyControllerType2.BombPath) == null)
                    problems.Add($"{where} is a bomb thrower, and there is no bomb template at \"{EnemyControllerType2.BombPath}\"");
                break;
            case EnemyControllerType3 guard:
                Trigger(guard.pushShieldController?.GetComponent<Collider2D>(), "its shield's zone", where, problems);
                // The world scale includes the parents' scales, so an enemy under a mirrored
                // parent counts as turned. A type 1 guard at X scale 1 is reported, and so is a
                // type 0 guard at -1.
                bool facingLeft = guard.transform.lossyScale.X < 0f;
                if (facingLeft != (guard.type == 1))
                    problems.Add($"{where} is a shield enemy of type {guard.type} facing {(facingLeft ? "left" : "right")}: type 1 faces left and pushes to the left, any other type faces right");
                break;
            case EnemyControllerType4 walker:
                Trigger(walker.fireEnemyType4Controller?.GetComponent<Collider2D>(), "its fire", where, problems);
                if (walker.type != 1) Walk(walker.transform, walker.limit_Left, walker.limit_Right, walker.speed, where, problems);
                break;
        }
    }

    static void Trigger(Collider2D? collider, string what, string where, List<string> problems)
    {
        // The callers use ?. on the part, so a missing part and a part without a collider both
        // arrive as null and give the same message.
        if (collider == null) problems.Add($"{where} has no collider for {what}");
        else if (!collider.isTrigger) problems.Add($"{where}: {what} is not a trigger");
    }

    /// <summary>A walk goes between its limits, left to right, at a speed above 0, from a point between them.</summary>
    static void Walk(Transform at, float left, float right, float speed, string where, List<string> problems)
    {
        if (left > right) problems.Add($"{where} walks between a left limit {left} right of its right limit {right}");
        if (speed <= 0f) problems.Add($"{where} walks at speed {speed}; a walker needs a speed above 0");
        float x = at.position.X;
        // Crossed limits are skipped, since no position could satisfy them and they are already
        // reported. The 0.01 absorbs rounding: on a walk from -2 to 3, x 3.005 passes and 3.02 is
        // reported.
        if (left <= right && (x < left - 0.01f || x > right + 0.01f))
            problems.Add($"{where} stands at x {x}, outside its walk from {left} to {right}");
    }
}
