using System.Numerics;
using Silkline.Game.Levels;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// The display owns a top and a bottom band and the world is drawn only between them: in every view a player
/// reaches (each level's stored solution played frame by frame, at the reference screen and then in a resized
/// window) the camera's viewport is the screen between the bands and overlaps no widget of the display, and the
/// trial's cover check finds nothing inside the opening view.
/// </summary>
public class DisplayViewTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level < LevelLibrary.Count; level++) data.Add(level);
        return data;
    }

    /// <summary>The screens the level is seen on, in turn: the reference, the desktop window, a taller phone's screen.</summary>
    static readonly (int Width, int Height)[] Screens = [(1080, 1920), (540, 960), (1080, 2340)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_widget_of_the_display_lies_over_the_world_in_any_view(int level)
    {
        using var trial = new LevelTrial(level, GameRun.ContentFolder, GameRun.SharedMadeSounds.Attach);
        NothingCoveredInsideTheOpeningView(trial);

        var file = Path.Combine(GameRun.ContentFolder, "levels", $"level_{level:00}.json");
        var replay = LevelReplay.Load(LevelReplay.PathFor(file));
        var touches = new Queue<ReplayTouch>(replay.Touches);
        int last = replay.Touches[^1].Frame + 120;
        var canvas = CanvasManager.instance;
        var corners = new Vector3[4];
        int checkedFrames = 0;
        for (int frame = 1; frame <= last && !trial.Over; frame++)
        {
            var screen = Screens[frame * Screens.Length / (last + 1)];
            (trial.Host.Engine.Screen.Width, trial.Host.Engine.Screen.Height) = screen;
            if (touches.Count > 0 && touches.Peek().Frame == trial.Frame + 1) trial.Feed(touches.Dequeue());
            else trial.Host.Step();
            if (!canvas.playingPanelController.gameObject.activeInHierarchy) continue;

            var view = Camera.main!.pixelRect;
            string at = $"level {level}, frame {trial.Frame}, {screen.Width}x{screen.Height}";
            var top = Rect(canvas.displayBands.top, corners);
            var bottom = Rect(canvas.displayBands.bottom, corners);
            Assert.True(view.height > screen.Height / 2f, $"{at}: the world has only {view.height} px");
            Assert.Equal(bottom.yMax, view.y, 1);
            Assert.Equal(top.y, view.yMax, 1);
            Assert.Equal((0f, (float)screen.Width), (view.x, view.width));
            foreach (var (name, widget) in LevelTrial.DisplayWidgets(canvas.playingPanelController))
            {
                if (widget == null || !widget.activeInHierarchy) continue;
                var r = Rect(RectTransform.Of(widget), corners);
                Assert.False(view.Overlaps(r), $"{at}: {name} at {r} lies over the world's viewport {view}");
            }
            checkedFrames++;
        }
        Assert.True(checkedFrames > 60, $"level {level}: only {checkedFrames} frames of play were seen");
    }

    static ViewRect Rect(RectTransform rt, Vector3[] corners)
    {
        rt.GetWorldCorners(corners);
        var min = Vector2.Min(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        var max = Vector2.Max(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        return ViewRect.FromMinMax(min, max);
    }

    /// <summary>The cover check the solver uses reports nothing for a point of the world the player sees.</summary>
    static void NothingCoveredInsideTheOpeningView(LevelTrial trial)
    {
        var (min, max) = trial.OpeningView;
        Assert.True(max.Y - min.Y > 9.9f, $"the opening view is {max.Y - min.Y} units high");
        float reach = LevelTrial.CoverReach;
        const int Steps = 12;
        for (int i = 0; i <= Steps; i++)
            for (int j = 0; j <= Steps; j++)
            {
                var p = new Vector3(min.X + reach + (max.X - min.X - 2f * reach) * i / Steps, min.Y + reach + (max.Y - min.Y - 2f * reach) * j / Steps, 0f);
                Assert.Null(trial.CoveredBy(p));
            }
        // what lies under a band is off the view, not covered: the camera may yet bring it into sight
        Assert.Contains(trial.Display, c => c.Name == "the top band" && c.Min.Y >= max.Y - 0.01f);
        Assert.Null(trial.CoveredBy(new Vector3((min.X + max.X) / 2f, max.Y + 0.5f, 0f)));
    }
}
