using System.Numerics;

namespace Silkline.Platform.Graphics;

/// <summary>Draws a sprite at its object's transform, tinted by its colour and its material's colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    /// <summary>Multiplies the sprite's colours (alpha included).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the sprite about its pivot along x.</summary>
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The world-space box around the sprite's rectangle as drawn (position, rotation, scale and flips).</summary>
    public override Bounds bounds
    {
        get
        {
            var world = transform.LocalToWorld;
            if (sprite == null) return new Bounds(world.Translation, Vector3.Zero);
            var min = sprite.localMin;
            var max = sprite.localMax;
            if (flipX) (min.X, max.X) = (-max.X, -min.X);
            if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
            var b = new Bounds(Vector3.Transform(new Vector3(min.X, min.Y, 0f), world), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world));
            b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world));
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0f), world));
            return b;
        }
    }

    internal override void Render(in WorldDrawContext context)
    {
        var s = sprite;
        if (s == null) return;
        var tint = color * MaterialColor;
        if (tint.a <= 0f) return;
        var m = context.LocalToScreen(transform);
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        s.Draw(context.list, in m, tint);
    }
}
