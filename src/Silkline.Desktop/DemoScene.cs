/*
 * Runs a small touch-following scene in two halves, a component that holds the motion and an
 * engine module that paints it. Loading the scene creates a follower, which adds itself to the
 * drawing module while enabled and removes itself when disabled. Each update eases the follower
 * toward the first touch and records its position in a ring buffer. The module's draw pass then
 * reads position, held state and trail from each listed follower, and paints back to front: sky,
 * hills, title, followers. Coordinates are screen pixels with y pointing up.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Input;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using PInput = Silkline.Platform.Input.Input;

namespace Silkline.Desktop;

/// <summary>A small scene of drawn shapes that follows the touch, shown until the game's scenes exist.</summary>
public static class DemoScene
{
    public const string SceneName = "ShapesDemo";

    /// <summary>Colours the window tests look for.</summary>
    public static readonly Color SkyTop = Color.Hex("#1B1F4A");
    public static readonly Color SkyBottom = Color.Hex("#0A0E24");
    public static readonly Color Body = Color.Hex("#FFC83D");

    public static void Build(Engine engine)
    {
        // Registration comes before the load because LoadNow is given just the name. The factory
        // builds the follower object, whose OnEnable is what makes the drawing start.
        engine.Scenes.Register(SceneName, 0, _ => new SceneObject("Follower").AddComponent<ShapesFollower>());
        engine.Scenes.LoadNow(SceneName);
    }
}

/// <summary>Eases toward the touch and keeps a short trail of where it has been.</summary>
public sealed class ShapesFollower : Component
{
    public const int TrailLength = 24;

    /// <summary>
    /// Ring buffer: trailHead is the next slot to write, trailCount the number of filled slots,
    /// which stops growing at TrailLength.
    /// </summary>
    readonly Vector2[] trail = new Vector2[TrailLength];
    int trailCount, trailHead;
    bool placed;

    /// <summary>Position in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }

    protected override void OnEnable() => gameObject.Engine.Module<ShapesDrawing>().Add(this);
    protected override void OnDisable() => gameObject.Engine.Module<ShapesDrawing>().Remove(this);

    protected override void Update()
    {
        var screen = gameObject.Engine.Screen;
        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        // The first update starts the follower at the screen centre, so it doesn't glide in from
        // the zero corner.
        if (!placed) { Position = centre; placed = true; }

        // With no touch the target stays the current position, so the lerp below leaves the
        // follower where it is.
        var target = Position;
        Held = false;
        if (PInput.touchCount > 0)
        {
            var touch = PInput.GetTouch(0);
            target = touch.position;
            // On the frame a touch ends, its position still serves as the target although Held is
            // already false.
            Held = touch.phase != TouchPhase.Ended && touch.phase != TouchPhase.Canceled;
        }
        // Exponential easing keeps the speed independent of frame rate: a 1/60 s frame covers
        // about 21% of the remaining distance, and two such frames cover the same share as one of
        // 1/30 s. The factor stays below 1 for ordinary frame times, so the follower doesn't
        // overshoot.
        float follow = 1f - MathF.Exp(-14f * Time.unscaledDeltaTime);
        Position = Vector2.Lerp(Position, target, follow);
        transform.position = new Vector3(Position, 0f);

        trail[trailHead] = Position;
        trailHead = (trailHead + 1) % TrailLength;
        if (trailCount < TrailLength) trailCount++;
    }

    /// <summary>The trail from oldest to newest.</summary>
    public int CopyTrail(Span<Vector2> into)
    {
        // Adding TrailLength keeps the left side of the remainder from going negative. With 5
        // points stored and the head at 5, start is 0; once full with the head at 7, start is 7,
        // the oldest point and the next to be overwritten. The span must have room for trailCount
        // points.
        int start = (trailHead - trailCount + TrailLength) % TrailLength;
        for (int i = 0; i < trailCount; i++) into[i] = trail[(start + i) % TrailLength];
        return trailCount;
    }
}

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
    /// Shared by hills, trail and star, each refilling it from index 0. The largest use is the
    /// 24-point trail, so a longer TrailLength must still fit here.
    /// </summary>
    readonly Vector2[] scratch = new Vector2[64];

    /// <summary>
    /// The check keeps a follower from being listed, and so drawn, twice.
    /// </summary>
    internal void Add(ShapesFollower f) { if (!followers.Contains(f)) followers.Add(f); }
    internal void Remove(ShapesFollower f) => followers.Remove(f);

    protected override void Draw(DrawList list)
    {
        if (followers.Count == 0) return;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        // Sizes are written for a screen 960 units high and scaled by u: at 1920 pixels u is 2 and
        // the 360-unit title panel is 720 pixels wide.
        float u = h / 960f;

        list.GradientRect(0, 0, w, h, DemoScene.SkyTop, DemoScene.SkyBottom);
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
            // The half-step shift puts peaks at 0, w/3, 2w/3 and w, so the first and last hills
            // run past the screen edges and leave no gap there.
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
        float px = (w - pw) * 0.5f, py = h - 40f * u - ph;
        // The edge is a larger rectangle beneath the panel, 3 units wider on each side. Its radius
        // of 27 is the panel's 24 plus 3, which keeps the border even around the corners.
        list.RoundedRect(px - 3f * u, py - 3f * u, pw + 6f * u, ph + 6f * u, 27f * u, PanelEdge);
        list.RoundedRect(px, py, pw, ph, 24f * u, Panel);

        list.ClipBegin(px, py, pw, ph);
        float size = 56f * u;
        // Measured with the same size and weight as the text drawn below; a mismatch would put the
        // title off centre.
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
        // The line hangs from 200 units below the top, 40 units under the title panel's lower
        // edge.
        var anchor = new Vector2(w * 0.5f, h - 200f * u);

        // A polyline needs two points, so nothing is drawn for the trail after just one update.
        int n = f.CopyTrail(scratch);
        if (n >= 2) list.Polyline(scratch.AsSpan(0, n), 6f * u, Accent.WithAlpha(0.45f));

        list.Line(anchor, p, 3f * u, Silk.WithAlpha(0.9f));
        list.Circle(anchor, 8f * u, Silk);

        float radius = (f.Held ? 44f : 36f) * u;
        list.Circle(p, radius + 4f * u, Suit);
        list.Circle(p, radius, DemoScene.Body);
        list.Ring(p, radius + 18f * u, 4f * u, f.Held ? Accent : Silk.WithAlpha(0.6f));
        list.Circle(p + new Vector2(-12f, 8f) * u, 7f * u, Color.white);
        list.Circle(p + new Vector2(12f, 8f) * u, 7f * u, Color.white);

        // A spinning star around the follower, a closed stroke with sharp joins.
        float spin = Engine.Clock.frameCount * 0.03f;
        // Ten points 36 degrees apart alternate between radius 78 and 44, giving five tips. Spin
        // advances 0.03 radians per frame, a full turn in about 209 frames, so its speed follows
        // the frame rate.
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0 ? 78f : 44f) * u;
            float a = spin + i * MathF.PI / 5f;
            scratch[i] = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.Polyline(scratch.AsSpan(0, 10), 3f * u, Gold, closed: true);
    }
}
