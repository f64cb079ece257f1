using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>Grows a widget while the pointer holds it, and shrinks it back on release or when the pointer leaves it; on real time.</summary>
public sealed class ButtonScale : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float MinScaleSpeed = 0.1f;

    /// <summary>What is scaled; the own transform when absent.</summary>
    public Transform? _tfTarget;
    /// <summary>x: the resting scale, y: the held scale.</summary>
    public Vector2 _scaleValue = new(1f, 1.1f);
    /// <summary>Scale units per second.</summary>
    public float _scaleSpeed = 1f;

    bool _isDown;
    Tween? _tween;

    protected override void Awake()
    {
        _tfTarget ??= transform;
        _scaleSpeed = Math.Max(MinScaleSpeed, _scaleSpeed);
        _tfTarget.localScale = new Vector3(_scaleValue.X);
    }

    protected override void OnDestroy() => _tween?.Kill();

    public void OnPointerDown(PointerEventData e)
    {
        _isDown = true;
        ScaleTo(_scaleValue.Y);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _isDown = false;
        ScaleTo(_scaleValue.X);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (_isDown) ScaleTo(_scaleValue.Y);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (_isDown) ScaleTo(_scaleValue.X);
    }

    public void OnPointerClick(PointerEventData e) { }

    void ScaleTo(float scale)
    {
        _tween?.Kill();
        var target = _tfTarget!;
        float seconds = MathF.Abs(scale - target.localScale.X) / _scaleSpeed;
        _tween = target.ScaleTo(scale, seconds).SetRealTime();
    }
}
