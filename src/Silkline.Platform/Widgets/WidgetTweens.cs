/*
 * Extension methods that start a tween of one widget property, by handing Tween.To the widget, a
 * getter, a setter, the end value and the duration. The lambdas are static and get the widget as
 * an argument, so starting a tween captures no closure.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Tweening;

namespace Silkline.Platform.Widgets;

/// <summary>Tweens of widget properties, on top of the generic tween.</summary>
public static class WidgetTweens
{
    public static Tween FillTo(this Image image, float end, float duration) =>
        Tween.To(image, static i => i.fillAmount, static (i, v) => i.fillAmount = v, end, duration);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static r => r.anchoredPosition, static (r, v) => r.anchoredPosition = v, end, duration);

    /// <summary>
    /// The setter reads the anchored position afresh at each write and replaces X alone, so a Y
    /// tween on the same rectangle can run beside it.
    /// </summary>
    public static Tween AnchorPosXTo(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static r => r.anchoredPosition.X, static (r, v) => r.anchoredPosition = r.anchoredPosition with { X = v }, end, duration);

    public static Tween AnchorPosYTo(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static r => r.anchoredPosition.Y, static (r, v) => r.anchoredPosition = r.anchoredPosition with { Y = v }, end, duration);

    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static g => g.color, static (g, c) => g.color = c, end, duration);

    /// <summary>
    /// Alpha goes into the colour the graphic has at that moment, not one saved at the start.
    /// </summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(graphic, static g => g.color.a, static (g, a) => g.color = g.color.WithAlpha(a), alpha, duration);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static g => g.alpha, static (g, a) => g.alpha = a, alpha, duration);
}
