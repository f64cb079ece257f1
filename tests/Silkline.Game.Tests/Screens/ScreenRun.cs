using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Audio;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Tests.Screens;

/// <summary>Helpers for driving the game scene's panels through the real hit test.</summary>
public static class ScreenRun
{
    public static GameRun Run(int level = 4, int enemies = 3, Action<PlayerData>? change = null, Action<Silkline.Platform.Hosting.Engine>? afterBoot = null) =>
        new(record: GameRun.RecordAt(level, d => { d.isTutorial = false; change?.Invoke(d); }),
            afterBoot: e => { GameRun.CodeLevels(e, enemies); afterBoot?.Invoke(e); });

    public static CanvasManager Canvas => CanvasManager.instance;

    /// <summary>The button of that object name under a panel.</summary>
    public static Button ButtonOf(Component panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException($"no button '{name}' under {panel.gameObject.name}");
    }

    /// <summary>The centre of a widget on the screen, from its rectangle's world corners (screen pixels on a screen canvas).</summary>
    public static Vector2 CenterOf(Component widget)
    {
        Platform.Widgets.Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        RectTransform.Of(widget.gameObject).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    public static void Tap(GameRun run, Component panel, string button) => run.Host.Tap(CenterOf(ButtonOf(panel, button)));

    /// <summary>Presses Play on the home panel and runs until the in-level display has made its icons.</summary>
    public static PlayingPanelController Play(GameRun run)
    {
        Tap(run, Canvas.homePanelController, "BtnPlay");
        var playing = Canvas.playingPanelController;
        run.Host.RunUntil(() => playing.isCkeckEnemyDie, 10, "the in-level display never made its icons");
        run.Host.Step(); // the icons' own first frame
        return playing;
    }

    static IEnumerable<string> PlayedClips(GameRun run) =>
        ((HeadlessAudioDevice)run.Engine.Module<AudioModule>().Device).Played.Select(p => p.clipName);

    /// <summary>The numbers of the combo sounds played, in order.</summary>
    public static List<int> ComboSounds(GameRun run)
    {
        const string prefix = "UI_combos_";
        var found = new List<int>();
        foreach (var name in PlayedClips(run))
            if (name.StartsWith(prefix, StringComparison.Ordinal)) found.Add(int.Parse(name[prefix.Length..]));
        return found;
    }

    public static int ClickSounds(GameRun run) => PlayedClips(run).Count(n => n == "click");
}
