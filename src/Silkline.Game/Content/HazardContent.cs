/*
 * Registers six hazards as level pieces and builds their objects, with HazardArt drawing the
 * pictures. Saw, fire machine and trap each have a builder of their own; glass, box and bridge
 * share BuildBreakable and differ only in the arguments given in Register. The builders fetch
 * HazardArt from Engine.Current, so an engine must be current when they run. HazardArt keeps what
 * it has drawn, so later instances reuse the same sprites. Trigger sizes here and picture sizes
 * there are separate numbers that have to be kept in step.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>
/// The hazards a level may place: the saw, the fire machine and the trap, which kill the hero on
/// touch, and the breakable glass pane, wooden box and wooden bridge.
/// </summary>
public static class HazardContent
{
    public const string SawPath = "Hazard/Saw";
    public const string FireMachinePath = "Hazard/FireMachine";
    public const string TrapPath = "Hazard/Trap";
    public const string GlassPath = "Hazard/Glass";
    public const string WoodenBoxPath = "Hazard/WoodenBox";
    public const string BridgePath = "Hazard/WoodenBridge";

    /// <summary>Draw order of the hazards, among those of <see cref="Templates.Order"/>.</summary>
    public static class Order
    {
        public const int Hazard = Templates.Order.Wall + 1;
        /// <summary>
        /// Above Hazard, so loose pieces are drawn over intact hazards.
        /// </summary>
        public const int Piece = Templates.Order.Wall + 2;
    }

    public static void Register(Engine engine)
    {
        var pieces = engine.Module<LevelPieces>();
        pieces.Register(SawPath, PieceKind.Hazard, typeof(SawController), BuildSaw);
        pieces.Register(FireMachinePath, PieceKind.Hazard, typeof(MachineFireController), BuildFireMachine);
        pieces.Register(TrapPath, PieceKind.Hazard, typeof(TrapController), BuildTrap);
        // The two counts are columns and rows: the pane breaks into 2 x 5 = 10 pieces of 0.15 by
        // 0.32, the box into 4 of 0.4 by 0.4 and the bridge into 4 of 0.4 by 0.25.
        pieces.Register(GlassPath, PieceKind.Hazard, typeof(ExplosionController),
            () => BuildBreakable("Glass", ExplosionType.Glass, "doc", new Vector2(0.3f, 1.6f), 2, 5, new Vector2(3f, 1f)));
        pieces.Register(WoodenBoxPath, PieceKind.Hazard, typeof(ExplosionController),
            () => BuildBreakable("WoodenBox", ExplosionType.Wooden_Box, "", new Vector2(0.8f, 0.8f), 2, 2, new Vector2(1f, 3f)));
        pieces.Register(BridgePath, PieceKind.Hazard, typeof(ExplosionController),
            () => BuildBreakable("WoodenBridge", ExplosionType.Brigde_Box, "", new Vector2(1.6f, 0.25f), 4, 1, new Vector2(0.5f, 3f)));
    }

    /// <summary>
    /// Adds a child that shows the sprite at the parent's origin; the renderer is returned so that
    /// callers can move the child or keep its object.
    /// </summary>
    static SpriteRenderer Look(SceneObject parent, string name, VectorSprite sprite, int order)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A saw spinning in place (a level may give it a path in code).</summary>
    static SceneObject BuildSaw()
    {
        var o = new SceneObject("Saw");
        o.AddComponent<CircleCollider2D>().isTrigger = true;
        // Fetches the collider added just above. The radius lies between the picture's notches at
        // 0.3 and its tooth tips at 0.4, so the tips reach 0.04 past the trigger.
        o.GetComponent<CircleCollider2D>()!.radius = 0.36f;
        var saw = o.AddComponent<SawController>();
        saw.speed = 360f;
        saw.speedMoving = 1.5f;
        Look(o, "Look", Engine.Current.Module<HazardArt>().Saw, Order.Hazard);
        return o;
    }

    /// <summary>A fire machine whose flame arm, along its x axis, turns with it about its centre.</summary>
    static SceneObject BuildFireMachine()
    {
        var art = Engine.Current.Module<HazardArt>();
        var o = new SceneObject("MachineFire");
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.35f, 0.26f);
        // The box spans x 0.275 to 1.625. The flame picture below is placed at the same 0.95, so
        // the two must be changed together.
        box.offset = new Vector2(0.95f, 0f);
        var machine = o.AddComponent<MachineFireController>();
        // The centre of rotation is the machine's own root, which also carries the trigger box and
        // is the parent of both pictures.
        machine.posCenterRotation = o.transform;
        var flame = Look(o, "Flame", art.Flame, Order.Hazard);
        flame.transform.localPosition = new Vector3(0.95f, 0f, 0f);
        // One order above the flame, so the base covers the flame's root.
        Look(o, "Base", art.FireBase, Order.Hazard + 1);
        return o;
    }

    /// <summary>A row of spikes on a warning-striped base, pointing up.</summary>
    static SceneObject BuildTrap()
    {
        var o = new SceneObject("Trap");
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.8f, 0.3f);
        o.AddComponent<TrapController>();
        Look(o, "Look", Engine.Current.Module<HazardArt>().Trap, Order.Hazard);
        return o;
    }

    /// <summary>
    /// A breakable piece: its trigger box, the intact look, and a grid of loose pieces (hidden until
    /// the break) with one exploder at the centre.
    /// </summary>
    static SceneObject BuildBreakable(string name, ExplosionType kind, string type, Vector2 size, int columns, int rows, Vector2 force)
    {
        var art = Engine.Current.Module<HazardArt>();
        var o = new SceneObject(name);
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        var piece = o.AddComponent<ExplosionController>();
        piece.ThisType = kind;
        piece.type = type;
        piece.force = force;
        // The longer side of the piece: 1.6 for the glass and the bridge, 0.8 for the box.
        piece.forcer = MathF.Max(size.X, size.Y);

        piece.gr = Look(o, "gr", art.Intact(kind, size), Order.Hazard).gameObject;

        var loose = new SceneObject("listobject", o.transform);
        // Columns and rows must be at least 1, as the size is divided by them.
        var part = new Vector2(size.X / columns, size.Y / rows);
        var partSprite = art.Part(kind, part);
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
        {
            var p = Look(loose, $"piece_{x}_{y}", partSprite, Order.Piece).gameObject;
            // Centres each piece in its cell, with the grid centred on the parent. For the glass,
            // piece_0_0 sits at x = -0.15 + 0.075 = -0.075 and y = -0.8 + 0.16 = -0.64.
            p.transform.localPosition = new Vector3(-size.X / 2f + part.X * (x + 0.5f), -size.Y / 2f + part.Y * (y + 0.5f), 0f);
            p.AddComponent<Rigidbody2D>().gravityScale = 1f;
            // A tenth smaller than the cell, which leaves a gap between neighbours so their
            // colliders do not touch while still in the grid.
            p.AddComponent<BoxCollider2D>().size = part * 0.9f;
        }
        // One switch on the parent hides the whole grid; the intact look is a sibling and is not
        // affected.
        loose.SetActive(false);
        piece.listobject = loose;

        // Parented to the root and not to the grid, so it stays active while the loose pieces are
        // hidden.
        var exploder = new SceneObject("Exploder", o.transform);
        piece.explodeControllers = [exploder.AddComponent<ExplodeController>()];
        return o;
    }
}

/// <summary>
/// The hazards' pictures: danger red with red-and-white warning marks for the lethal ones, pale
/// cyan translucent glass and warm brown planks for the breakable ones. Made once per engine.
/// </summary>
public sealed class HazardArt : EngineModule
{
    static readonly Color Danger = Color.Hex("#E2332B");
    static readonly Color DangerDark = Color.Hex("#7A0F0B");
    static readonly Color Warning = Color.Hex("#F6F1EA");
    static readonly Color Steel = Color.Hex("#5D6879");
    static readonly Color GlassFill = Color.Hex("#BFF2FF").WithAlpha(0.42f);
    static readonly Color GlassEdge = Color.Hex("#E8FCFF").WithAlpha(0.85f);
    static readonly Color WoodLight = Color.Hex("#B9773F");
    static readonly Color WoodDark = Color.Hex("#7E4A22");
    static readonly Color WoodSeam = Color.Hex("#4F2C12");

    /// <summary>
    /// Keyed by kind, part or intact, width and height. The flag keeps a loose piece and an intact
    /// one of equal size apart, as they can be drawn differently.
    /// </summary>
    readonly Dictionary<(ExplosionType, bool, float, float), VectorSprite> made = new();
    VectorSprite? saw, flame, fireBase, trap;

    public VectorSprite Saw => saw ??= VectorSprite.Create("saw", 0.8f, 0.8f, b =>
    {
        const int teeth = 12;
        Span<Vector2> star = stackalloc Vector2[teeth * 2];
        for (int i = 0; i < star.Length; i++)
        {
            // 24 points, 15 degrees apart, alternate between tip and notch. Point 0 is a tip at
            // (0.8, 0.4), point 1 a notch near (0.69, 0.48); the tips just fill the 0.8 square.
            float a = MathF.PI * i / teeth;
            float r = i % 2 == 0 ? 0.4f : 0.3f;
            star[i] = new Vector2(0.4f + r * MathF.Cos(a), 0.4f + r * MathF.Sin(a));
        }
        b.Polygon(Paint.Vertical(Danger, DangerDark), star).Outline(DangerDark, 0.02f);
        b.Ring(0.4f, 0.4f, 0.2f, 0.05f, Warning);
        b.Circle(0.4f, 0.4f, 0.09f, Steel);
        b.Circle(0.4f, 0.4f, 0.035f, DangerDark);
    });

    /// <summary>
    /// The yellow core is painted after the translucent orange and ends at 1.05 against 1.4, so
    /// orange shows around it and at the tip.
    /// </summary>
    public VectorSprite Flame => flame ??= VectorSprite.Create("flame", 1.4f, 0.4f, b => b
        .Polygon(Paint.Solid(Color.Hex("#FF6A1F").WithAlpha(0.85f)), 0f, 0.08f, 0.9f, 0.02f, 1.4f, 0.2f, 0.9f, 0.38f, 0f, 0.32f)
        .Polygon(Paint.Solid(Color.Hex("#FFD23F")), 0f, 0.14f, 0.7f, 0.1f, 1.05f, 0.2f, 0.7f, 0.3f, 0f, 0.26f));

    public VectorSprite FireBase => fireBase ??= VectorSprite.Create("fireBase", 0.6f, 0.6f, b =>
    {
        b.Circle(0.3f, 0.3f, 0.3f, Steel);
        b.Ring(0.3f, 0.3f, 0.24f, 0.06f, Danger);
        for (int i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, giving four diagonal marks that run from
            // radius 0.18 out to the disc's rim at 0.3.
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
            // Five spikes, each 0.16 wide, fill the width of 0.8 exactly; the last runs from 0.64
            // to 0.8.
            float x = 0.08f * (2 * i) + 0.0f;
            b.Polygon(Paint.Vertical(Warning, Steel), x, 0.12f, x + 0.16f, 0.12f, x + 0.08f, 0.34f);
            b.Polygon(Paint.Solid(Danger), x + 0.055f, 0.27f, x + 0.105f, 0.27f, x + 0.08f, 0.34f);
        }
        b.Rect(0f, 0f, 0.8f, 0.12f, Warning);
        for (int i = 0; i < 5; i++)
        {
            float x = 0.16f * i;
            // Each stripe leans 0.06 to the right at its top. The last one ends at 0.78, still
            // inside the base.
            b.Polygon(Paint.Solid(Danger), x, 0f, x + 0.08f, 0f, x + 0.14f, 0.12f, x + 0.06f, 0.12f);
        }
        b.Rect(0f, 0f, 0.8f, 0.12f, Color.clear).Outline(DangerDark, 0.02f);
    });

    public VectorSprite Intact(ExplosionType kind, Vector2 size) => Made(kind, false, size);

    public VectorSprite Part(ExplosionType kind, Vector2 size) => Made(kind, true, size);

    VectorSprite Made(ExplosionType kind, bool part, Vector2 size)
    {
        // Sizes are compared as exact floats, so only identical dimensions share a sprite.
        var key = (kind, part, size.X, size.Y);
        if (made.TryGetValue(key, out var sprite)) return sprite;
        float w = size.X, h = size.Y;
        sprite = VectorSprite.Create($"{kind}_{(part ? "part" : "intact")}_{w}x{h}", w, h, b =>
        {
            // Any kind other than glass is drawn as planks, and only the intact box gets the
            // diagonal brace.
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
        // The clear fill leaves only the outline, drawn last so that it lies over the glint.
        b.Rect(0f, 0f, w, h, Color.clear).Outline(GlassEdge, 0.02f);
    }

    static void DrawPlanks(VectorSpriteBuilder b, float w, float h, bool braced)
    {
        b.Rect(0f, 0f, w, h, Paint.Vertical(WoodLight, WoodDark));
        bool across = w >= h;
        float length = across ? h : w;
        // Splits the shorter side into planks of about 0.2. The box's 0.8 gives 4 planks with
        // seams at 0.2, 0.4 and 0.6; the bridge's 0.25 rounds to one plank and no seam.
        int planks = Math.Max(1, (int)MathF.Round(length / 0.2f));
        for (int i = 1; i < planks; i++)
        {
            float t = length * i / planks;
            if (across) b.Line(0f, t, w, t, 0.015f, WoodSeam);
            else b.Line(t, 0f, t, h, 0.015f, WoodSeam);
        }
        if (braced) b.Line(0.05f, 0.05f, w - 0.05f, h - 0.05f, 0.06f, WoodDark);
        // Only pieces wider than 1 get cross lines. The intact bridge, 1.6 wide, has them at 0.2,
        // 0.6, 1.0 and 1.4; its loose pieces, 0.4 wide, have none.
        if (!braced && w > 1f)
            for (float x = 0.2f; x < w; x += 0.4f) b.Line(x, 0.02f, x, h - 0.02f, 0.02f, WoodSeam);
        b.Rect(0f, 0f, w, h, Color.clear).Outline(WoodSeam, 0.025f);
    }
}
