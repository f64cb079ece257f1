/*
 * Draws the hero's body parts once for each skin, puts them on one humanoid skeleton and adds the
 * animations that all skins share. Reading Data runs Build: Palettes pairs names, colours and
 * accessories, Parts draws each look through a Pen, and HumanoidRig.Build and Skin attach the
 * sprites. Animations then combines a Frame, which places the body on a floor, wall or ceiling,
 * with a motion that moves only the limbs, so one motion serves several surfaces. The figure is
 * drawn facing +x, and the mirrored frames rely on that.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using static Silkline.Game.Art.Palette;

namespace Silkline.Game.Art;

/// <summary>
/// The hero's skeleton, drawn in vector shapes: a small ninja in a dark suit with a bright head and
/// hands and white eyes. Every skin repaints it and gives it its own head accessory. Built once per
/// engine. Units are skeleton units; the hero's skeleton object is scaled by 0.07 into the world, so
/// the feet stand 0.4 below the hero's origin and the body is 0.32 wide.
/// </summary>
public sealed class HeroArt : EngineModule
{
    public const string SkeletonName = "hero";
    public const float BaseScale = 0.07f;
    /// <summary>The bone the silk line leaves from.</summary>
    public const string HandBone = HumanoidRig.Hand;

    /// <summary>Every animation the hero plays.</summary>
    public static readonly string[] AnimationNames =
    [
        "idle2", "run", "run_down", "cling_down", "cling_left", "cling_right", "bam_left",
        "run_cling_right", "cling_fly_down_left", "run_cling_left", "cling_fly_down_right",
        "fly_left", "fly_right", "fly_down2", "fly_down6", "fly_down3",
        "fly_attack_horizontally_left", "fly_attack_horizontally_right", "a_rotation_2",
    ];

    SkeletonData? data;

    public SkeletonData Data => data ??= Build();

    /// <summary>
    /// A new value needs an entry in Gears and its own arm in AccessoryOf; without that arm it
    /// falls to the default one and is drawn as bear ears.
    /// </summary>
    enum Gear { Headband, FoxEars, IceCrown, TopKnot, Visor, Crown, PilotCap, Sprout, Tricorn, Bolt, Tufts, BearEars }

    /// <summary>One skin's look: its colours and its head accessory.</summary>
    sealed record Look(string Name, Color Body, Color Suit, Color Boots, Color Accent, Color AccentDark, Gear Kind);

    /// <summary>Each skin's accessory, in shop order.</summary>
    static readonly Gear[] Gears =
        [Gear.Headband, Gear.FoxEars, Gear.IceCrown, Gear.TopKnot, Gear.Visor, Gear.Crown, Gear.PilotCap, Gear.Sprout, Gear.Tricorn, Gear.Bolt, Gear.Tufts, Gear.BearEars];

    /// <summary>
    /// Joins three lists by index: HeroSkins.Names sets the count, while the colours and Gears must
    /// be at least as long and in the same order. With a thirteenth name and no thirteenth gear,
    /// the lookup in Gears throws.
    /// </summary>
    static Look[] Palettes()
    {
        var skins = Palette.Hero.Skins();
        var looks = new Look[HeroSkins.Names.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var c = skins[i];
            looks[i] = new(HeroSkins.Names[i], c.Body, c.Suit, c.Boots, c.Accent, c.AccentDark, Gears[i]);
        }
        return looks;
    }

    /// <summary>Small and slim: the hand the silk line leaves from at the end of the front arm.</summary>
    static readonly HumanoidBody Body = new(HipY: -1.7f,
        LegBack: new(-0.35f, 0f, -90f), LegFront: new(0.45f, 0f, -90f),
        ArmBack: new(-0.2f, 2.5f, -90f), ArmFront: new(0.3f, 2.5f, -90f),
        HeadY: 2.9f, Hand: new(2.8f, 0f));

    static SkeletonData Build()
    {
        var palettes = Palettes();
        // The first look supplies the parts the rig is built with, so there must be at least one
        // skin; an empty list throws here.
        var first = Parts.For(palettes[0]);
        var b = HumanoidRig.Build(SkeletonName, Body, first);
        // Looks are records and compare by value, name included, so the first skin finds itself
        // here and reuses its sprites instead of drawing them again.
        foreach (var p in palettes) b.Skin(p.Name, p == palettes[0] ? first : Parts.For(p));
        Animations(b);
        return b.Build();
    }

    // ---- pictures ----

    /// <summary>Draws in a bone's own space: x and y as the bone sees them, mapped onto the sprite's canvas.</summary>
    sealed class Pen(VectorSpriteBuilder b, float ox, float oy)
    {
        public readonly VectorSpriteBuilder B = b;
        /// <summary>
        /// A shape at the bone's origin lands at (ox, oy) on the canvas. The other methods add the
        /// same offset, so drawing code can use bone coordinates, negative ones too.
        /// </summary>
        public Vector2 P(float x, float y) => new(x + ox, y + oy);
        public Pen Round(float x, float y, float w, float h, float r, Color fill, Color? outline = null, float width = 0.22f)
        {
            B.RoundedRect(x + ox, y + oy, w, h, r, fill);
            // The outline call names no shape, so it has to come straight after the fill it
            // belongs to, before anything else is drawn.
            if (outline is { } o) B.Outline(o, width);
            return this;
        }
        public Pen Disc(float x, float y, float r, Color fill, Color? outline = null, float width = 0.22f)
        {
            B.Circle(x + ox, y + oy, r, fill);
            if (outline is { } o) B.Outline(o, width);
            return this;
        }
        public Pen Oval(float x, float y, float rx, float ry, Color fill, float rotation = 0f)
        {
            B.Ellipse(x + ox, y + oy, rx, ry, fill, rotation);
            return this;
        }
        /// <summary>
        /// Takes corners as x, y pairs, so six numbers make a triangle. The outline has no default
        /// and must be passed, as null for none, because the corner list follows it.
        /// </summary>
        public Pen Poly(Color fill, Color? outline, params float[] xy)
        {
            // Integer division drops an unpaired last number without an error, so a forgotten
            // coordinate shows up only as a missing corner.
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            B.Polygon(fill, pts);
            if (outline is { } o) B.Outline(o, 0.2f);
            return this;
        }
        public Pen Line(float x1, float y1, float x2, float y2, float width, Color color)
        {
            B.Line(x1 + ox, y1 + oy, x2 + ox, y2 + oy, width, color);
            B.RoundCaps();
            return this;
        }
    }

    /// <summary>A part's picture drawn with a pen in its bone's own space.</summary>
    static VectorSprite Sprite(string name, float minX, float minY, float maxX, float maxY, Action<Pen> draw) =>
        HumanoidRig.Part(name, minX, minY, maxX, maxY, (b, ox, oy) => draw(new Pen(b, ox, oy)));

    static class Parts
    {
        /// <summary>
        /// The order is back leg, front leg, back arm, front arm, torso, head, accessory. All are
        /// sprites passed by position, so the compiler will not notice a swap.
        /// </summary>
        public static HumanoidParts For(Look p) => new(
            Leg(p, back: true), Leg(p, back: false), Arm(p, back: true), Arm(p, back: false), TorsoOf(p), HeadOf(p), AccessoryOf(p));

        /// <summary>
        /// Drawn along +x and hung by the body's -90 rest angle, which also turns +y to the front;
        /// the boot reaches y = 1.3 on that side to form the toe. It ends at x = 4.0, so from HipY
        /// -1.7 the sole is at -5.7, or 0.4 below the origin after BaseScale. The wall frames
        /// depend on this length.
        /// </summary>
        static VectorSprite Leg(Look p, bool back)
        {
            var suit = back ? Shade(p.Suit, 0.78f) : p.Suit;
            var boots = back ? Shade(p.Boots, 0.8f) : p.Boots;
            return Sprite($"{p.Name}/leg{(back ? "B" : "F")}", -0.8f, -1f, 4.3f, 1.6f, pen => pen
                .Round(-0.5f, -0.6f, 3.6f, 1.2f, 0.6f, suit, Palette.Hero.Ink)
                .Line(0.1f, 0.32f, 2.6f, 0.32f, 0.18f, Lighten(suit, 0.25f))
                .Round(2.9f, -0.7f, 1.1f, 2.0f, 0.5f, boots, Palette.Hero.Ink));
        }

        /// <summary>
        /// The hand's centre at (2.8, 0) is the same point as Hand in Body, where the silk line
        /// starts; move one without the other and the line leaves from beside the hand.
        /// </summary>
        static VectorSprite Arm(Look p, bool back)
        {
            var suit = back ? Shade(p.Suit, 0.78f) : p.Suit;
            var body = back ? Shade(p.Body, 0.82f) : p.Body;
            return Sprite($"{p.Name}/arm{(back ? "B" : "F")}", -0.7f, -0.9f, 3.6f, 0.9f, pen => pen
                .Round(-0.45f, -0.45f, 3.0f, 0.9f, 0.45f, suit, Palette.Hero.Ink)
                .Disc(2.8f, 0f, 0.55f, body, Palette.Hero.Ink));
        }

        /// <summary>
        /// Suit first, then the chest panel and the belt over it; the belt spans the suit's full
        /// width of 3.0, so change both together.
        /// </summary>
        static VectorSprite TorsoOf(Look p) => Sprite($"{p.Name}/torso", -1.8f, -0.8f, 1.8f, 3.4f, pen => pen
            .Round(-1.5f, -0.5f, 3.0f, 3.6f, 1.1f, p.Suit, Palette.Hero.Ink)
            .Round(0.15f, 0.7f, 1.0f, 2.1f, 0.5f, p.Body)
            .Round(-1.5f, 0.05f, 3.0f, 0.5f, 0.2f, p.AccentDark)
            .Oval(-0.75f, 2.4f, 0.35f, 0.55f, Lighten(p.Suit, 0.3f)));

        /// <summary>
        /// The order builds the face: head, shine, a mask band in the suit's colour, the eyes on
        /// the band and the pupils last. The eyes sit at positive x, which is what makes the figure
        /// face right.
        /// </summary>
        static VectorSprite HeadOf(Look p) => Sprite($"{p.Name}/head", -2.2f, -0.3f, 2.7f, 4.4f, pen => pen
            .Disc(0.2f, 2.0f, 2.05f, p.Body, Palette.Hero.Ink, 0.26f)
            .Oval(-0.55f, 3.1f, 0.55f, 0.35f, Lighten(p.Body, 0.55f), 20f)
            .Round(-1.75f, 1.55f, 4.0f, 1.15f, 0.55f, p.Suit)
            .Oval(1.05f, 2.12f, 0.36f, 0.46f, Color.white)
            .Oval(1.9f, 2.12f, 0.32f, 0.44f, Color.white)
            .Disc(1.16f, 2.06f, 0.16f, Palette.Hero.Ink)
            .Disc(1.98f, 2.06f, 0.15f, Palette.Hero.Ink));

        /// <summary>
        /// Uses the same coordinates as the head, whose top is at 2.0 + 2.05 = 4.05, so hats and
        /// ears start a little below that to overlap it. Each box must enclose its shapes with
        /// their outlines: the headband's tail ends at -4.2 and its box at -4.4.
        /// </summary>
        static VectorSprite AccessoryOf(Look p)
        {
            var a = p.Accent;
            var d = p.AccentDark;
            string name = $"{p.Name}/accessory";
            return p.Kind switch
            {
                // a band over the brow with two tails flying behind
                Gear.Headband => Sprite(name, -4.4f, 1.6f, 2.4f, 4.4f, pen => pen
                    .Poly(d, Palette.Hero.Ink, -1.6f, 3.05f, -4.2f, 3.7f, -3.9f, 2.9f)
                    .Poly(a, Palette.Hero.Ink, -1.6f, 2.85f, -4.0f, 2.2f, -3.4f, 1.8f)
                    .Round(-1.9f, 2.75f, 4.2f, 0.62f, 0.3f, a, Palette.Hero.Ink)),
                Gear.FoxEars => Sprite(name, -2.2f, 2.6f, 2.6f, 6.4f, pen => pen
                    .Poly(p.Body, Palette.Hero.Ink, -1.7f, 3.2f, -1.1f, 6.1f, 0.1f, 3.9f)
                    .Poly(a, null, -1.35f, 3.6f, -1.05f, 5.3f, -0.35f, 4.0f)
                    .Poly(p.Body, Palette.Hero.Ink, 0.6f, 3.9f, 1.6f, 6.1f, 2.1f, 3.1f)
                    .Poly(a, null, 0.95f, 4.0f, 1.55f, 5.3f, 1.8f, 3.6f)),
                Gear.IceCrown => Sprite(name, -2.2f, 3.0f, 2.6f, 6.6f, pen => pen
                    .Poly(a, Palette.Hero.Ink, -1.6f, 3.5f, -1.3f, 5.2f, -0.6f, 3.9f, 0.2f, 6.3f, 1.0f, 3.9f, 1.7f, 5.2f, 2.0f, 3.5f)
                    .Poly(d, null, -0.1f, 4.2f, 0.2f, 5.6f, 0.5f, 4.2f)),
                Gear.TopKnot => Sprite(name, -2.0f, 3.4f, 2.4f, 6.6f, pen => pen
                    .Round(-0.6f, 3.7f, 1.6f, 0.9f, 0.4f, d, Palette.Hero.Ink)
                    .Disc(0.2f, 5.4f, 1.05f, a, Palette.Hero.Ink)
                    .Oval(-0.15f, 5.8f, 0.35f, 0.22f, Lighten(a, 0.5f))),
                Gear.Visor => Sprite(name, -2.4f, 1.2f, 3.0f, 3.2f, pen => pen
                    .Round(-1.9f, 1.5f, 4.5f, 1.3f, 0.65f, d, Palette.Hero.Ink)
                    .Round(0.3f, 1.75f, 2.1f, 0.8f, 0.4f, a)
                    .Line(0.6f, 2.35f, 1.6f, 2.35f, 0.14f, Color.white)),
                Gear.Crown => Sprite(name, -2.0f, 3.0f, 2.5f, 6.2f, pen => pen
                    .Poly(a, Palette.Hero.Ink, -1.4f, 3.6f, -1.6f, 5.6f, -0.6f, 4.6f, 0.2f, 5.9f, 1.0f, 4.6f, 2.0f, 5.6f, 1.8f, 3.6f)
                    .Disc(0.2f, 4.3f, 0.35f, d)
                    .Disc(-1.6f, 5.6f, 0.22f, Lighten(a, 0.6f))
                    .Disc(2.0f, 5.6f, 0.22f, Lighten(a, 0.6f))),
                Gear.PilotCap => Sprite(name, -2.6f, 1.4f, 3.0f, 4.8f, pen => pen
                    .Round(-2.0f, 2.9f, 4.4f, 1.6f, 0.8f, a, Palette.Hero.Ink)
                    .Round(-2.3f, 1.6f, 0.9f, 1.8f, 0.4f, d, Palette.Hero.Ink)
                    .Disc(0.5f, 3.6f, 0.55f, Palette.Hero.Goggles, Palette.Hero.Ink, 0.18f)
                    .Disc(1.7f, 3.6f, 0.5f, Palette.Hero.Goggles, Palette.Hero.Ink, 0.18f)),
                Gear.Sprout => Sprite(name, -2.0f, 3.4f, 2.6f, 7.0f, pen => pen
                    .Line(0.2f, 3.9f, 0.3f, 5.6f, 0.28f, d)
                    .Oval(-0.7f, 5.9f, 1.0f, 0.5f, a, 25f)
                    .Oval(1.2f, 6.1f, 1.0f, 0.5f, Lighten(a, 0.2f), -25f)),
                Gear.Tricorn => Sprite(name, -2.8f, 3.0f, 3.2f, 6.0f, pen => pen
                    .Poly(a, Palette.Hero.Ink, -2.6f, 3.6f, -1.2f, 5.7f, 0.2f, 4.9f, 1.6f, 5.7f, 3.0f, 3.6f, 0.2f, 3.9f)
                    .Line(-2.2f, 3.75f, 2.6f, 3.75f, 0.2f, d)
                    .Disc(0.2f, 4.6f, 0.32f, Color.white)),
                Gear.Bolt => Sprite(name, -1.6f, 3.4f, 2.4f, 7.4f, pen => pen
                    .Poly(a, Palette.Hero.Ink, 0.0f, 3.8f, 1.1f, 5.4f, 0.4f, 5.4f, 1.5f, 7.1f, -0.3f, 5.0f, 0.4f, 5.0f)),
                Gear.Tufts => Sprite(name, -2.4f, 3.0f, 2.8f, 6.0f, pen => pen
                    .Poly(a, Palette.Hero.Ink, -1.8f, 3.4f, -1.9f, 5.6f, -0.6f, 3.9f)
                    .Poly(a, Palette.Hero.Ink, 1.2f, 3.9f, 2.4f, 5.6f, 2.2f, 3.4f)
                    .Poly(d, null, -1.5f, 3.8f, -1.6f, 5.0f, -0.9f, 4.0f)
                    .Poly(d, null, 1.5f, 4.0f, 2.1f, 5.0f, 2.0f, 3.8f)),
                _ => Sprite(name, -2.4f, 2.8f, 2.8f, 5.6f, pen => pen
                    .Disc(-1.3f, 3.9f, 0.95f, a, Palette.Hero.Ink)
                    .Disc(-1.3f, 3.9f, 0.5f, d)
                    .Disc(1.7f, 3.9f, 0.95f, a, Palette.Hero.Ink)
                    .Disc(1.7f, 3.9f, 0.5f, d)),
            };
        }
    }

    // ---- animations ----

    /// <summary>Where the body stands: a mirror and a turn of the whole skeleton, and a shift off the surface.</summary>
    readonly record struct Frame(float sx, float sy, float rotation, float x, float y);

    static readonly Frame Floor = new(1f, 1f, 0f, 0f, 0f);
    static readonly Frame Mirrored = new(-1f, 1f, 0f, 0f, 0f);
    /// <summary>
    /// Flips height instead of turning by 180 degrees, so the hero hangs upside down but still
    /// faces right.
    /// </summary>
    static readonly Frame Ceiling = new(1f, -1f, 0f, 0f, 0f);
    /// <summary>
    /// The -90 turn points the feet left, to x = -5.7, and the shift of 3.4 brings them to -2.3,
    /// which is 0.16 in the world, half the body's width. The mirror makes the hero face up the
    /// wall; without it, as in LeftWallDown, the hero faces down.
    /// </summary>
    static readonly Frame LeftWallUp = new(-1f, 1f, -90f, 3.4f, 0f);
    static readonly Frame LeftWallDown = new(1f, 1f, -90f, 3.4f, 0f);
    /// <summary>
    /// On the right wall the +90 turn already points the face upward, so here it is the downward
    /// frame that needs the mirror.
    /// </summary>
    static readonly Frame RightWallUp = new(1f, 1f, 90f, -3.4f, 0f);
    static readonly Frame RightWallDown = new(-1f, 1f, 90f, -3.4f, 0f);

    /// <summary>Keys the root: the frame, plus turns (time, degrees) and squashes (time, x, y) on top of it.</summary>
    static void Root(AnimationBuilder a, Frame f, float[]? turns = null, float[]? squash = null)
    {
        // Without turns, a single key at time 0 still sets the frame's rotation; leaving it out
        // would stand a wall pose upright.
        turns ??= [0f, 0f];
        var r = new float[turns.Length];
        // Steps through pairs, so the length must be even or the index runs past the end. Writing
        // to a new array matters, because callers share theirs between animations.
        for (int i = 0; i < turns.Length; i += 2) { r[i] = turns[i]; r[i + 1] = f.rotation + turns[i + 1]; }
        a.Rotate("root", r);
        squash ??= [0f, 1f, 1f];
        var s = new float[squash.Length];
        // Steps through triples and multiplies, which keeps the frame's mirror: on LeftWallUp a
        // squash of (1.15, 0.75) becomes (-1.15, 0.75).
        for (int i = 0; i < squash.Length; i += 3) { s[i] = squash[i]; s[i + 1] = f.sx * squash[i + 1]; s[i + 2] = f.sy * squash[i + 2]; }
        a.Scale("root", s);
        a.Move("root", 0f, f.x, f.y);
    }

    /// <summary>
    /// Limb angles are offsets from the rest pose. The single-key tracks hold the legs slightly
    /// apart, while the others return to their first value at 1.2 to close the loop.
    /// </summary>
    static void Idle(AnimationBuilder a) => a
        .Move("hip", 0f, 0f, 0f, 0.6f, 0f, -0.12f, 1.2f, 0f, 0f)
        .Rotate("armF", 0f, 6f, 0.6f, -2f, 1.2f, 6f)
        .Rotate("armB", 0f, -6f, 0.6f, 2f, 1.2f, -6f)
        .Rotate("head", 0f, 0f, 0.6f, 3f, 1.2f, 0f)
        .Rotate("legF", 0f, 8f)
        .Rotate("legB", 0f, -8f);

    /// <summary>
    /// Each arm swings against the leg on its own side. The hip rises twice per cycle, at 0.09 and
    /// 0.27, when the legs pass each other, and is down at 0, 0.18 and 0.36, when they are furthest
    /// apart.
    /// </summary>
    static void Run(AnimationBuilder a) => a
        .Rotate("legF", 0f, 40f, 0.18f, -40f, 0.36f, 40f)
        .Rotate("legB", 0f, -40f, 0.18f, 40f, 0.36f, -40f)
        .Rotate("armF", 0f, -50f, 0.18f, 50f, 0.36f, -50f)
        .Rotate("armB", 0f, 50f, 0.18f, -50f, 0.36f, 50f)
        .Move("hip", 0f, 0f, 0f, 0.09f, 0f, 0.3f, 0.18f, 0f, 0f, 0.27f, 0f, 0.3f, 0.36f, 0f, 0f)
        .Rotate("torso", 0f, -10f)
        .Rotate("head", 0f, 6f);

    /// <summary>
    /// The hip stays at least 0.5 below rest with the legs spread, a crouch against the surface,
    /// and the extra 0.12 at 0.7 is the breathing.
    /// </summary>
    static void Cling(AnimationBuilder a) => a
        .Move("hip", 0f, 0f, -0.5f, 0.7f, 0f, -0.62f, 1.4f, 0f, -0.5f)
        .Rotate("legF", 0f, 32f)
        .Rotate("legB", 0f, -28f)
        .Rotate("armF", 0f, 75f, 0.7f, 68f, 1.4f, 75f)
        .Rotate("armB", 0f, -30f)
        .Rotate("torso", 0f, -8f)
        .Rotate("head", 0f, 4f);

    /// <summary>
    /// From a rest angle of -90 the arms come to about 60 and 40 degrees, so both reach past the
    /// head while the body slides.
    /// </summary>
    static void Slide(AnimationBuilder a) => a
        .Rotate("legF", 0f, 35f)
        .Rotate("legB", 0f, 18f)
        .Rotate("armF", 0f, 150f, 0.25f, 140f, 0.5f, 150f)
        .Rotate("armB", 0f, 130f, 0.25f, 138f, 0.5f, 130f)
        .Rotate("torso", 0f, -5f);

    /// <summary>
    /// The front arm reaches up and ahead at about 50 degrees, and the negative leg angles trail
    /// both legs behind.
    /// </summary>
    static void Fly(AnimationBuilder a) => a
        .Rotate("armF", 0f, 140f, 0.5f, 134f, 1f, 140f)
        .Rotate("armB", 0f, -40f, 0.5f, -30f, 1f, -40f)
        .Rotate("legF", 0f, -25f, 0.5f, -12f, 1f, -25f)
        .Rotate("legB", 0f, -45f, 0.5f, -32f, 1f, -45f)
        .Rotate("head", 0f, 10f);

    static void Fall(AnimationBuilder a) => a
        .Rotate("armF", 0f, 160f, 0.3f, 148f, 0.6f, 160f)
        .Rotate("armB", 0f, 140f, 0.3f, 152f, 0.6f, 140f)
        .Rotate("legF", 0f, 22f, 0.3f, 14f, 0.6f, 22f)
        .Rotate("legB", 0f, -10f, 0.3f, -2f, 0.6f, -10f);

    /// <summary>
    /// The front leg ends at -90 + 85 = -5 degrees, nearly straight ahead. With the root's -40 turn
    /// in "fly_down3" it kicks about 45 degrees downward; both finish at 0.15, so keep these times
    /// together.
    /// </summary>
    static void Dive(AnimationBuilder a) => a
        .Rotate("legF", 0f, 0f, 0.15f, 85f)
        .Rotate("legB", 0f, -20f)
        .Rotate("armF", 0f, 0f, 0.15f, -60f)
        .Rotate("armB", 0f, 0f, 0.15f, -80f)
        .Rotate("torso", 0f, -10f);

    /// <summary>
    /// The front arm ends at -90 + 172 = 82 degrees, along the body, and the root's -75 turn brings
    /// it to about 7, almost level. That is the horizontal punch.
    /// </summary>
    static void Strike(AnimationBuilder a) => a
        .Rotate("armF", 0f, 90f, 0.15f, 172f)
        .Rotate("armB", 0f, 0f, 0.15f, -30f)
        .Rotate("legF", 0f, 0f, 0.15f, -10f)
        .Rotate("legB", 0f, 0f, 0.15f, -28f)
        .Rotate("head", 0f, 0f, 0.15f, 25f);

    static void Spin(AnimationBuilder a) => a
        .Rotate("armF", 0f, 90f)
        .Rotate("armB", 0f, -90f)
        .Rotate("legF", 0f, 22f)
        .Rotate("legB", 0f, -22f);

    /// <summary>
    /// The names must match AnimationNames exactly, since nothing here compares the two lists. For
    /// looping motions the duration equals the motion's last key time, so a change to one needs the
    /// other.
    /// </summary>
    static void Animations(SkeletonBuilder b)
    {
        // Root keys only the root bone and the motions never touch it, so the two can be combined
        // freely without overwriting each other.
        void Add(string name, Frame f, Action<AnimationBuilder> motion, float duration, float[]? turns = null, float[]? squash = null) =>
            b.Animation(name, a => { Root(a, f, turns, squash); motion(a); }, duration);

        float[] lean = [0f, -25f, 0.5f, -18f, 1f, -25f];
        Add("idle2", Floor, Idle, 1.2f);
        Add("run", Floor, Run, 0.36f);
        Add("run_down", Ceiling, Run, 0.36f);
        Add("cling_down", Ceiling, Cling, 1.4f);
        Add("cling_left", LeftWallUp, Cling, 1.4f);
        Add("cling_right", RightWallUp, Cling, 1.4f);
        // Reuses Cling but stops at 0.1, so only the start of its 1.4 cycle plays. The squash
        // widens and flattens the body on impact and is back to normal by 0.05.
        Add("bam_left", LeftWallUp, Cling, 0.1f, squash: [0f, 1.15f, 0.75f, 0.05f, 1f, 1f, 0.1f, 1f, 1f]);
        // Despite the side in its name, this run uses the left wall's frame, and "run_cling_left"
        // uses the right wall's; choose by frame.
        Add("run_cling_right", LeftWallUp, Run, 0.36f);
        Add("cling_fly_down_left", LeftWallDown, Slide, 0.5f);
        Add("run_cling_left", RightWallUp, Run, 0.36f);
        Add("cling_fly_down_right", RightWallDown, Slide, 0.5f);
        Add("fly_right", Floor, Fly, 1f, lean);
        Add("fly_left", Mirrored, Fly, 1f, lean);
        Add("fly_down2", Floor, Fall, 0.6f, [0f, -12f]);
        Add("fly_down6", Mirrored, Fall, 0.6f, [0f, -12f]);
        // The third key repeats -40 so that the turn is held from 0.15 to the end; the two strikes
        // do the same with -75.
        Add("fly_down3", Floor, Dive, 0.45f, [0f, 0f, 0.15f, -40f, 0.45f, -40f]);
        Add("fly_attack_horizontally_right", Floor, Strike, 0.45f, [0f, 0f, 0.15f, -75f, 0.45f, -75f]);
        Add("fly_attack_horizontally_left", Mirrored, Strike, 0.45f, [0f, 0f, 0.15f, -75f, 0.45f, -75f]);
        // Two full turns in 0.6, ending at 720 degrees, which looks the same as 0, so a repeat
        // joins without a jump.
        Add("a_rotation_2", Floor, Spin, 0.6f, [0f, 0f, 0.3f, 360f, 0.6f, 720f]);
    }
}
