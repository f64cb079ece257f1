using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Graphics;

/// <summary>
/// An orthographic camera looking along its transform's forward axis (+z unrotated) and drawing into
/// its viewport, a rectangle of the screen (<see cref="rect"/>, the whole screen by default).
/// <see cref="orthographicSize"/> is half the viewport's height in world units.
/// Screen points are pixels with the origin at the bottom left, y up; viewport points run from 0 to 1
/// across the camera's viewport.
/// </summary>
public sealed class Camera : Component, IWorldView
{
    public const string MainCameraTag = "MainCamera";
    float size = 5f;
    ViewRect normalized = ViewRect.Unit;

    /// <summary>The main camera of the running engine (the first enabled one tagged "MainCamera", else the first enabled one).</summary>
    public static Camera? main => Engine.Current.Module<WorldDrawModule>().MainCamera;

    /// <summary>Half the view's height in world units (default 5).</summary>
    public float orthographicSize
    {
        get => size;
        set => size = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    public bool orthographic => true;

    /// <summary>The colour the world is cleared to before drawing.</summary>
    public Color backgroundColor { get; set; } = Color.Hex("#141A33");

    /// <summary>The viewport as parts of the screen: (0, 0, 1, 1) is the whole screen; clamped inside it.</summary>
    public ViewRect rect
    {
        get => normalized;
        set
        {
            float x0 = Clamp01(value.x), y0 = Clamp01(value.y);
            float x1 = Math.Max(x0, Clamp01(value.xMax)), y1 = Math.Max(y0, Clamp01(value.yMax));
            normalized = new ViewRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The viewport in screen pixels; it follows the screen when that changes size.</summary>
    public ViewRect pixelRect
    {
        get
        {
            var s = gameObject.Engine.Screen;
            return new ViewRect(normalized.x * s.Width, normalized.y * s.Height, normalized.width * s.Width, normalized.height * s.Height);
        }
        set
        {
            var s = gameObject.Engine.Screen;
            float w = Math.Max(1, s.Width), h = Math.Max(1, s.Height);
            rect = new ViewRect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    /// <summary>True when the viewport is the whole screen.</summary>
    public bool FullScreen => normalized == ViewRect.Unit;

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    public float aspect => pixelRect is { height: > 0f } r ? r.width / r.height : 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelRect.height / (2f * size);

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    protected internal override void OnEnable() => gameObject.Engine.Module<WorldDrawModule>().AddCamera(this);

    protected internal override void OnDisable() => gameObject.Engine.FindModule<WorldDrawModule>()?.RemoveCamera(this);

    /// <summary>A world point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var view = pixelRect;
        float ppu = view.height / (2f * size);
        var c = view.center;
        return new Vector3(local.X * ppu + c.X, local.Y * ppu + c.Y, local.Z);
    }

    /// <summary>A screen point (pixels, and z = distance in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = pixelRect;
        float ppu = Math.Max(view.height, 1e-6f) / (2f * size);
        var c = view.center;
        var local = new Vector3((screen.X - c.X) / ppu, (screen.Y - c.Y) / ppu, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>A world point to the viewport: (0, 0) bottom left, (1, 1) top right; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var view = pixelRect;
        return new Vector3(view.width <= 0f ? 0f : (s.X - view.x) / view.width, view.height <= 0f ? 0f : (s.Y - view.y) / view.height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = pixelRect;
        return ScreenToWorldPoint(new Vector3(view.x + viewport.X * view.width, view.y + viewport.Y * view.height, viewport.Z));
    }

    /// <summary>World to screen pixels as one matrix (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public Matrix4x4 WorldToScreenMatrix()
    {
        var view = pixelRect;
        float ppu = view.height / (2f * size);
        var c = view.center;
        return Matrix4x4.CreateTranslation(-transform.position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation))
            * Matrix4x4.CreateScale(ppu, ppu, 1f)
            * Matrix4x4.CreateTranslation(c.X, c.Y, 0f);
    }

    Vector2 IWorldView.WorldToScreen(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point under a screen point on the plane z = <paramref name="z"/>.</summary>
    Vector3 IWorldView.ScreenToWorld(Vector2 screen, float z)
    {
        float depth = z - transform.position.Z;
        var p = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        return p with { Z = z };
    }
}
