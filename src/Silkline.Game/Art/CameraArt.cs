using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>The game scene's arena backdrop and the camera's skill glow.</summary>
public static class CameraArt
{
    /// <summary>Deep navy to indigo with a faint vignette; larger than the view at every skill size.</summary>
    public static VectorSprite Backdrop() => VectorSprite.Create("Backdrop", 12f, 20f, b =>
    {
        b.Rect(0f, 0f, 12f, 20f, Paint.Vertical(Palette.Sky, Palette.BackdropDeep));
        var shade = Palette.BackdropDeep.WithAlpha(0.55f);
        var none = Palette.BackdropDeep.WithAlpha(0f);
        b.Rect(0f, 0f, 4.2f, 20f, Paint.Horizontal(shade, none));
        b.Rect(7.8f, 0f, 4.2f, 20f, Paint.Horizontal(none, shade));
        b.Rect(0f, 0f, 12f, 6f, Paint.Vertical(none, shade));
        b.Rect(0f, 14f, 12f, 6f, Paint.Vertical(shade, none));
    });

    /// <summary>A soft violet glow along the edges of the view while skill 1 runs.</summary>
    public static VectorSprite SkillGlow() => VectorSprite.Create("SkillGlow", 7.2f, 12.8f, b =>
    {
        var edge = Palette.CameraGlow.WithAlpha(0.45f);
        var none = Palette.CameraGlow.WithAlpha(0f);
        const float w = 0.9f;
        b.Rect(0f, 0f, w, 12.8f, Paint.Horizontal(edge, none));
        b.Rect(7.2f - w, 0f, w, 12.8f, Paint.Horizontal(none, edge));
        b.Rect(0f, 0f, 7.2f, w, Paint.Vertical(none, edge));
        b.Rect(0f, 12.8f - w, 7.2f, w, Paint.Vertical(edge, none));
    });
}
