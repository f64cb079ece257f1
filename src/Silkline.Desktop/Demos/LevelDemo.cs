using System.Globalization;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Screens;
using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Demos;

/// <summary>
/// A level played in the window: <c>--demo level --level N</c> starts level N past its tutorial and plays its
/// stored replay (content/levels/level_NN.replay.json) as touches at their frames from the level's start;
/// <c>--still</c> only shows the level. The window's frame times are real ones, so the game may go its own way
/// where the headless replay wins.
/// </summary>
public sealed class LevelDemo : EngineModule
{
    IReadOnlyList<ReplayTouch> touches = [];
    int next, start = -1;

    public static void Build(Engine engine)
    {
        var args = engine.Options.Arguments;
        int at = Array.IndexOf(args, "--level");
        int level = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;
        GameAt.Home(engine, _ => { }); // the services' doubles: no app-open ad over the level
        Player.instance.playerData.item[ItemID.level] = level;
        Player.instance.SkipTutorials();
        var demo = engine.Module<LevelDemo>();
        var replay = LevelReplay.PathFor(Path.Combine(Silkline.Game.Content.Boot.DefaultContentFolder, "levels", $"level_{level:00}.json"));
        if (Array.IndexOf(args, "--still") < 0 && File.Exists(replay)) demo.touches = LevelReplay.Load(replay).Touches;
    }

    protected override void Step(FrameStage stage)
    {
        if (stage != FrameStage.EndOfFrame) return;
        var hub = GameManager.instance;
        if (hub == null || hub.characterBase == null) return;
        if (hub.state == GameState.Free && start < 0 && hub.characterBase.characterState == CharacterState.ClingWall)
        {
            CanvasManager.instance.homePanelController.ButtonPlaying();
            return;
        }
        if (hub.state != GameState.Playing && start < 0) return;
        if (start < 0) start = Engine.Clock.frameCount;
        if (next >= touches.Count) return;
        var t = touches[next];
        // fed at the start of the touch's frame, as the headless host feeds it
        if (Engine.Clock.frameCount - start + 1 < t.Frame) return;
        next++;
        var input = Engine.Input;
        // the replay's pixels are the headless screen's; the window's screen may be smaller
        var at = t.Screen * (Engine.Screen.Width / (float)new EngineOptions().ScreenWidth);
        Engine.MainThread.Post(() => input.Feed(t.Phase != ReplayPhase.Up, at));
    }
}
