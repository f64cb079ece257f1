/*
 * Wraps level data in a template whose build function creates the walls, then the hero, then the
 * enemies and hazards, all under one root. Walls and hero are made directly, while Place
 * instantiates enemies and hazards from registered templates and applies the level's tuning. The
 * LevelController on the root collects the hero and the enemies; hazards are only parented to the
 * root.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>Turns a read level file into a level template with its <see cref="LevelController"/>.</summary>
public static class LevelBuilder
{
    public const string PathPrefix = "Level/";

    /// <summary>
    /// Build runs when the template calls the function, not here, so the data must stay unchanged
    /// until then.
    /// </summary>
    public static Template ToTemplate(LevelData data) => new(PathPrefix + data.Name, () => Build(data));

    static SceneObject Build(LevelData data)
    {
        var root = new SceneObject(data.Name);
        var level = root.AddComponent<LevelController>();

        for (int i = 0; i < data.Walls.Count; i++)
        {
            // X and Y are the rectangle's lowest corner: X = -3 with Width = 2 puts the centre at
            // -2, and the wall spans -3 to -1.
            var w = data.Walls[i];
            var wall = new SceneObject($"Wall_{i}_{w.Kind}", root.transform) { tag = "Wall" };
            // A unit box scaled to the rectangle, placed at its centre.
            wall.transform.localPosition = new Vector3(w.X + w.Width / 2f, w.Y + w.Height / 2f, 0f);
            wall.transform.localScale = new Vector3(w.Width, w.Height, 1f);
            var controller = wall.AddComponent<WallController>();
            controller.typeWall = w.Kind;
            controller.typeWallCenter = w.Center;
        }

        var hero = Templates.BuildHero(root.transform);
        hero.transform.localPosition = data.Hero.Position.XY0();
        var player = hero.GetComponent<CharacterBase>()!;
        player.posSetUpAutoClick = data.Hero.AutoCast;
        level.playerCharacterBase = player;

        // The list keeps the data's order. The cast throws if the tuned component of an enemy
        // piece is not an EnemyBase.
        foreach (var e in data.Enemies) level.enemyListLevel.Add((EnemyBase)Place(root, e));
        foreach (var h in data.Hazards) Place(root, h);
        return root;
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
            // Abs makes the result negative whatever the template's sign: 1.5 and -1.5 both give
            // -1.5. Pieces not facing left keep the template's scale.
            o.transform.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        }
        Component? tuned = null;
        // The first component of the tuned type or a type derived from it wins.
        foreach (var c in o.Components)
            if (piece.Piece.Tuned.IsInstanceOfType(c)) { tuned = c; break; }
        if (tuned == null) throw new InvalidOperationException($"\"{piece.Piece.Path}\" has no {piece.Piece.Tuned.Name} on its root");
        // Runs after instantiation, so level values replace the ones the template set; fields not
        // listed keep theirs.
        foreach (var (field, value) in piece.Tuning) field.SetValue(tuned, value);
        return tuned;
    }
}
