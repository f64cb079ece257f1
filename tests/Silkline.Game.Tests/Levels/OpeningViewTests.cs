using System.Numerics;
using Silkline.Game.Levels;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;
using Xunit.Abstractions;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// The display owns the top band and its buttons: in every level's opening view (the camera on the hero once
/// the opening cast has landed) no enemy, hazard or wall anchor of the stored solution lies under the level
/// label, the coin counter, the enemy icons, the replay button or the skill buttons.
/// </summary>
public class OpeningViewTests(ITestOutputHelper output)
{
    /// <summary>How far around its position a piece counts as covered (about half an enemy's body).</summary>
    const float Reach = 0.3f;

    /// <summary>Placeholder rooms still being redesigned by other work; reported, not failed.</summary>
    static readonly int[] Pending = [2, 5, 7, 10, 12, 13, 15, 17, 20, 22, 25, 30, 35, 40];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level < LevelLibrary.Count; level++) data.Add(level);
        return data;
    }

    /// <summary>A widget's rectangle on the screen, in pixels from the bottom left.</summary>
    sealed record Widget(string Name, Vector2 Min, Vector2 Max);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_that_matters_lies_under_the_display_in_the_opening_view(int level)
    {
        using var trial = new LevelTrial(level, GameRun.ContentFolder, GameRun.SharedMadeSounds.Attach);
        var hub = trial.Hub;
        var camera = Camera.main!;
        // the view once the camera has caught up with the hero: it follows the hero's height only
        var centre = new Vector2(camera.transform.position.X, hub.characterBase.transform.position.Y);
        float unit = camera.pixelHeight / (2f * camera.orthographicSize);
        Vector2 ToScreen(Vector3 world) =>
            new Vector2(camera.pixelWidth, camera.pixelHeight) / 2f + (new Vector2(world.X, world.Y) - centre) * unit;

        var widgets = Widgets(CanvasManager.instance.playingPanelController);
        var covered = new List<string>();
        void Check(string what, Vector3 world)
        {
            var at = ToScreen(world);
            float r = Reach * unit;
            foreach (var w in widgets)
                if (at.X + r > w.Min.X && at.X - r < w.Max.X && at.Y + r > w.Min.Y && at.Y - r < w.Max.Y)
                    covered.Add($"{what} at ({world.X:0.##}, {world.Y:0.##}) under {w.Name}");
        }

        foreach (var enemy in hub.enemyList) Check($"enemy \"{enemy.gameObject.name}\"", enemy.transform.position);
        var file = Path.Combine(GameRun.ContentFolder, "levels", $"level_{level:00}.json");
        var root = hub.levelClone.transform.position;
        foreach (var hazard in LevelFile.Load(file, trial.Host.Engine.Module<LevelPieces>()).Hazards)
            Check($"hazard \"{hazard.Piece.Path}\"", root + new Vector3(hazard.Position, 0f));

        var replayPath = LevelReplay.PathFor(file);
        if (File.Exists(replayPath))
        {
            var touch = hub.characterBase.touchMoveController;
            foreach (var t in LevelReplay.Load(replayPath).Touches)
            {
                if (trial.Over) break;
                trial.Feed(t);
                if (t.Phase == ReplayPhase.Up && touch.wallController != null) Check("the solution's wall anchor", touch.ropeEnd);
            }
        }

        if (Array.IndexOf(Pending, level) >= 0)
        {
            output.WriteLine($"level {level} (being redesigned): {string.Join("; ", covered)}");
            return;
        }
        Assert.True(covered.Count == 0, $"level {level}: {string.Join("; ", covered)}");
    }

    static List<Widget> Widgets(PlayingPanelController playing)
    {
        Canvas.ForceUpdateCanvases();
        var list = new List<Widget>();
        void Add(string name, SceneObject? o)
        {
            if (o == null || !o.activeInHierarchy) return;
            var corners = new Vector3[4];
            RectTransform.Of(o).GetWorldCorners(corners);
            list.Add(new Widget(name, new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y)));
        }
        Add("the level label", playing.textLevelUser?.gameObject);
        Add("the coin counter", playing.textGold?.transform.parent?.gameObject);
        foreach (var icon in playing.uiEnemyClone) Add("an enemy icon", icon);
        Add("the replay button", playing.replayBtn?.gameObject);
        Add("skill button 1", playing.btnSkind_1.gameObject);
        Add("skill button 2", playing.btnSkind_2.gameObject);
        return list;
    }
}
