using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Levels;

/// <summary>Turns a read level file into a level template with its <see cref="LevelController"/>.</summary>
public static class LevelBuilder
{
    public const string PathPrefix = "Level/";

    public static Template ToTemplate(LevelData data) => new(PathPrefix + data.Name, () => Build(data));

    static SceneObject Build(LevelData data)
    {
        var root = new SceneObject(data.Name);
        var level = root.AddComponent<LevelController>();

        BuildRock(root, data.Walls);
        var walls = new WallController[data.Walls.Count];
        for (int i = 0; i < data.Walls.Count; i++) walls[i] = BuildWall(root, i, data.Walls[i]);
        for (int i = 0; i < walls.Length; i++)
            foreach (int other in data.Walls[i].OtherWall) walls[i].otherWall.Add(walls[other].GetComponent<BoxCollider2D>());

        var hero = HeroTemplates.BuildHero(root.transform);
        hero.transform.localPosition = data.Hero.Position.XY0();
        var player = hero.GetComponent<CharacterBase>()!;
        player.posSetUpAutoClick = data.Hero.AutoCast;
        level.playerCharacterBase = player;

        foreach (var e in data.Enemies) level.enemyListLevel.Add((EnemyBase)Place(root, e));
        foreach (var h in data.Hazards) Place(root, h);
        return root;
    }

    /// <summary>
    /// A wall: a unit box collider scaled to the rectangle at its centre, on the wall layer, with its
    /// picture. A centre wall stands under a parent at the same place (it moves to its parent on its
    /// first frame) and carries its reach.
    /// </summary>
    static WallController BuildWall(SceneObject root, int index, WallData w)
    {
        var at = new Vector3(w.X + w.Width / 2f, w.Y + w.Height / 2f, 0f);
        var parent = root.transform;
        if (w.Center == TypeWallCenter.Wall_Center)
        {
            var holder = new SceneObject($"WallCenter_{index}", root.transform);
            holder.transform.localPosition = at;
            parent = holder.transform;
            at = Vector3.Zero;
        }
        var wall = new SceneObject($"Wall_{index}_{w.Kind}", parent) { tag = "Wall", layer = GameLayers.Wall };
        wall.transform.localPosition = at;
        wall.transform.localScale = new Vector3(w.Width, w.Height, 1f);
        wall.AddComponent<BoxCollider2D>();
        var controller = wall.AddComponent<WallController>();
        controller.typeWall = w.Kind;
        controller.typeWallCenter = w.Center;
        if (w.CenterLimits is { } limits)
        {
            var reach = wall.AddComponent<WallDownOrUpCenter>();
            reach.limit1 = limits.Limit1;
            reach.limit2 = limits.Limit2;
            controller.wallDownOrUpCenter = reach;
        }

        var look = new SceneObject("Look", wall.transform);
        look.transform.localScale = new Vector3(1f / w.Width, 1f / w.Height, 1f);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.sprite = Engine.Current.Module<WallArt>().For(w.Kind, w.Center, w.Width, w.Height);
        renderer.sortingOrder = GameLayers.Order.Wall;
        return controller;
    }

    /// <summary>How far the rock reaches out from the room: past any view the camera can have of it.</summary>
    public const float RockReach = 12f;

    /// <summary>
    /// The rock around the room's shell (the bounding box of its floor, ceiling and side walls): four slabs
    /// below, above and beside it, drawn under the walls, with no collider.
    /// </summary>
    static void BuildRock(SceneObject root, IReadOnlyList<WallData> walls)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var w in walls)
        {
            if (w.Kind is TypeWall.Wall_NoType1 or TypeWall.Wall_NoType2 || w.Center == TypeWallCenter.Wall_Center) continue;
            minX = MathF.Min(minX, w.X);
            minY = MathF.Min(minY, w.Y);
            maxX = MathF.Max(maxX, w.X + w.Width);
            maxY = MathF.Max(maxY, w.Y + w.Height);
        }
        if (minX > maxX) return;
        var rock = new SceneObject("Rock", root.transform);
        float r = RockReach, wide = maxX - minX + 2f * r, tall = maxY - minY;
        Slab(rock, "Below", minX - r, minY - r, wide, r);
        Slab(rock, "Above", minX - r, maxY, wide, r);
        Slab(rock, "Left", minX - r, minY, r, tall);
        Slab(rock, "Right", maxX, minY, r, tall);
    }

    static void Slab(SceneObject rock, string name, float x, float y, float width, float height)
    {
        var slab = new SceneObject(name, rock.transform);
        slab.transform.localPosition = new Vector3(x + width / 2f, y + height / 2f, 0f);
        var renderer = slab.AddComponent<SpriteRenderer>();
        renderer.sprite = Engine.Current.Module<RockArt>().For(width, height);
        renderer.sortingOrder = GameLayers.Order.Rock;
    }

    /// <summary>The tuned component: on the piece's root, else the first under it (a laser's beam under its holder).</summary>
    static Component? Tuned(Transform t, Type type)
    {
        foreach (var c in t.gameObject.Components)
            if (type.IsInstanceOfType(c)) return c;
        foreach (var child in t.Children)
            if (Tuned(child, type) is { } found) return found;
        return null;
    }

    static Component Place(SceneObject root, PieceData piece)
    {
        var template = Resources.LoadTemplate(piece.Piece.Path)
                       ?? throw new InvalidOperationException($"no template at \"{piece.Piece.Path}\"");
        var o = SceneObject.Instantiate(template, root.transform);
        o.transform.localPosition = piece.Position.XY0();
        if (piece.FacingLeft)
        {
            var s = o.transform.localScale;
            o.transform.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        }
        if (piece.Rotation != 0f) o.transform.localEulerAngles = new Vector3(0f, 0f, piece.Rotation);
        var tuned = Tuned(o.transform, piece.Piece.Tuned)
                    ?? throw new InvalidOperationException($"\"{piece.Piece.Path}\" has no {piece.Piece.Tuned.Name} on its root or under it");
        foreach (var (field, value) in piece.Tuning)
        {
            var type = field.FieldType;
            if (type == typeof(List<Transform>)) field.SetValue(tuned, Markers(root, o.name + "_" + field.Name, (Vector2[])value));
            else if (type == typeof(Transform[])) field.SetValue(tuned, Markers(root, o.name + "_" + field.Name, (Vector2[])value).ToArray());
            else field.SetValue(tuned, value);
        }
        return tuned;
    }

    /// <summary>Empty objects under the level's root at the points, in order.</summary>
    static List<Transform> Markers(SceneObject root, string name, Vector2[] points)
    {
        var markers = new List<Transform>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            var marker = new SceneObject($"{name}_{i}", root.transform);
            marker.transform.localPosition = points[i].XY0();
            markers.Add(marker.transform);
        }
        return markers;
    }
}
