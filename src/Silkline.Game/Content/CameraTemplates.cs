using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The game scene's camera with its follower, skill effect and level frame, and the arena background.</summary>
public static class CameraTemplates
{
    /// <summary>The frame the view is fitted to: 10 units high, of the aspect of the world's viewport at the reference screen.</summary>
    public static readonly Vector2 FrameSize = new(10f * DisplayBands.ReferenceViewport.X / DisplayBands.ReferenceViewport.Y, 10f);
    public const float Damping = 10f;

    public static Camera Build()
    {
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Palette.BackdropDeep;
        var follower = cameraObject.AddComponent<CameraController>();
        follower.damping = Damping;

        var fx = new SceneObject("fx_Skind_1", cameraObject.transform);
        fx.transform.localPosition = new Vector3(0f, 0f, 10f);
        var glow = fx.AddComponent<SpriteRenderer>();
        glow.sprite = CameraArt.SkillGlow();
        glow.sortingOrder = GameLayers.Order.CameraGlow;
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
        r.sprite = CameraArt.Backdrop();
        r.sortingLayer = GameLayers.BackdropSortingLayer;
        return o.AddComponent<BackGorundController>();
    }
}
