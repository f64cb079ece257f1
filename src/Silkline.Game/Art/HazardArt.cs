/*
 * Makes and keeps the sprites for the saw, flame, fire base, trap and breakable panels. The first
 * four have a fixed size and are drawn on first read, each into its own field. Intact and Part
 * both go through Made, which looks in a dictionary and, only on a miss, draws with DrawGlass or
 * DrawPlanks and stores the result. Later shapes cover earlier ones, so the order of calls inside
 * a picture matters.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using static Silkline.Game.Art.Palette.Hazard;

namespace Silkline.Game.Art;

/// <summary>
/// The hazards' pictures: danger red with red-and-white warning marks for the lethal ones, pale
/// cyan translucent glass and warm brown planks for the breakable ones. Made once per engine.
/// </summary>
public sealed class HazardArt : EngineModule
{

    /// <summary>
    /// Keyed on kind, part flag and exact float size, so sizes 1.0 and 1.001 get separate sprites.
    /// Entries are not removed, so it grows with each distinct size asked for.
    /// </summary>
    readonly Dictionary<(ExplosionType, bool, float, float), VectorSprite> made = new();
    VectorSprite? saw, flame, fireBase, trap;

    public VectorSprite Saw => saw ??= VectorSprite.Create("saw", 0.8f, 0.8f, b =>
    {
        const int teeth = 12;
        Span<Vector2> star = stackalloc Vector2[teeth * 2], rim = stackalloc Vector2[teeth * 2];
        for (int i = 0; i < star.Length; i++)
        {
            float a = MathF.PI * i / teeth;
            // Points come every 15 degrees, far then near, giving twelve teeth. The rim's tips lie
            // at 0.38 + 0.02 = 0.40 from the centre, exactly the edge of the 0.8 canvas, so longer
            // teeth need a larger one.
            float r = i % 2 == 0 ? 0.38f : 0.28f;
            star[i] = new Vector2(0.4f + r * MathF.Cos(a), 0.4f + r * MathF.Sin(a));
            rim[i] = new Vector2(0.4f + (r + 0.02f) * MathF.Cos(a), 0.4f + (r + 0.02f) * MathF.Sin(a));
        }
        // the dark rim is a star a stroke wider laid under the blade (fewer vertices than an outline)
        b.Polygon(DangerDark, rim);
        b.Polygon(Paint.Vertical(Danger, DangerDark), star);
        b.Ring(0.4f, 0.4f, 0.2f, 0.05f, Warning);
        b.Circle(0.4f, 0.4f, 0.09f, Palette.Steel);
        b.Circle(0.4f, 0.4f, 0.035f, DangerDark);
    });

    public VectorSprite Flame => flame ??= VectorSprite.Create("flame", 1.4f, 0.4f, b => b
        .Polygon(Paint.Solid(Palette.Hazard.Flame.WithAlpha(0.85f)), 0f, 0.08f, 0.9f, 0.02f, 1.4f, 0.2f, 0.9f, 0.38f, 0f, 0.32f)
        .Polygon(Paint.Solid(Palette.Spark), 0f, 0.14f, 0.7f, 0.1f, 1.05f, 0.2f, 0.7f, 0.3f, 0f, 0.26f));

    public VectorSprite FireBase => fireBase ??= VectorSprite.Create("fireBase", 0.6f, 0.6f, b =>
    {
        b.Circle(0.3f, 0.3f, 0.3f, Palette.Steel);
        b.Ring(0.3f, 0.3f, 0.24f, 0.06f, Danger);
        for (int i = 0; i < 4; i++)
        {
            // The quarter-turn steps start at 45 degrees, which puts the four marks on the
            // diagonals.
            float a = MathF.PI / 2f * i + MathF.PI / 4f;
            b.Line(0.3f + 0.18f * MathF.Cos(a), 0.3f + 0.18f * MathF.Sin(a), 0.3f + 0.3f * MathF.Cos(a), 0.3f + 0.3f * MathF.Sin(a), 0.06f, Warning);
        }
        b.Circle(0.3f, 0.3f, 0.1f, DangerDark);
    });

    public VectorSprite Trap => trap ??= VectorSprite.Create("trap", 0.8f, 0.34f, b =>
    {
        // spikes over a red-and-white striped base
        for (int i = 0; i < 5; i++)
        {
            float x = 0.08f * (2 * i) + 0.0f;
            b.Polygon(Paint.Vertical(Warning, Palette.Steel), x, 0.12f, x + 0.16f, 0.12f, x + 0.08f, 0.34f);
            // At y = 0.27 the spike is about 0.051 wide, so this 0.05 tip just fits inside it.
            b.Polygon(Paint.Solid(Danger), x + 0.055f, 0.27f, x + 0.105f, 0.27f, x + 0.08f, 0.34f);
        }
        b.Rect(0f, 0f, 0.8f, 0.12f, Warning);
        for (int i = 0; i < 5; i++)
        {
            float x = 0.16f * i;
            // Stripes repeat every 0.16 and slant 0.06 to the right; the last ends at 0.64 + 0.14
            // = 0.78, still inside the 0.8 base.
            b.Polygon(Paint.Solid(Danger), x, 0f, x + 0.08f, 0f, x + 0.14f, 0.12f, x + 0.06f, 0.12f);
        }
        b.Rect(0f, 0f, 0.8f, 0.12f, Color.clear).Outline(DangerDark, 0.02f);
    });

    public VectorSprite Intact(ExplosionType kind, Vector2 size) => Made(kind, false, size);

    public VectorSprite Part(ExplosionType kind, Vector2 size) => Made(kind, true, size);

    VectorSprite Made(ExplosionType kind, bool part, Vector2 size)
    {
        var key = (kind, part, size.X, size.Y);
        if (made.TryGetValue(key, out var sprite)) return sprite;
        float w = size.X, h = size.Y;
        sprite = VectorSprite.Create($"{kind}_{(part ? "part" : "intact")}_{w}x{h}", w, h, b =>
        {
            // Any kind other than Glass gets planks, and only an intact Wooden_Box gets the brace.
            if (kind == ExplosionType.Glass) DrawGlass(b, w, h, part);
            else DrawPlanks(b, w, h, kind == ExplosionType.Wooden_Box && !part);
        });
        made[key] = sprite;
        return sprite;
    }

    static void DrawGlass(VectorSpriteBuilder b, float w, float h, bool part)
    {
        b.Rect(0f, 0f, w, h, GlassFill);
        // a glint across the pane
        b.Line(w * 0.2f, h * 0.55f, w * 0.8f, h * (part ? 0.8f : 0.75f), MathF.Min(w, h) * 0.08f, Warning.WithAlpha(0.7f));
        b.Rect(0f, 0f, w, h, Color.clear).Outline(GlassEdge, 0.02f);
    }

    static void DrawPlanks(VectorSpriteBuilder b, float w, float h, bool braced)
    {
        // the seam round the box is its outline, laid under it; the planks' seams stop inside it
        const float edge = 0.025f, inside = edge * 0.5f;
        b.Rect(0f, 0f, w, h, Paint.Vertical(WoodLight, WoodDark)).Outline(WoodSeam, edge);
        // Planks run along the longer side, and a square counts as lying across.
        bool across = w >= h;
        float length = across ? h : w;
        // Aims at planks 0.2 thick: a 0.8 by 0.6 box has length 0.6, so three planks with seams at
        // 0.2 and 0.4. The lower bound of 1 leaves a very thin box whole, without seams.
        int planks = (int)Math.Clamp(MathF.Round(length / 0.2f), 1f, Repeats.Max);
        for (int i = 1; i < planks; i++)
        {
            float t = length * i / planks;
            if (across) b.Line(inside, t, w - inside, t, 0.015f, WoodSeam);
            else b.Line(t, inside, t, h - inside, 0.015f, WoodSeam);
        }
        if (braced) b.Line(0.05f, 0.05f, w - 0.05f, h - 0.05f, 0.06f, WoodDark);
        // Cross seams for wide unbraced boxes: at w = 1.5 they fall at 0.2, 0.6, 1.0 and 1.4.
        // Repeats.Max bounds the count, so anything wider stays plain beyond the last one.
        if (!braced && w > 1f)
            for (int i = 0; i < Repeats.Max && 0.2f + 0.4f * i < w; i++) b.Line(0.2f + 0.4f * i, 0.02f, 0.2f + 0.4f * i, h - 0.02f, 0.02f, WoodSeam);
    }
}
