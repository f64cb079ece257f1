using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Tests.Graphics;

/// <summary>Helpers for tests that read the frame's draw list.</summary>
internal static class DrawListReading
{
    /// <summary>A host with a main camera at (0, 0, -10), size 5, on a 1080x1920 screen (192 px per unit).</summary>
    public static (HeadlessHost host, Camera camera) HostWithCamera()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("cam") { tag = Camera.MainCameraTag };
        o.transform.position = new Vector3(0f, 0f, -10f);
        return (host, o.AddComponent<Camera>());
    }

    public static List<DrawCommand> Of(DrawList list, DrawKind kind)
    {
        var r = new List<DrawCommand>();
        foreach (var c in list.Commands) if (c.kind == kind) r.Add(c);
        return r;
    }

    public static Vector2[] VerticesOf(DrawList list, DrawCommand c)
    {
        var v = new Vector2[c.vertexCount];
        for (int i = 0; i < v.Length; i++) v[i] = list.Vertices[c.vertexStart + i];
        return v;
    }

    /// <summary>The box around every vertex of the triangle commands of one colour.</summary>
    public static (Vector2 min, Vector2 max) BoxOf(DrawList list, Color color)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in list.Commands)
        {
            if (c.kind != DrawKind.Triangles || c.color != color) continue;
            foreach (var p in VerticesOf(list, c))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    public static float Area(ReadOnlySpan<Vector2> triangles)
    {
        float a = 0f;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector2 p = triangles[i], q = triangles[i + 1], r = triangles[i + 2];
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X)) * 0.5f;
        }
        return a;
    }

    /// <summary>A square sprite of one colour, 1 x 1 world units, pivot at the centre.</summary>
    public static VectorSprite Square(Color color, float size = 1f) =>
        VectorSprite.Create("square", size, size, b => b.Rect(0f, 0f, size, size, color));
}
