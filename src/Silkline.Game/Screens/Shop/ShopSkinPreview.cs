using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// A skeleton shown in a widget: the picture of the image on the same object. It plays one looping
/// animation on game time and is fitted into the widget by its setup-pose bounds, so that changing
/// the skin or the pose never moves the frame.
/// </summary>
public sealed class ShopSkinPreview : Component, IImageSource
{
    /// <summary>Share of the widget the skeleton's frame fills.</summary>
    public float fill = 0.9f;

    Skeleton? skeleton;
    AnimationState? state;
    Vector2 frameMin, frameMax;

    public Skeleton? Skeleton => skeleton;

    /// <summary>The current skin's name (null before a skin is set).</summary>
    public string? SkinName => skeleton?.Skin?.Name;

    public Vector2 NativeSize => frameMax - frameMin;

    /// <summary>Builds the skeleton with a skin and an optional looping animation, and shows it in the image on this object.</summary>
    public void Setup(SkeletonData data, string skin, string? animation)
    {
        var s = new Skeleton(data);
        s.SetSkin(skin);
        s.SetToSetupPose();
        s.UpdateWorldTransform();
        (frameMin, frameMax) = s.GetLocalBounds();
        skeleton = s;
        state = null;
        if (animation != null)
        {
            state = new AnimationState(data);
            state.SetAnimation(0, animation, true);
        }
        var image = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        image.sprite = this;
        image.raycastTarget = false;
    }

    public void SetSkin(string skinName) => skeleton?.SetSkin(skinName);

    public void SetSlotsToSetupPose() => skeleton?.SetSlotsToSetupPose();

    protected override void Update()
    {
        if (skeleton == null || state == null) return;
        state.Update(Time.deltaTime);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    public void Draw(DrawList list, in ScreenQuad quad, Color tint)
    {
        if (skeleton == null) return;
        var m = Fit(quad, frameMin, frameMax, fill);
        skeleton.Draw(list, in m, tint);
    }

    /// <summary>The map that puts the box (min, max) of a drawing, kept square, into a widget's quad.</summary>
    public static Matrix3x2 Fit(in ScreenQuad quad, Vector2 min, Vector2 max, float fill)
    {
        var across = quad.bottomRight - quad.bottomLeft;
        var up = quad.topLeft - quad.bottomLeft;
        float w = across.Length(), h = up.Length();
        var size = max - min;
        if (w <= 0f || h <= 0f || size.X <= 0f || size.Y <= 0f) return new Matrix3x2(0, 0, 0, 0, quad.bottomLeft.X, quad.bottomLeft.Y);
        float s = MathF.Min(w / size.X, h / size.Y) * fill;
        var ex = across / w * s;
        var ey = up / h * s;
        var centre = (min + max) * 0.5f;
        var at = quad.At(0.5f, 0.5f) - ex * centre.X - ey * centre.Y;
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, at.X, at.Y);
    }
}
