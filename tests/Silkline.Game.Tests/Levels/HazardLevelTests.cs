using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Xunit.Abstractions;

namespace Silkline.Game.Tests.Levels;

/// <summary>The hazard levels are won by casting at their enemies, and their hazards kill a hero that stays in the way.</summary>
public class HazardLevelTests(ITestOutputHelper output)
{
    /// <summary>A drag along a direction from the middle of the screen, clear of the in-level display's buttons.</summary>
    static void Cast(Arena arena, Vector2 direction)
    {
        var c = Camera.main!.transform.position;
        var from = new Vector2(c.X, c.Y);
        arena.Press(from);
        arena.DragTo(from + Vector2.Normalize(direction));
        arena.Release();
    }

    static Arena Play(int level)
    {
        // rated already, so that no rating prompt covers the play button at level 21
        var arena = new Arena(level, enemies: true, doubles: true, afterBoot: _ => Silkline.Platform.Storage.KeyValues.Store.SaveFlag(Silkline.Game.Services.PanelRating.IsRatedKey, true));
        arena.Play();
        arena.WaitForCling(waitingFor: "the hero to land after the opening cast");
        return arena;
    }

    /// <summary>Casts through each point in turn, each once the hero clings; true when the level is won.</summary>
    bool Follow(Arena arena, float[] route)
    {
        var hub = arena.Hub;
        for (int k = 0; k + 1 < route.Length && hub.state == GameState.Playing; k += 2)
        {
            var aim = new Vector2(route[k], route[k + 1]);
            var from = arena.HeroAt.XY();
            output.WriteLine($"{Silkline.Platform.Timing.Time.time:0.00}: from {from} through {aim}");
            Cast(arena, aim - from);
            arena.Host.TryRunUntil(() => arena.Hero.characterState != CharacterState.ClingWall || hub.state != GameState.Playing, 20);
            arena.Host.TryRunUntil(() => arena.Hero.characterState == CharacterState.ClingWall || hub.state != GameState.Playing, 60 * 5);
            // the landing shakes the camera: aim once it has settled
            if (hub.state == GameState.Playing) arena.WaitForCling();
        }
        arena.Host.TryRunUntil(() => hub.state != GameState.Playing, 60 * 2);
        output.WriteLine($"over: {hub.state}, hero {arena.HeroAt.XY()} {arena.Hero.characterState}");
        foreach (var e in hub.enemyList) output.WriteLine($"  left: {e.name} at {e.transform.position.XY()} {e.enemyState}");
        return hub.state == GameState.Win;
    }

    /// <summary>Each level's winning casts: the points the hero casts through, in turn.</summary>
    public static TheoryData<int, float[]> Routes => new()
    {
        { 12, [1.5f, -3.45f, -1.5f, -3.45f, -2.2f, 3.0f, -2.2f, 2.0f, -0.2f, 1.95f] },
        { 13, [-1.5f, -3.45f, -1.5f, -3.45f, 1.5f, -3.45f, -2.2f, 0.2f, 1.2f, -0.25f, -2.2f, 3.0f, -1.6f, 2.35f] },
        { 21, [-1.5f, -3.45f, 1.5f, -3.45f, -0.3f, 3.0f, 1.5f, 6.95f, -2.2f, 5.6f, -1.6f, 2.95f] },
        { 22, [1.5f, -3.45f, -1.5f, -3.45f, -2.2f, 3.0f, 0.0f, -0.35f] },
        { 23, [1.5f, -3.45f, -1.5f, -3.45f, -2.2f, 0.5f, 2.2f, 0.2f, 1.6f, -0.5f, 2.2f, 1.6f, -2.2f, 2.3f] },
        { 24, [-1.5f, -3.45f, 1.5f, -3.45f, 2.2f, 2.6f, 0.0f, 2.15f] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_hazard_level_is_won_by_its_casts(int level, float[] route)
    {
        using var arena = Play(level);
        Assert.True(Follow(arena, route), $"level {level} was not won: {arena.Hub.state}");
    }

    /// <summary>Casts into each level's danger, where the hero then waits.</summary>
    public static TheoryData<int, float[]> IntoDanger => new()
    {
        // up through the turning flame
        { 12, [0f, 3.0f] },
        // from the bridge up to the ceiling, where the saw comes
        { 13, [-1.5f, -3.45f, -1.5f, -3.45f, 1.5f, -3.45f, -2.2f, 0.2f, 1.2f, -0.25f, -2.2f, 3.0f, -0.4f, 3.5f] },
        // low on the shaft's left wall, where the bomb hanging over the floor wakes and comes for it
        { 21, [-2.2f, -2.85f] },
        // on the left wall where the low laser fires
        { 22, [1.5f, -3.45f, -2.2f, -2.1f] },
        // on the right wall where the high laser fires
        { 23, [1.5f, -3.45f, -1.5f, -3.45f, 2.2f, 3.0f] },
        // up the left wall into the resting bomb
        { 24, [-1.5f, -3.45f, -2.2f, 3.0f] },
    };

    [Theory]
    [MemberData(nameof(IntoDanger))]
    public void Each_hazard_level_kills_a_hero_that_stays_in_its_danger(int level, float[] route)
    {
        using var arena = Play(level);
        Follow(arena, route);
        arena.Host.TryRunUntil(() => arena.Hub.state != GameState.Playing, 60 * 20);
        Assert.Equal(GameState.Lose, arena.Hub.state);
    }
}
