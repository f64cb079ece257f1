using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Levels;

public static partial class ContentCheck
{
    /// <summary>How far a resting piece may stand off what it rests on.</summary>
    const float RestingGap = 0.02f;
    /// <summary>Half the height the camera shows (its orthographic size) around the hero it follows.</summary>
    const float HalfView = 5f;

    /// <summary>
    /// A turning hazard's reach (its colliders and pictures at any turn) stays inside the arena, a
    /// wooden box rests on the top of a wall, and a homing bomb is out of sight from the hero's start
    /// (it wakes on screen, and the level's view opens on the hero before play begins).
    /// </summary>
    static void CheckHazards(SceneObject root, string name, List<string> problems)
    {
        var arena = Arena(root);
        if (arena is { } inside)
            foreach (var machine in root.GetComponentsInChildren<MachineFireController>(includeInactive: true))
            {
                var at = machine.transform.position;
                float reach = Reach(machine.gameObject, at);
                if (at.X - reach < inside.Left || at.X + reach > inside.Right || at.Y - reach < inside.Floor || at.Y + reach > inside.Ceiling)
                    problems.Add($"{name}: \"{PathOf(machine.gameObject)}\" turns a flame {reach:0.00} long about ({at.X:0.00}, {at.Y:0.00}), which leaves the arena");
            }

        var hero = root.GetComponent<LevelController>()?.playerCharacterBase;
        if (hero != null)
            foreach (var bomb in root.GetComponentsInChildren<Boom2HeadsController>(includeInactive: true))
            {
                float rise = MathF.Abs(bomb.transform.position.Y - hero.transform.position.Y);
                if (rise <= HalfView)
                    problems.Add($"{name}: \"{PathOf(bomb.gameObject)}\" is a homing bomb {rise:0.00} from the hero's start height, in sight when the level opens (it must be more than {HalfView:0} away)");
            }

        foreach (var piece in root.GetComponentsInChildren<ExplosionController>(includeInactive: true))
        {
            if (piece.ThisType != ExplosionType.Wooden_Box) continue;
            var box = piece.GetComponent<BoxCollider2D>();
            if (box != null && !RestsOnAWall(root, box))
                problems.Add($"{name}: \"{PathOf(piece.gameObject)}\" is a wooden box that rests on no wall");
        }
    }

    readonly record struct Inside(float Left, float Right, float Floor, float Ceiling);

    /// <summary>The arena's inside: between the side walls, and between the floor and ceiling they name.</summary>
    static Inside? Arena(SceneObject root)
    {
        float left = float.NegativeInfinity, right = float.PositiveInfinity, floor = float.NegativeInfinity, ceiling = float.PositiveInfinity;
        foreach (var wall in root.GetComponentsInChildren<WallController>(includeInactive: true))
        {
            bool isLeft = wall.typeWall == TypeWall.Wall_Left;
            if ((!isLeft && wall.typeWall != TypeWall.Wall_Right) || wall.typeWallCenter == TypeWallCenter.Wall_Center || wall.otherWall.Count == 0) continue;
            var box = wall.GetComponent<BoxCollider2D>();
            if (box == null) continue;
            var b = box.bounds;
            if (isLeft) left = MathF.Max(left, b.max.X);
            else right = MathF.Min(right, b.min.X);
            foreach (var other in wall.otherWall)
            {
                if (other == null) continue;
                var o = other.bounds;
                if (o.center.Y < b.center.Y) floor = MathF.Max(floor, o.max.Y);
                else ceiling = MathF.Min(ceiling, o.min.Y);
            }
        }
        return float.IsFinite(left) && float.IsFinite(right) && float.IsFinite(floor) && float.IsFinite(ceiling)
            ? new Inside(left, right, floor, ceiling) : null;
    }

    /// <summary>The farthest corner of the object's colliders and pictures from a centre.</summary>
    static float Reach(SceneObject o, Vector3 center)
    {
        float reach = 0f;
        foreach (var c in o.GetComponentsInChildren<Collider2D>(includeInactive: true)) reach = MathF.Max(reach, Farthest(c.bounds, center));
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) reach = MathF.Max(reach, Farthest(r.bounds, center));
        return reach;
    }

    static float Farthest(Bounds b, Vector3 c)
    {
        float dx = MathF.Max(MathF.Abs(b.min.X - c.X), MathF.Abs(b.max.X - c.X));
        float dy = MathF.Max(MathF.Abs(b.min.Y - c.Y), MathF.Abs(b.max.Y - c.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The box's bottom lies on the top of a wall beneath it.</summary>
    static bool RestsOnAWall(SceneObject root, BoxCollider2D box)
    {
        var b = box.bounds;
        foreach (var wall in root.GetComponentsInChildren<WallController>(includeInactive: true))
        {
            var other = wall.GetComponent<BoxCollider2D>();
            if (other == null || other == box || other.isTrigger) continue;
            var w = other.bounds;
            if (MathF.Abs(w.max.Y - b.min.Y) <= RestingGap && w.max.X > b.min.X && w.min.X < b.max.X) return true;
        }
        return false;
    }
}
