using System.Numerics;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Levels;

/// <summary>
/// One level of the real game played without a window: booted in a fresh headless host with a save at
/// that level (tutorial done) and the outside services' doubles, past the loading scene and the home
/// panel's play button, up to the frame the level started. Touches are fed at frames counted from then,
/// so the same replay gives the same game on every run.
/// </summary>
public sealed class LevelTrial : IDisposable
{
    /// <summary>Where the solver's casts put the finger down: the middle of the screen, clear of the display.</summary>
    public static readonly Vector2 CastPoint = new(540f, 860f);

    readonly string dataFolder;
    readonly int start;

    /// <param name="beforeBoot">Runs on the bound engine before the game boots (a shared sound cache, say).</param>
    public LevelTrial(int level, string contentFolder, Action<Engine>? beforeBoot = null)
    {
        Level = level;
        dataFolder = Path.Combine(Path.GetTempPath(), "silkline-trial-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = dataFolder,
            WallClock = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local),
        });
        Host.Engine.Module<PlatformServices>().UseDoubles();
        var record = PlayerData.FirstRun();
        record.item[ItemID.level] = level;
        record.isTutorial = false;
        SaveSystem.Write(record);
        Prefs.SetInt(Player.FirstRunMarker, 1);
        beforeBoot?.Invoke(Host.Engine);
        Boot.Start(Host.Engine, contentFolder);

        Host.RunUntil(() => LoaderLevel.tween != null, 10, "the loading scene's bar");
        Host.RunUntil(() => GoogleMobileAdsController.IsInitialized == true, 60 * 5, "the ad services to start");
        LoaderLevel.tween!.Complete();
        Host.RunUntil(() => GameManager.instance != null && CanvasManager.instance != null, 30, "the game scene");
        Host.RunFrames(2);
        Host.Tap(CenterOf(ButtonOf(CanvasManager.instance.homePanelController, "BtnPlay")));
        Host.RunUntil(() => Hub.state == GameState.Playing, 10, "the play button to start the level");
        start = Host.Frame;
    }

    public int Level { get; }
    public HeadlessHost Host { get; }
    public GameManager Hub => GameManager.instance;

    /// <summary>Frames since the level started.</summary>
    public int Frame => Host.Frame - start;

    public bool Won => Hub.state == GameState.Win;
    public bool Lost => Hub.state == GameState.Lose;
    public bool Over => Won || Lost;
    public int EnemiesLeft => Hub.totalEnemy;

    /// <summary>Runs frames until the touch's frame is next, then feeds it and runs that frame. Touches of the past are refused.</summary>
    public void Feed(ReplayTouch touch)
    {
        if (touch.Frame < Frame + 1) throw new InvalidOperationException($"touch at frame {touch.Frame} comes after frame {Frame}");
        while (Frame + 1 < touch.Frame) Host.Step();
        Host.Engine.Input.Feed(touch.Phase != ReplayPhase.Up, touch.Screen);
        Host.Step();
    }

    /// <summary>Plays the touches in order; stops early once the level is won or lost.</summary>
    public void Play(IEnumerable<ReplayTouch> touches)
    {
        foreach (var t in touches)
        {
            if (Over) return;
            Feed(t);
        }
    }

    /// <summary>Runs until the level is over or a number of frames have passed; true when it is over.</summary>
    public bool RunUntilOver(int frames) => Host.TryRunUntil(() => Over, frames);

    static Button ButtonOf(Component panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException($"no button \"{name}\" under {panel.gameObject.name}");
    }

    static Vector2 CenterOf(Component widget)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        RectTransform.Of(widget.gameObject).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
