/*
 * Registers the laser with the level pieces and builds its object tree when the registered
 * function is called. The root only places and turns the whole. The beam under it carries the
 * controller together with the picture, trigger box and end marker that stretch with it, and Build
 * wires these into the controller's fields. The two skeleton effects hang from the root instead,
 * so the beam's scaling does not squash them.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Platform.Animation;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>
/// The laser: a holder the level places and turns (the beam fires along its x axis), the emitter,
/// the beam with its controller, trigger and own sound, the warning at the emitter and the
/// impact effect.
/// </summary>
public static class LaserTemplates
{
    public const string Path = "Hazard/Laser";
    /// <summary>The trigger's thickness across the beam, a little under the picture's.</summary>
    public const float BeamHitWidth = 0.14f;

    public static void Register(Engine engine) =>
        engine.Module<LevelPieces>().Register(Path, PieceKind.Hazard, typeof(LazeController), Build);

    static SceneObject Build()
    {
        var art = Engine.Current.Module<LaserArt>();
        var o = new SceneObject("Laser");
        HazardLook.Add(o, "Emitter", art.Emitter, GameLayers.Order.Hazard + 1);

        var beam = new SceneObject("Laze", o.transform);
        // Zero x scale gives the beam no length at first. Picture, trigger and end marker share
        // this transform, so they lengthen together: at x = 0.5 the trigger is half of
        // LaserArt.BeamLength long.
        beam.transform.localScale = new Vector3(0f, 1f, 1f);
        var look = beam.AddComponent<Silkline.Platform.Graphics.SpriteRenderer>();
        look.sortingOrder = GameLayers.Order.Hazard;
        var box = beam.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(LaserArt.BeamLength, BeamHitWidth);
        var laser = beam.AddComponent<LazeController>();
        laser.lengLaze = 1f;
        laser.speed = 0.3f;
        laser.timeFreeStart = 2f;
        laser.timeFreeEnd = 1f;
        laser.laze = Laze.Right;
        laser.spriteRenderer = look;
        // Index 0 is the idle picture and index 1 the firing one; the renderer itself gets no
        // sprite here.
        laser.sprites = [art.BeamIdle, art.BeamFiring];
        var end = new SceneObject("PosEffectEnd", beam.transform);
        // Half the length is the right edge of the trigger box, and as a child of the beam the
        // marker keeps to that edge at any scale.
        end.transform.localPosition = new Vector3(LaserArt.BeamLength / 2f, 0f, 0f);
        laser.PosEffectEnd = end.transform;
        var sound = beam.AddComponent<AudioSource>();
        sound.clip = Resources.Load<AudioClip>(SoundList.Laze);
        sound.loop = true;
        laser.audioSource = sound;

        laser.skeletonStart = Effect(o, "Warning", art.WarningRing, loop: false);
        laser.skeletonEnd = Effect(o, "Impact", art.ImpactSparks, loop: true);
        return o;
    }

    static SkeletonAnimation Effect(SceneObject parent, string name, SkeletonData data, bool loop)
    {
        var o = new SceneObject(name, parent.transform);
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.Setup(data, "default", "anim", loop);
        skeleton.sortingOrder = GameLayers.Order.Hazard + 2;
        o.SetActive(false);
        return skeleton;
    }
}
