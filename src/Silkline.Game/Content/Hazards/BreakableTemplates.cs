using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Content;

/// <summary>
/// The breakable hazards: the glass pane, the wooden box and the wooden bridge. Each is a wall: on
/// the wall layer with an untyped wall controller and its glass or wooden marker, so it stops the
/// silk line until the hero's touch breaks it.
/// </summary>
public static class BreakableTemplates
{
    public const string GlassPath = "Hazard/Glass";
    public const string WoodenBoxPath = "Hazard/WoodenBox";
    public const string BridgePath = "Hazard/WoodenBridge";

    public static void Register(Engine engine)
    {
        var pieces = engine.Module<LevelPieces>();
        pieces.Register(GlassPath, PieceKind.Hazard, typeof(ExplosionController),
            () => Build("Glass", ExplosionType.Glass, "doc", new Vector2(0.3f, 1.6f), 2, 5, new Vector2(3f, 1f)));
        pieces.Register(WoodenBoxPath, PieceKind.Hazard, typeof(ExplosionController),
            () => Build("WoodenBox", ExplosionType.Wooden_Box, "", new Vector2(0.8f, 0.8f), 2, 2, new Vector2(1f, 3f)));
        pieces.Register(BridgePath, PieceKind.Hazard, typeof(ExplosionController),
            () => Build("WoodenBridge", ExplosionType.Brigde_Box, "", new Vector2(1.6f, 0.25f), 4, 1, new Vector2(0.5f, 3f)));
    }

    /// <summary>
    /// A breakable piece: its trigger box, the intact look, and a grid of loose pieces (hidden until
    /// the break) with one exploder at the centre.
    /// </summary>
    static SceneObject Build(string name, ExplosionType kind, string type, Vector2 size, int columns, int rows, Vector2 force)
    {
        var art = Engine.Current.Module<HazardArt>();
        var o = new SceneObject(name) { tag = "Wall", layer = GameLayers.Wall };
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        o.AddComponent<WallController>().typeWall = TypeWall.Wall_NoType1;
        if (kind == ExplosionType.Glass) o.AddComponent<WallGlassController>();
        else o.AddComponent<WallWoodenController>();
        var piece = o.AddComponent<ExplosionController>();
        piece.ThisType = kind;
        piece.type = type;
        piece.force = force;
        piece.forcer = MathF.Max(size.X, size.Y);

        piece.gr = HazardLook.Add(o, "gr", art.Intact(kind, size), GameLayers.Order.Hazard).gameObject;

        var loose = new SceneObject("listobject", o.transform);
        var part = new Vector2(size.X / columns, size.Y / rows);
        var partSprite = art.Part(kind, part);
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
        {
            var p = HazardLook.Add(loose, $"piece_{x}_{y}", partSprite, GameLayers.Order.Piece).gameObject;
            p.transform.localPosition = new Vector3(-size.X / 2f + part.X * (x + 0.5f), -size.Y / 2f + part.Y * (y + 0.5f), 0f);
            p.AddComponent<Rigidbody2D>().gravityScale = 1f;
            p.AddComponent<BoxCollider2D>().size = part * 0.9f;
        }
        loose.SetActive(false);
        piece.listobject = loose;

        var exploder = new SceneObject("Exploder", o.transform);
        piece.explodeControllers = [exploder.AddComponent<ExplodeController>()];
        return o;
    }
}
