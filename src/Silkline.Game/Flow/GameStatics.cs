using Silkline.Game.Screens;
using Silkline.Game.Services;

namespace Silkline.Game.Flow;

/// <summary>The one place that clears every static of the game, so that a new run starts fresh.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.instance = null!;
        Player.instance = null!;
        SoundManager.Instance = null!;
        AudioManager.instance = null!;
        CanvasManager.instance = null!;
        ServicesStatics.Reset();
        LoaderLevel.tween = null;
        Characters.TouchMoveController.pointStart = default;
        GameEvent.Reset();
    }
}
