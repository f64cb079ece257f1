/*
 * Checks the laser's repeating cycle of idling, warning, firing, extending, holding and snapping
 * back, along with its sound, its effect on the hero and its end when the scene is replaced.
 * PlaceLaser instantiates the template and sets the times, after which each test runs frames
 * through arena.Host until the controller reaches the phase it wants. The field isCheck marks the
 * phases: it is true while the beam is collapsed and waiting, and false from the shot to the
 * reset. Without Play() the hub stays in the Free state, where the laser still cycles but makes no
 * sound.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Scenes;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

public class LaserTests
{
    static readonly Vector2 FloorLeft = new(-1.5f, StrikeArena.OnFloor);

    /// <summary>A laser at a point firing to the right, with its cycle's times.</summary>
    static LazeController PlaceLaser(StrikeArena arena, Vector2 at, float idle = 1f, float extend = 0.5f, float hold = 0.8f, float length = 0.5f)
    {
        var o = SceneObject.Instantiate(Resources.LoadTemplate(LaserTemplates.Path)!, arena.Hero.transform.parent!);
        // The root is moved, not the controller's own object, so the beam's localPosition stays
        // relative to the emitter and can return to zero at each reset.
        o.transform.localPosition = at.XY0();
        var laser = o.GetComponentInChildren<LazeController>()!;
        laser.timeFreeStart = idle;
        laser.speed = extend;
        laser.timeFreeEnd = hold;
        laser.lengLaze = length;
        return laser;
    }

    /// <summary>
    /// Measures the collider's world bounds, the area that can hit, and not the sprite. The X size
    /// is the beam's length only because the beam fires horizontally.
    /// </summary>
    static float Width(LazeController laser)
    {
        var box = laser.GetComponent<BoxCollider2D>()!;
        return box.bounds.size.X;
    }

    [Fact]
    public void The_cycle_warns_fires_extends_holds_and_snaps_back_on_game_time_outside_a_level_too()
    {
        using var arena = new StrikeArena([FloorLeft]);
        Assert.Equal(GameState.Free, arena.Hub.state);
        var laser = PlaceLaser(arena, new Vector2(-2f, 2f));
        var host = arena.Host;
        var warning = laser.skeletonStart!.gameObject;
        var impact = laser.skeletonEnd!.gameObject;
        host.Step();
        // Read after the first step, so the ranges below start slightly under the nominal times to
        // absorb a frame's offset.
        float t0 = Time.time;
        Assert.Equal(0f, Width(laser));

        host.RunUntil(() => warning.activeSelf, 120, "no warning");
        // The warning appears halfway through the idle time of 1 s, at about 0.5 s, and the shot
        // follows at about 1 s.
        Assert.InRange(Time.time - t0, 0.48f, 0.55f);
        host.RunUntil(() => !laser.isCheck, 120, "never fired");
        Assert.InRange(Time.time - t0, 0.98f, 1.05f);
        Assert.False(warning.activeSelf);
        Assert.Same(laser.sprites[1], laser.spriteRenderer!.sprite);
        Assert.False(laser.audioSource!.isPlaying);

        // at a time scale of 0 the beam stands still
        Time.timeScale = 0f;
        var scale = laser.transform.localScale.X;
        host.RunFrames(20);
        Assert.Equal(scale, laser.transform.localScale.X);
        Time.timeScale = 1f;

        host.RunUntil(() => impact.activeSelf, 120, "never reached full length");
        // With a length of 0.5 the beam is moved by 2.7 * 0.5 = 1.35 and is 5.4 * 0.5 = 2.7 wide.
        // The shift is half the width, which keeps the near end at the emitter.
        Assert.Equal(2.7f * laser.lengLaze, laser.transform.localPosition.X, 4);
        Assert.Equal(laser.lengLaze, laser.transform.localScale.X, 4);
        Assert.Equal(5.4f * laser.lengLaze, Width(laser), 2);
        Assert.True(Vector3.Distance(laser.PosEffectEnd!.position, impact.transform.position) < 0.01f, "the impact sits at the beam's end");
        float full = Time.time;

        host.RunUntil(() => laser.isCheck, 120, "never snapped back");
        Assert.InRange(Time.time - full, 0.78f, 0.85f);
        Assert.Equal(Vector3.Zero, laser.transform.localPosition);
        Assert.Equal(0f, laser.transform.localScale.X);
        Assert.False(impact.activeSelf);
        Assert.Same(laser.sprites[0], laser.spriteRenderer.sprite);
        // The transform is checked in the frame of the reset, but the collider's bounds only after
        // another step.
        host.Step();
        Assert.Equal(0f, Width(laser));

        float reset = Time.time;
        host.RunUntil(() => !laser.isCheck, 120, "never fired again");
        // The second wait is counted from the reset and lasts the full idle time again.
        Assert.InRange(Time.time - reset, 0.98f, 1.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_plays_through_a_firing_in_a_level_and_stops_at_the_reset(bool effectsOn)
    {
        using var arena = new StrikeArena([FloorLeft]).Play();
        // Stored before the laser exists, so its value is in place whenever the laser reads it.
        // The source plays in both cases; the switch decides only whether it is muted.
        Silkline.Platform.Storage.Prefs.SetInt(SoundManager.EffectKey, effectsOn ? 1 : 0);
        var laser = PlaceLaser(arena, new Vector2(-2f, 2f), idle: 0.3f, extend: 0.2f, hold: 0.4f);
        arena.Host.RunUntil(() => !laser.isCheck, 120, "never fired");
        Assert.True(laser.audioSource!.isPlaying);
        // the player's sound-effects switch holds for the laser's own source too
        Assert.Equal(!effectsOn, laser.audioSource.mute);
        arena.Host.RunUntil(() => laser.skeletonEnd!.gameObject.activeSelf, 120, "never reached full length");
        Assert.True(laser.audioSource.isPlaying);
        arena.Host.RunUntil(() => laser.isCheck, 120, "never snapped back");
        Assert.False(laser.audioSource.isPlaying);
        Assert.False(laser._isSound);
    }

    [Fact]
    public void The_beam_kills_the_hero_in_its_way_with_its_own_push_and_a_collapsed_beam_touches_nothing()
    {
        using var arena = new StrikeArena([FloorLeft]).Play();
        var hero = arena.Hero;
        // the emitter right beside the hero: collapsed, the beam has no width there
        var laser = PlaceLaser(arena, hero.transform.position.XY() + new Vector2(-1f, 0f), idle: 0.6f, extend: 0.2f, hold: 0.5f, length: 0.5f);
        // At 0.4 s the laser is still within its 0.6 s idle time, so the hero's survival shows
        // that the collapsed beam does no harm.
        arena.Host.RunSeconds(0.4f);
        Assert.NotEqual(CharacterState.Die, hero.characterState);
        // At full length the beam is 2.7 wide and starts 1 unit to the left of the hero, so it
        // reaches well past it.
        arena.Host.RunUntil(() => hero.characterState == CharacterState.Die, 120, "the beam never reached the hero");
        Assert.Equal(GameState.Lose, arena.Hub.state);
        // The push has no sideways part, although the beam arrives from the side.
        Assert.Equal(0f, hero.forceDie.X);
        Assert.Equal(-LazeController.Push, hero.forceDie.Y);
    }

    [Fact]
    public void A_level_destroyed_mid_extension_ends_the_laser_without_errors()
    {
        using var arena = new StrikeArena([FloorLeft]);
        var laser = PlaceLaser(arena, new Vector2(-2f, 2f), idle: 0.2f, extend: 1f);
        arena.Host.RunUntil(() => !laser.isCheck, 120, "never fired");
        // With 1 s to extend, the beam is about a third of the way out when the scene is replaced.
        arena.Host.RunSeconds(0.3f);
        SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
        // Longer than the 0.7 s or so left of the extension, so a step of the cycle that outlived
        // the laser would come due here and show up among the engine's errors.
        arena.Host.RunSeconds(1.5f);
        Assert.True(laser.IsDestroyed);
        Assert.Empty(arena.Run.Engine.Errors);
    }
}
