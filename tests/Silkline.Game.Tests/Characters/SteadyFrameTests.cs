using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Characters;

public class SteadyFrameTests
{
    /// <summary>The busiest shipped level, enemies and hazards in place.</summary>
    const int BusiestLevel = 13;

    [Fact]
    public void Aiming_with_the_finger_moving_on_the_busiest_level_makes_garbage_only_in_the_odd_frame_of_an_event()
    {
        using var arena = new Arena(BusiestLevel, enemies: true, doubles: true).Play();
        arena.WaitForCling();
        var from = arena.HeroAt.XY() + new Vector2(0f, 0.3f);
        arena.Press(from);
        var physics = arena.Run.Engine.Module<PhysicsWorld>();

        int frames = 0, allocating = 0;
        for (int frame = 0; frame < 330; frame++)
        {
            // the finger circles above the hero: the arrow follows it and time runs slow
            float turn = frame * 0.05f;
            var screen = arena.Screen(from + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 0.8f);
            long before = GC.GetAllocatedBytesForCurrentThread(), aether = physics.AetherAllocatedBytes;
            arena.Run.Engine.Input.Feed(true, screen);
            arena.Host.Step();
            if (frame < 30) continue;
            frames++;
            // what Aether allocates inside its own steps is counted apart
            if (GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aether) > 0) allocating++;
        }

        Assert.True(arena.Touch.arrowLineController.spriteArrow.activeSelf, "the finger stopped aiming");
        // the ad services' reloads and the skill buttons' pulse make a few; a per-frame allocation would show in every frame
        Assert.True(allocating <= 6, $"{allocating} of {frames} frames allocated outside Aether");
    }
}
