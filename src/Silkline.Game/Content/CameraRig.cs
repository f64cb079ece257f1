using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The game scene's camera with its follower, skill effect and level frame, and the arena background.</summary>
public static class CameraRig
{
    /// <summary>The portrait frame the view is fitted to: 10 units high at the 9:16 reference.</summary>
    public static readonly Vector2 FrameSize = new(10f * 9f / 16f, 10f);
    public const float Damping = 10f;

    static readonly Color Top = Color.Hex("#1C2150");
    static readonly Color Bottom = Color.Hex("#0B0F22");
    static readonly Color Glow = Color.Hex("#8C5CFF");

    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Bottom;
        var follower = cameraObject.AddComponent<CameraController>();
        follower.damping = Damping;

        var fx = new SceneObject("fx_Skind_1", cameraObject.transform);
        fx.transform.localPosition = new Vector3(0f, 0f, 10f);
        var glow = fx.AddComponent<SpriteRenderer>();
        glow.sprite = SkillGlow();
        glow.sortingOrder = 1000;
        follower.fx_Skind_1 = fx;

        var rink = new SceneObject("Rink").AddComponent<SpriteRenderer>();
        rink.sprite = VectorSprite.Create("Rink", FrameSize.X, FrameSize.Y, _ => { });
        rink.color = Color.clear;
        follower.rink = rink;
        return camera;
    }

    public static BackGorundController BuildBackground()
    {
        var o = new SceneObject("BackGround");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Backdrop();
        r.sortingLayer = -100;
        return o.AddComponent<BackGorundController>();
    }

    /// <summary>Deep navy to indigo with a faint vignette; larger than the view at every skill size.</summary>
    static VectorSprite Backdrop() => VectorSprite.Create("Backdrop", 12f, 20f, b =>
    {
        b.Rect(0f, 0f, 12f, 20f, Paint.Vertical(Top, Bottom));
        var shade = Bottom.WithAlpha(0.55f);
        var none = Bottom.WithAlpha(0f);
        b.Rect(0f, 0f, 4.2f, 20f, Paint.Horizontal(shade, none));
        b.Rect(7.8f, 0f, 4.2f, 20f, Paint.Horizontal(none, shade));
        b.Rect(0f, 0f, 12f, 6f, Paint.Vertical(none, shade));
        b.Rect(0f, 14f, 12f, 6f, Paint.Vertical(shade, none));
    });

    /// <summary>A soft violet glow along the edges of the view while skill 1 runs.</summary>
    static VectorSprite SkillGlow() => VectorSprite.Create("SkillGlow", 7.2f, 12.8f, b =>
    {
        var edge = Glow.WithAlpha(0.45f);
        var none = Glow.WithAlpha(0f);
        const float w = 0.9f;
        b.Rect(0f, 0f, w, 12.8f, Paint.Horizontal(edge, none));
        b.Rect(7.2f - w, 0f, w, 12.8f, Paint.Horizontal(none, edge));
        b.Rect(0f, 0f, 7.2f, w, Paint.Vertical(none, edge));
        b.Rect(0f, 12.8f - w, 7.2f, w, Paint.Vertical(edge, none));
    });
}
