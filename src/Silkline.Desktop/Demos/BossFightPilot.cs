using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Desktop.Demos;

/// <summary>Plays the hero against the level's boss: a cast through the boss whenever the hero clings and the boss can be struck safely.</summary>
public sealed class BossFightPilot : Component
{
    float wait = 2f;

    protected override void Update()
    {
        var hub = GameManager.instance;
        if (hub == null || hub.state != GameState.Playing) return;
        wait -= Time.unscaledDeltaTime;
        var hero = hub.characterBase;
        if (wait > 0f || hero == null || hero.characterState != CharacterState.ClingWall) return;
        foreach (var enemy in hub.enemyList)
        {
            if (enemy is not BossBase boss || boss.IsDestroyed || boss.enemyState == EnemyState.Die) continue;
            if (!boss.CompareTag("Enemy") || boss.IsLethal || boss.Charge > 0.7f) continue;
            var at = boss.transform.position;
            hero.touchMoveController.SetUpAutoClick(new Vector2(at.X, at.Y), 8f, true);
            wait = 2.5f;
            return;
        }
    }
}
