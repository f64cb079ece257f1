/*
 * Builds a stone golem's skeleton and its four effect sprites in code, each on first read and then
 * kept in a field. Build chains the bones from root through hip to torso, so moving the hip
 * carries the whole figure, while arms and head also follow the torso. Torso, Head, Arm and Leg
 * draw the pictures its slots show, and the animations key bones by the same name strings.
 * Rotation and move keys are offsets from the setup pose given with each bone.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

using static Silkline.Game.Art.Palette.Brodek;

namespace Silkline.Game.Art;

/// <summary>
/// The stone boss: a blocky grey golem with huge fists, glowing eye slits and cracks, about 2.4
/// units tall. The melee moves ("idle", "idle_run", "move", "run", "attack_2" with its "attack"
/// keyframe for the shockwave) and the shooter's ("attack_gun_start", "attack_gun" with its
/// "attack_gun" keyframe, "aim" on track 1); "die".
/// </summary>
public sealed class Boss4Art : EngineModule
{
    public const string SkeletonName = "boss_brodek";
    public const float BaseScale = 0.1f;

    SkeletonData? data;
    VectorSprite? shockwave, bullet, bulletBurst, vision;

    /// <summary>
    /// The first read runs Build; later reads get the same object, so a change made to it shows for
    /// every user of this instance.
    /// </summary>
    public SkeletonData Data => data ??= Build();

    /// <summary>The shockwave at scale 1: a dusty ring 1 unit across (its collider grows with its scale).</summary>
    public VectorSprite Shockwave => shockwave ??= VectorSprite.Create("boss_brodek/shockwave", 1f, 1f, b => b
        .Circle(0.5f, 0.5f, 0.5f, StoneLight.WithAlpha(0.12f))
        .Ring(0.5f, 0.5f, 0.46f, 0.06f, StoneLight.WithAlpha(0.85f))
        .Ring(0.5f, 0.5f, 0.36f, 0.03f, Ember.WithAlpha(0.5f)));

    /// <summary>A bullet: a glowing chunk of rock.</summary>
    public VectorSprite Bullet => bullet ??= VectorSprite.Create("boss_brodek/bullet", 0.8f, 0.8f, b => b
        .Circle(0.4f, 0.4f, 0.4f, Ember.WithAlpha(0.3f))
        .Polygon(StoneDark, 0.15f, 0.3f, 0.35f, 0.12f, 0.65f, 0.22f, 0.7f, 0.55f, 0.4f, 0.7f, 0.12f, 0.55f).Outline(Ink, 0.04f)
        .Circle(0.42f, 0.42f, 0.12f, Ember));

    public VectorSprite BulletBurst => bulletBurst ??= VectorSprite.Create("boss_brodek/bullet_burst", 2f, 2f, b => b
        .Circle(1f, 1f, 1f, Ember.WithAlpha(0.25f))
        .Ring(1f, 1f, 0.9f, 0.1f, StoneLight));

    /// <summary>The eyes' glow shown while the boss watches.</summary>
    public VectorSprite Vision => vision ??= VectorSprite.Create("boss_brodek/vision", 0.6f, 0.2f, b => b
        .Ellipse(0.3f, 0.1f, 0.3f, 0.1f, Ember.WithAlpha(0.3f)));

    static SkeletonData Build()
    {
        // Limb pictures lie along +x, so about -90 makes them hang; the arms' -100 and -80 tilt
        // each 10 degrees away from the body. Slots go from the back limbs through the torso to
        // the front arm, and that order has to be kept for the limbs to overlap properly.
        var b = new SkeletonBuilder(SkeletonName)
            .Bone("root")
            .Bone("hip", "root", y: -5.5f)
            .Bone("legB", "hip", x: -2.5f, rotation: -90f)
            .Bone("legF", "hip", x: 2.5f, rotation: -90f)
            .Bone("torso", "hip")
            .Bone("armB", "torso", x: -4.8f, y: 8f, rotation: -100f)
            .Bone("head", "torso", y: 10f)
            .Bone("armF", "torso", x: 4.8f, y: 8f, rotation: -80f)
            .Slot("legB", "legB", Leg(true))
            .Slot("armB", "armB", Arm(true))
            .Slot("torso", "torso", Torso())
            .Slot("legF", "legF", Leg(false))
            .Slot("head", "head", Head())
            .Slot("armF", "armF", Arm(false))
            .Skin("default");

        b.Animation("idle", a => a
            .Scale("torso", 0f, 1f, 1f, 0.8f, 1.02f, 0.98f, 1.6f, 1f, 1f)
            .Rotate("armF", 0f, 0f, 0.8f, 5f, 1.6f, 0f)
            .Rotate("armB", 0f, 0f, 0.8f, -5f, 1.6f, 0f), 1.6f);
        b.Animation("idle_run", a => a
            .Move("hip", 0f, 0f, 0f, 0.2f, 0f, -0.8f, 0.4f, 0f, 0f)
            .Rotate("armF", 0f, -20f, 0.2f, -35f, 0.4f, -20f)
            .Rotate("armB", 0f, 20f, 0.2f, 35f, 0.4f, 20f), 0.4f);
        // Each arm swings against the leg on its own side. The "move" keyframes at 0.2 and 0.6
        // fall midway between the leg extremes, as the legs pass each other.
        b.Animation("move", a => a
            .Rotate("legF", 0f, 20f, 0.4f, -20f, 0.8f, 20f)
            .Rotate("legB", 0f, -20f, 0.4f, 20f, 0.8f, -20f)
            .Rotate("armF", 0f, -15f, 0.4f, 15f, 0.8f, -15f)
            .Rotate("armB", 0f, 15f, 0.4f, -15f, 0.8f, 15f)
            .Event(0.2f, "move").Event(0.6f, "move"), 0.8f);
        // Torso and arms have equal first and last keys, which hold a fixed forward lean and
        // raised arms for the whole cycle while only the legs swing.
        b.Animation("run", a => a
            .Rotate("torso", 0f, -12f, 0.5f, -12f)
            .Rotate("legF", 0f, 35f, 0.25f, -35f, 0.5f, 35f)
            .Rotate("legB", 0f, -35f, 0.25f, 35f, 0.5f, -35f)
            .Rotate("armF", 0f, 60f, 0.5f, 60f)
            .Rotate("armB", 0f, 60f, 0.5f, 60f)
            .Event(0.12f, "move").Event(0.37f, "move"), 0.5f);
        // The hip rises 2 units by 0.4 s, then slams to -1 at 0.5 s together with the arms,
        // exactly where the "attack" keyframe sits; move these times together. Opposite signs
        // bring both arms straight up: -80 + 170 = 90, and -100 - 170 = -270, the same direction.
        b.Animation("attack_2", a => a
            .Move("hip", 0f, 0f, 0f, 0.4f, 0f, 2f, 0.5f, 0f, -1f, 1f, 0f, 0f)
            .Rotate("armF", 0f, 0f, 0.4f, 170f, 0.5f, -10f, 1f, 0f)
            .Rotate("armB", 0f, 0f, 0.4f, -170f, 0.5f, 10f, 1f, 0f)
            .Event(0.5f, "attack"), 1f);
        b.Animation("attack_gun_start", a => a
            .Rotate("armF", 0f, 60f, 0.3f, 75f, 0.6f, 60f)
            .Scale("torso", 0f, 1f, 1f, 0.3f, 1.05f, 0.96f, 0.6f, 1f, 1f), 0.6f);
        // An offset of 80 cancels the front arm's -80 setup angle, so it points level along +x. It
        // kicks up 10 degrees at the keyframe, dips, and returns to 80 so that repeated shots join
        // up.
        b.Animation("attack_gun", a => a
            .Rotate("armF", 0f, 80f, 0.2f, 90f, 0.3f, 60f, 0.5f, 80f)
            .Event(0.2f, "attack_gun"), 0.5f);
        // Keys only the head, which no other animation here does, so it can play over the gun
        // animations without disturbing the arm.
        b.Animation("aim", a => a.Rotate("head", 0f, 0f, 0.2f, 8f, 0.5f, 0f), 0.5f);
        // The root tips the whole body over and nothing is keyed back to 0, so the fallen pose is
        // the last one.
        b.Animation("die", a => a
            .Rotate("root", 0f, 0f, 0.4f, 85f)
            .Rotate("armF", 0f, 0f, 0.4f, 110f)
            .Rotate("armB", 0f, 0f, 0.4f, -110f), 0.5f);
        return b.Build();
    }

    static VectorSprite Torso() => HumanoidRig.Part($"{SkeletonName}/torso", -6f, -1.5f, 6f, 11f, (b, ox, oy) =>
    {
        b.Polygon(Stone, new Vector2(ox - 5.5f, oy + 10f), new Vector2(ox + 5.5f, oy + 10f), new Vector2(ox + 4f, oy - 1f), new Vector2(ox - 4f, oy - 1f)).Outline(Ink, 0.4f);
        // A darker strip down the -x side, sharing the body's outer corners so that it stays
        // inside the outline.
        b.Polygon(StoneDark, new Vector2(ox - 5.5f, oy + 10f), new Vector2(ox - 3f, oy + 10f), new Vector2(ox - 2.5f, oy - 1f), new Vector2(ox - 4f, oy - 1f));
        b.Rect(ox - 4.5f, oy + 9f, 9f, 1f, StoneLight);
        b.Stroke(Ember.WithAlpha(0.8f), 0.3f, ox + 1f, oy + 7f, ox + 2f, oy + 5f, ox + 1.2f, oy + 3.5f, ox + 2.5f, oy + 2f);
    });

    static VectorSprite Head() => HumanoidRig.Part($"{SkeletonName}/head", -3.5f, -1f, 3.5f, 5f, (b, ox, oy) =>
    {
        b.RoundedRect(ox - 3f, oy - 0.5f, 6f, 5f, 0.8f, Stone).Outline(Ink, 0.35f);
        b.Rect(ox - 3f, oy + 3.8f, 6f, 0.7f, StoneLight);
        // The eyes are centred at -0.5 and 1.6 rather than evenly about the bone, which turns the
        // face towards +x.
        b.Rect(ox - 1.2f, oy + 2f, 1.4f, 0.55f, Ember);
        b.Rect(ox + 0.9f, oy + 2f, 1.4f, 0.55f, Ember);
        b.Rect(ox - 1.5f, oy + 0.4f, 3.5f, 0.4f, StoneDark);
    });

    /// <summary>
    /// The flag picks both the tone and the sprite name, so the darker back arm and the front arm
    /// are separate sprites.
    /// </summary>
    static VectorSprite Arm(bool back) => HumanoidRig.Part($"{SkeletonName}/{(back ? "armB" : "armF")}", -1.5f, -2.5f, 9f, 2.5f, (b, ox, oy) =>
    {
        var c = back ? Palette.Shade(Stone, 0.7f) : Stone;
        b.RoundedRect(ox - 1.2f, oy - 1.3f, 6.5f, 2.6f, 0.6f, c).Outline(Ink, 0.3f);
        // The fist starts at 4.8 while the forearm ends at 5.3; the overlap hides the joint.
        b.RoundedRect(ox + 4.8f, oy - 2.3f, 4f, 4.6f, 0.9f, back ? Palette.Shade(StoneDark, 0.8f) : StoneDark).Outline(Ink, 0.3f);
    });

    static VectorSprite Leg(bool back) => HumanoidRig.Part($"{SkeletonName}/{(back ? "legB" : "legF")}", -1.5f, -2f, 6f, 2f, (b, ox, oy) =>
    {
        var c = back ? Palette.Shade(Stone, 0.7f) : Stone;
        b.RoundedRect(ox - 1.2f, oy - 1.7f, 5f, 3.4f, 0.6f, c).Outline(Ink, 0.3f);
        b.RoundedRect(ox + 3.6f, oy - 1.9f, 2.2f, 3.8f, 0.5f, StoneDark).Outline(Ink, 0.3f);
    });
}
