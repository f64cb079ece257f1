using System.Numerics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Graphics;

/// <summary>
/// An orthographic camera looking along its transform's forward axis (+z unrotated) and covering the
/// whole screen. <see cref="orthographicSize"/> is half the view's height in world units.
/// Screen points are pixels with the origin at the bottom left, y up; viewport points run from 0 to 1.
/// </summary>
public sealed class Camera : Component, IWorldView
{
    public const string MainCameraTag = "MainCamera";
    float size = 5f;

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

    public int pixelWidth => gameObject.Engine.Screen.Width;
    public int pixelHeight => gameObject.Engine.Screen.Height;
    public float aspect => pixelHeight == 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelHeight / (2f * size);

    protected internal override void OnEnable() => gameObject.Engine.Module<WorldDrawModule>().AddCamera(this);

    protected internal override void OnDisable() => gameObject.Engine.FindModule<WorldDrawModule>()?.RemoveCamera(this);

    /// <summary>A world point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float ppu = PixelsPerUnit;
        return new Vector3(local.X * ppu + pixelWidth * 0.5f, local.Y * ppu + pixelHeight * 0.5f, local.Z);
    }

    /// <summary>A screen point (pixels, and z = distance in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        var local = new Vector3((screen.X - pixelWidth * 0.5f) / ppu, (screen.Y - pixelHeight * 0.5f) / ppu, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>A world point to the viewport: (0, 0) bottom left, (1, 1) top right; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(pixelWidth == 0 ? 0f : s.X / pixelWidth, pixelHeight == 0 ? 0f : s.Y / pixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    /// <summary>World to screen pixels as one matrix (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public Matrix4x4 WorldToScreenMatrix()
    {
        float ppu = PixelsPerUnit;
        return Matrix4x4.CreateTranslation(-transform.position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation))
            * Matrix4x4.CreateScale(ppu, ppu, 1f)
            * Matrix4x4.CreateTranslation(pixelWidth * 0.5f, pixelHeight * 0.5f, 0f);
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
