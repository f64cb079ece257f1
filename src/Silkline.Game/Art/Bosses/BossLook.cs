/*
 * Blends a skeleton's colour between white and a lethal tint in LateUpdate, following the boss's
 * IsLethal; boss must be assigned from outside, and until then nothing is tinted.
 */
using Silkline.Game.Characters;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Art;

/// <summary>Tints a boss's skeleton red while it is lethal, easing in and out.</summary>
public sealed class BossLook : Component
{
    public BossBase boss = null!;
    SkeletonAnimation? skeleton;
    float red;

    protected override void Start() => skeleton = GetComponent<SkeletonAnimation>();

    protected override void LateUpdate()
    {
        if (skeleton == null || !skeleton.valid || boss == null || boss.IsDestroyed) return;
        float goal = boss.IsLethal ? 1f : 0f;
        // Moves at most 8 per unscaled second, so a full change takes 0.125 s even when game time
        // is slowed.
        red += Math.Clamp(goal - red, -8f * Time.unscaledDeltaTime, 8f * Time.unscaledDeltaTime);
        skeleton.Skeleton.color = Color.Lerp(Color.white, Palette.BossShared.Lethal, red);
    }
}
