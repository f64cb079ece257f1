using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Demos;

/// <summary>
/// The game with a scripted start: the loading bar is ended at once, Play is pressed (past the first level's tutorial), and once
/// the loading screen is gone a finger presses beside the hero and drags up and to the right, then holds: the aim, mid-drag.
/// </summary>
public sealed class AimDemo : EngineModule
{
    /// <summary>The drag, in screen pixels from the hero: where the finger goes down and where it ends.</summary>
    public static readonly Vector2 PressOffset = new(0f, 40f), DragOffset = new(160f, 260f);
    const int DragFrames = 12;

    int playingFrames = -1;
    Vector2 heroOnScreen;

    public static void Build(Engine engine)
    {
        Boot.StartGame(engine);
        engine.Module<AimDemo>();
    }

    protected override void Step(FrameStage stage)
    {
        if (stage != FrameStage.EndOfFrame) return;
        if (LoaderLevel.tween is { } fill && !fill.IsComplete) fill.Complete();
        var hub = GameManager.instance;
        if (hub == null || hub.characterBase == null) return;
        if (hub.state == GameState.Free && hub.characterBase.characterState == Silkline.Game.Characters.CharacterState.ClingWall)
        {
            Player.instance.SkipTutorials(); // the plain aim, not the first level's fixed cast
            CanvasManager.instance.homePanelController.ButtonPlaying();
            return;
        }
        if (hub.state != GameState.Playing || Camera.main is not { } camera) return;
        // a finger that goes down on the loading screen's widgets stays theirs until it is lifted
        if (Engine.Scenes.Find(LoaderLevel.LoadingSceneName) != null) return;
        if (playingFrames < 0)
        {
            var s = camera.WorldToScreenPoint(hub.characterBase.transform.position);
            heroOnScreen = new Vector2(s.X, s.Y);
        }
        playingFrames++;
        float t = Math.Clamp(playingFrames / (float)DragFrames, 0f, 1f);
        var at = heroOnScreen + Vector2.Lerp(PressOffset, DragOffset, t);
        var input = Engine.Input;
        Engine.MainThread.Post(() => input.Feed(true, at));
    }
}
