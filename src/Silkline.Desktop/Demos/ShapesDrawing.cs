/*
 * Paints the whole shapes scene from back to front on each draw, as long as at least one follower
 * is registered. Followers add and remove themselves as they are enabled and disabled, and their
 * state is only read here. Sizes scale with the picture's height, and the drawing steps share one
 * point buffer that each refills from its start.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Demos;

/// <summary>Draws the shapes demo: sky, hills, a framed title, and the follower with its line and trail.</summary>
public sealed class ShapesDrawing : EngineModule
{
    static readonly Color HillFar = Color.Hex("#2A2F6B");
    static readonly Color HillNear = Color.Hex("#3B3F86");
    static readonly Color Panel = Color.Hex("#2B3070");
    static readonly Color PanelEdge = Color.Hex("#8E93C8");
    static readonly Color Silk = Color.Hex("#F4F7FF");
    static readonly Color Suit = Color.Hex("#1A1A2E");
    static readonly Color Accent = Color.Hex("#FF4D5E");
    static readonly Color Gold = Color.Hex("#FFD54A");

    readonly List<ShapesFollower> followers = new();
    /// <summary>
    /// Must hold the longest point list drawn: 18 for the far hills, 12 for the near ones, 10 for
    /// the star and up to ShapesFollower.TrailLength (24) for a trail. A trail longer than 64 would
    /// overrun it.
    /// </summary>
    readonly Vector2[] scratch = new Vector2[64];

    /// <summary>
    /// The check keeps a follower that is added twice from being drawn twice.
    /// </summary>
    internal void Add(ShapesFollower f) { if (!followers.Contains(f)) followers.Add(f); }
    internal void Remove(ShapesFollower f) => followers.Remove(f);

    protected override void Draw(DrawList list)
    {
        // Without a follower even the sky is left out, so the module does not cover other scenes.
        if (followers.Count == 0) return;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        // One design pixel of a 960-high picture: at height 480 it is 0.5, and the 56-pixel title
        // is drawn at 28.
        float u = h / 960f;

        list.GradientRect(0, 0, w, h, ShapesDemo.SkyTop, ShapesDemo.SkyBottom);
        Hills(list, w, u);
        Title(list, w, h, u);

        for (int i = 0; i < followers.Count; i++) Follower(list, followers[i], w, h, u);
    }

    void Hills(DrawList list, float w, float u)
    {
        // Far hills wound one way, near hills the other: both must show.
        int n = 0;
        for (int i = 0; i < 6; i++)
        {
            float x0 = w * i / 6f, x1 = w * (i + 1) / 6f;
            scratch[n++] = new Vector2(x0, 0);
            scratch[n++] = new Vector2(x1, 0);
            scratch[n++] = new Vector2((x0 + x1) * 0.5f, (150f + 40f * (i % 2)) * u);
        }
        list.Triangles(scratch.AsSpan(0, n), HillFar);
        n = 0;
        for (int i = 0; i < 4; i++)
        {
            // Centres each base on a third of the width, so the outer hills run off both edges: at
            // width 540 the first spans -90 to 90 and the last 450 to 630.
            float x0 = w * (i - 0.5f) / 3f, x1 = w * (i + 0.5f) / 3f;
            scratch[n++] = new Vector2((x0 + x1) * 0.5f, 90f * u);
            scratch[n++] = new Vector2(x1, 0);
            scratch[n++] = new Vector2(x0, 0);
        }
        list.Triangles(scratch.AsSpan(0, n), HillNear);
    }

    void Title(DrawList list, float w, float h, float u)
    {
        float pw = 360f * u, ph = 120f * u;
        // y grows upward, so the panel hangs from the top: at height 960 it spans 800 to 920.
        float px = (w - pw) * 0.5f, py = h - 40f * u - ph;
        // The frame is a larger rectangle behind the panel; its radius grows by the same 3 as its
        // sides (24 to 27), which keeps the border even round the corners.
        list.RoundedRect(px - 3f * u, py - 3f * u, pw + 6f * u, ph + 6f * u, 27f * u, PanelEdge);
        list.RoundedRect(px, py, pw, ph, 24f * u, Panel);

        list.ClipBegin(px, py, pw, ph);
        float size = 56f * u;
        var measured = Engine.TextMeasurer.Measure("Silkline", size, true);
        list.Text("Silkline", (w - measured.X) * 0.5f, py + ph - 14f * u, size, Silk, bold: true);
        float small = 22f * u;
        var hint = Engine.TextMeasurer.Measure("drag anywhere", small, false);
        list.Text("drag anywhere", (w - hint.X) * 0.5f, py + 36f * u, small, Gold);
        list.ClipEnd();
    }

    void Follower(DrawList list, ShapesFollower f, float w, float h, float u)
    {
        var p = f.Position;
        var anchor = new Vector2(w * 0.5f, h - 200f * u);

        int n = f.CopyTrail(scratch);
        // A stroke needs two points, and a new follower has fewer until its second update.
        if (n >= 2) list.Polyline(scratch.AsSpan(0, n), 6f * u, Accent.WithAlpha(0.45f));

        list.Line(anchor, p, 3f * u, Silk.WithAlpha(0.9f));
        list.Circle(anchor, 8f * u, Silk);

        float radius = (f.Held ? 44f : 36f) * u;
        list.Circle(p, radius + 4f * u, Suit);
        list.Circle(p, radius, ShapesDemo.Body);
        list.Ring(p, radius + 18f * u, 4f * u, f.Held ? Accent : Silk.WithAlpha(0.6f));
        list.Circle(p + new Vector2(-12f, 8f) * u, 7f * u, Color.white);
        list.Circle(p + new Vector2(12f, 8f) * u, 7f * u, Color.white);

        // A spinning star around the follower, a closed stroke with sharp joins.
        float spin = Engine.Clock.frameCount * 0.03f;
        // Ten points 36 degrees apart, alternating between radius 78 and 44, give five tips.
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0 ? 78f : 44f) * u;
            float a = spin + i * MathF.PI / 5f;
            scratch[i] = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.Polyline(scratch.AsSpan(0, 10), 3f * u, Gold, closed: true);
    }
}
