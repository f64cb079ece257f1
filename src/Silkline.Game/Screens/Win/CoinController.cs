using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>A coin of the win panel's coin flight: it plays its own idle animation until it jumps to the gold counter.</summary>
public sealed class CoinController : Component
{
    public const float JumpPower = 0.3f;

    public RectTransform rectTransform = null!;

    protected override void Start()
    {
        rectTransform = RectTransform.Of(gameObject);
        GetComponent<TweenAnimation>()?.Play();
    }

    /// <summary>Stops the idle animation, levels the coin and jumps it to <paramref name="posCoinTo"/> in <paramref name="time"/> seconds.</summary>
    public void CoinJump(Transform posCoinTo, float time)
    {
        GetComponent<TweenAnimation>()?.Pause();
        transform.localEulerAngles = Vector3.Zero;
        transform.JumpTo(posCoinTo.position, JumpPower, 1, time, snapping: false);
    }
}
