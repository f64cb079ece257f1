/*
 * Draws a looping tutorial scene as a function of time alone: no state is kept between frames, so
 * any moment can be drawn in any order. Draw turns t into eased progress values for drag, line and
 * flight, then paints back to front, from arena and enemy to hero, finger and closing fade. Places
 * are fractions of the picture mapped through the quad, while radii and stroke widths scale with
 * the length of its left edge. The strike time is solved once from the same easing that moves the
 * hero, so the burst starts as he reaches the enemy.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Video;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Art;

/// <summary>
/// The tutorial video, drawn in code: the hero clings to the left wall, a finger drags toward an
/// enemy while the aiming arrow grows, the release casts the silk line to the right wall and the
/// hero flies along it, striking the enemy on the way.
/// </summary>
public static class TutorialVideo
{
    public const float Length = 3.4f;
    public static readonly Vector2 Size = new(620f, 620f);

    // Places across the picture, (0, 0) bottom left, (1, 1) top right.
    static readonly Vector2 HeroStart = new(0.155f, 0.36f);
    static readonly Vector2 Anchor = new(0.845f, 0.72f);
    static readonly Vector2 FingerFrom = new(0.36f, 0.2f);
    /// <summary>
    /// The drag runs nearly parallel to the flight: (0.26, 0.135) against (0.69, 0.36), both rising
    /// about 27 degrees. Move these points together with HeroStart and Anchor, or the finger and
    /// the arrow will disagree.
    /// </summary>
    static readonly Vector2 FingerTo = new(0.62f, 0.335f);
    /// <summary>
    /// Fraction of the flight path at which the enemy stands. It sets the enemy's place, the struck
    /// test and the strike time, so changing it moves all three together.
    /// </summary>
    const float EnemyAlong = 0.57f;

    // The timeline in seconds.
    const float DragStart = 0.35f, Release = 1.3f, LineOut = 0.15f, FlyEnd = 1.95f, FadeStart = 3.1f;

    public static VideoClip Clip() => new("tutorial", Length, Draw, Size);

    /// <summary>The picture at the video's start, for the still shown before it plays.</summary>
    public static IImageSource Still() => ImageSource.Drawn(Size, static (DrawList list, in ScreenQuad quad, Color tint) =>
        Draw(list, quad, 0f, tint));

    static void Draw(DrawList list, in ScreenQuad q, float t, Color tint)
    {
        // A collapsed quad is skipped as well as a transparent tint: with no extent, the
        // normalized directions below would become NaN.
        if (tint.a <= 0f || q.Area2 < 1f) return;
        float h = (q.topLeft - q.bottomLeft).Length();

        // arena: sky, walls left and right, floor and ceiling, a ledge in the middle
        Quad(list, q, 0f, 0f, 1f, 1f, Palette.BackdropDeep * tint);
        Quad(list, q, 0.1f, 0.08f, 0.9f, 0.92f, Palette.Sky * tint);
        Wall(list, q, 0f, 0f, 0.1f, 1f, tint);
        Wall(list, q, 0.9f, 0f, 1f, 1f, tint);
        Wall(list, q, 0f, 0f, 1f, 0.08f, tint);
        Wall(list, q, 0f, 0.92f, 1f, 1f, tint);
        // Puts the enemy on the flight line itself, at about (0.548, 0.565); the ledge is placed
        // relative to it and follows.
        Vector2 enemyAt = Vector2.Lerp(HeroStart, Anchor, EnemyAlong);
        Wall(list, q, enemyAt.X - 0.09f, enemyAt.Y - 0.1f, enemyAt.X + 0.09f, enemyAt.Y - 0.072f, tint);

        // the hero's place along the line: 0 clinging left, 1 arrived
        float fly = Smooth((t - Release - LineOut) / (FlyEnd - Release - LineOut));
        // Flight runs from 1.45 s to 1.95 s, so the hero leaves only once the line has reached the
        // anchor.
        Vector2 hero = Vector2.Lerp(HeroStart, Anchor, fly);
        bool struck = fly >= EnemyAlong;

        DrawEnemy(list, q, enemyAt, h, struck, t, tint);

        // the aiming arrow while the finger drags
        float drag = Smooth((t - DragStart) / (Release - DragStart));
        var dir = Vector2.Normalize(Anchor - HeroStart);
        // Release is excluded here and included for the silk line below, so the arrow gives way to
        // the line without a frame showing both.
        if (t >= DragStart && t < Release)
        {
            // The arrow grows from 0.08 to 0.30 picture units as the drag eases from 0 to 1.
            var tip = HeroStart + dir * (0.08f + 0.22f * drag);
            var a = q.At(HeroStart.X, HeroStart.Y);
            var b = q.At(tip.X, tip.Y);
            // The direction is taken again after mapping, because a turned or non-square quad
            // changes angles and the head's sides must be perpendicular on screen.
            var along = Vector2.Normalize(b - a);
            var side = new Vector2(-along.Y, along.X);
            list.Line(a, b - along * h * 0.03f, h * 0.018f, Palette.Gold * tint);
            // The head's base lies 0.04 h behind b and the shaft ends 0.03 h behind it, so they
            // overlap and leave no gap.
            Span<Vector2> head = [b + along * h * 0.02f, b - along * h * 0.04f + side * h * 0.03f, b - along * h * 0.04f - side * h * 0.03f];
            list.Triangles(head, Palette.Gold * tint);
        }

        // the silk line: shot out at the release, held while the hero flies, then faded
        if (t >= Release)
        {
            float outK = MathX01((t - Release) / LineOut);
            float alpha = 1f - MathX01((t - FlyEnd) / 0.35f);
            if (alpha > 0f)
            {
                // The far end stops at the anchor while the near end follows the hero, so the line
                // shortens in flight; after landing only the end dot is left to fade, until 2.3 s.
                var end = Vector2.Lerp(HeroStart, Anchor, outK);
                var from = q.At(hero.X, hero.Y);
                var to = q.At(end.X, end.Y);
                list.Line(from, to, h * 0.02f, Palette.Silk.WithAlpha(0.25f * alpha) * tint);
                list.Line(from, to, h * 0.007f, Palette.Silk.WithAlpha(alpha) * tint);
                list.Circle(q.At(end.X, end.Y), h * 0.012f, Palette.Silk.WithAlpha(alpha) * tint);
            }
        }

        DrawHero(list, q, hero, h, fly > 0f && fly < 1f ? dir : Vector2.Zero, tint);

        // the finger: comes in, drags, lifts at the release
        float fingerAlpha = MathX01(t / DragStart) * (1f - MathX01((t - Release) / 0.2f));
        if (fingerAlpha > 0f)
        {
            // Drag stays at 1 after the release, so the finger fades out where it stopped.
            var f = Vector2.Lerp(FingerFrom, FingerTo, drag);
            var p0 = q.At(FingerFrom.X, FingerFrom.Y);
            var p = q.At(f.X, f.Y);
            if (drag > 0f)
            {
                // dots of the drag behind the finger
                for (int i = 1; i <= 5; i++)
                {
                    float k = i / 6f;
                    // A dot appears once the finger has passed it: at drag 0.5 the dots at 1/6,
                    // 2/6 and 3/6 show.
                    if (k > drag) break;
                    list.Circle(Vector2.Lerp(p0, q.At(FingerTo.X, FingerTo.Y), k), h * 0.007f, Color.white.WithAlpha(0.5f * fingerAlpha) * tint);
                }
            }
            bool down = t >= DragStart - 0.1f && t < Release;
            list.Ring(p, h * 0.075f, h * 0.008f, Color.white.WithAlpha((down ? 0.55f : 0.2f) * fingerAlpha) * tint);
            list.Circle(p + new Vector2(0f, -h * 0.004f), h * 0.05f, Palette.FingerEdge.WithAlpha(fingerAlpha) * tint);
            list.Circle(p, h * 0.045f, Palette.Finger.WithAlpha(fingerAlpha) * tint);
        }

        // a short fade to the opening picture, so that the loop starts over smoothly
        float fade = MathX01((t - FadeStart) / (Length - FadeStart));
        if (fade > 0f) Quad(list, q, 0f, 0f, 1f, 1f, Palette.BackdropDeep.WithAlpha(0.6f * MathF.Sin(fade * MathF.PI)) * tint);
    }

    static void DrawHero(DrawList list, in ScreenQuad q, Vector2 at, float h, Vector2 flying, Color tint)
    {
        var c = q.At(at.X, at.Y);
        float r = h * 0.055f;
        if (flying != Vector2.Zero)
        {
            // a short trail behind the flight
            var back = -Vector2.Normalize(q.At(at.X + flying.X, at.Y + flying.Y) - c);
            // Each circle is smaller and fainter than the last: radii 0.8, 0.6 and 0.4 r, alphas
            // 0.25, 0.15 and 0.05.
            for (int i = 1; i <= 3; i++) list.Circle(c + back * r * 0.9f * i, r * (1f - 0.2f * i), Palette.Video.HeroBody.WithAlpha(0.35f - 0.1f * i) * tint);
        }
        list.Circle(c, r * 1.15f, Palette.Night * tint);
        list.Circle(c, r, Palette.Video.HeroBody * tint);
        list.Circle(c + new Vector2(0f, r * 0.15f), r * 0.62f, Palette.Night * tint);
        list.Circle(c + new Vector2(-r * 0.26f, r * 0.2f), r * 0.17f, Color.white * tint);
        list.Circle(c + new Vector2(r * 0.26f, r * 0.2f), r * 0.17f, Color.white * tint);
    }

    static void DrawEnemy(DrawList list, in ScreenQuad q, Vector2 at, float h, bool struck, float t, Color tint)
    {
        float r = h * 0.068f;
        var c = q.At(at.X, at.Y);
        var body = struck ? Palette.Dead : Palette.Screen.EnemyGreen;
        var deep = struck ? Palette.DeadDeep : Palette.Screen.EnemyGreenDeep;
        list.Circle(c, r * 1.12f, deep * tint);
        list.Circle(c, r, body * tint);
        var ink = Palette.EnemyInk;
        if (!struck)
        {
            list.Circle(c + new Vector2(-r * 0.36f, r * 0.12f), r * 0.2f, Color.white * tint);
            list.Circle(c + new Vector2(r * 0.36f, r * 0.12f), r * 0.2f, Color.white * tint);
            list.Circle(c + new Vector2(-r * 0.32f, r * 0.08f), r * 0.09f, ink * tint);
            list.Circle(c + new Vector2(r * 0.32f, r * 0.08f), r * 0.09f, ink * tint);
            return;
        }
        float e = r * 0.17f;
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = c + new Vector2(s * r * 0.36f, r * 0.12f);
            list.Line(eye + new Vector2(-e, -e), eye + new Vector2(e, e), r * 0.1f, Palette.Danger * tint);
            list.Line(eye + new Vector2(-e, e), eye + new Vector2(e, -e), r * 0.1f, Palette.Danger * tint);
        }
        // the strike: a white flash and a ring of red drops flying out
        float since = t - StruckAt;
        // The burst lasts 0.5 s, with k running from 0 to 1: the drops move from 1.1 r to 3.3 r
        // while shrinking to nothing, and the flash is gone after 0.12 s.
        if (since >= 0f && since < 0.5f)
        {
            float k = since / 0.5f;
            if (since < 0.12f) list.Circle(c, r * (1.3f + k * 2f), Color.white.WithAlpha(0.6f * (1f - since / 0.12f)) * tint);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f + 0.3f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                list.Circle(c + d * r * (1.1f + 2.2f * k), r * 0.18f * (1f - k), Palette.Danger * tint);
            }
        }
    }

    /// <summary>The moment the flying hero reaches the enemy.</summary>
    static readonly float StruckAt = StrikeTime();

    /// <summary>
    /// Bisects the flight time for the moment the eased progress reaches EnemyAlong, about 1.72 s.
    /// This works because Smooth only rises over that span.
    /// </summary>
    static float StrikeTime()
    {
        float lo = Release + LineOut, hi = FlyEnd;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Smooth((mid - Release - LineOut) / (FlyEnd - Release - LineOut)) < EnemyAlong) lo = mid; else hi = mid;
        }
        // The upper bound is returned because it has always met the threshold, so the hero counts
        // as struck at that time.
        return hi;
    }

    static void Wall(DrawList list, in ScreenQuad q, float u0, float v0, float u1, float v1, Color tint)
    {
        Quad(list, q, u0, v0, u1, v1, Palette.Video.Stone * tint);
        float edge = (v1 - v0) * 0.18f;
        // Pieces lower than 0.2 are lit along the top; taller ones are side walls, lit on the edge
        // facing the arena, which is the right edge when the wall starts at u0 = 0.
        if (v1 - v0 < 0.2f) Quad(list, q, u0, v1 - edge, u1, v1, Palette.Video.StoneLit * tint);
        else
        {
            float side = (u1 - u0) * 0.2f;
            if (u0 <= 0f) Quad(list, q, u1 - side, v0, u1, v1, Palette.Video.StoneLit * tint);
            else Quad(list, q, u0, v0, u0 + side, v1, Palette.Video.StoneLit * tint);
        }
    }

    static void Quad(DrawList list, in ScreenQuad q, float u0, float v0, float u1, float v1, Color color)
    {
        // Two triangles share the diagonal from bottom left to top right; corners go through the
        // quad, so the rectangle turns with it.
        Span<Vector2> tri = [q.At(u0, v0), q.At(u1, v0), q.At(u1, v1), q.At(u0, v0), q.At(u1, v1), q.At(u0, v1)];
        list.Triangles(tri, color);
    }

    static float MathX01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    static float Smooth(float x)
    {
        // Without the clamp the cubic turns back outside 0..1: an input of 2 would give -4 and
        // throw the hero far behind his start.
        x = MathX01(x);
        return x * x * (3f - 2f * x);
    }
}
