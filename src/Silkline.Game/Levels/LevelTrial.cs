using System.Numerics;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Levels;

/// <summary>
/// One level of the real game played without a window: booted in a fresh headless host with a save at
/// that level (tutorial done, rating asked) and the outside services' doubles, past the loading scene and the home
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
        record.isRate = false; // the rating prompt of some levels would cover the play button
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
        Display = DisplayInOpeningView();
    }

    /// <summary>A widget of the in-level display, or one of its bands, as the world rectangle it covers in the opening view.</summary>
    public sealed record Cover(string Name, Vector2 Min, Vector2 Max);

    /// <summary>
    /// What the in-level display covers of the opening view (the camera on the hero's height once it has
    /// caught up): the level label, the coin counter, the enemy icons, the replay and the skill buttons, and
    /// the bands that hold them. The world is drawn between the bands only, so none of them lies over the view.
    /// </summary>
    public IReadOnlyList<Cover> Display { get; }

    /// <summary>How far around its point a piece or an anchor counts as covered (about half an enemy's body).</summary>
    public const float CoverReach = 0.3f;

    /// <summary>
    /// The widget or band over a world point (with a reach around it) in the opening view, or null. A point off the
    /// view is not covered: the camera may yet bring it into sight between the bands.
    /// </summary>
    public string? CoveredBy(Vector3 world, float reach = CoverReach)
    {
        var (min, max) = OpeningView;
        if (world.X + reach <= min.X || world.X - reach >= max.X || world.Y + reach <= min.Y || world.Y - reach >= max.Y) return null;
        foreach (var c in Display)
            if (world.X + reach > c.Min.X && world.X - reach < c.Max.X && world.Y + reach > c.Min.Y && world.Y - reach < c.Max.Y)
                return c.Name;
        return null;
    }

    /// <summary>The world rectangle of the opening view's viewport (the world between the bands).</summary>
    public (Vector2 Min, Vector2 Max) OpeningView { get; private set; }

    List<Cover> DisplayInOpeningView()
    {
        var camera = Camera.main!;
        Canvas.ForceUpdateCanvases();
        var view = camera.pixelRect;
        var centre = new Vector2(camera.transform.position.X, Hub.characterBase.transform.position.Y);
        float unit = camera.PixelsPerUnit;
        Vector2 ToWorld(float x, float y) => centre + (new Vector2(x, y) - view.center) / unit;
        OpeningView = (ToWorld(view.x, view.y), ToWorld(view.xMax, view.yMax));

        var covers = new List<Cover>();
        var corners = new Vector3[4];
        void Add(string name, SceneObject? o)
        {
            if (o == null || !o.activeInHierarchy) return;
            RectTransform.Of(o).GetWorldCorners(corners);
            covers.Add(new Cover(name, ToWorld(corners[0].X, corners[0].Y), ToWorld(corners[2].X, corners[2].Y)));
        }
        var canvas = CanvasManager.instance;
        var playing = canvas.playingPanelController;
        foreach (var (name, widget) in DisplayWidgets(playing)) Add(name, widget);
        Add("the top band", canvas.displayBands.top.gameObject);
        Add("the bottom band", canvas.displayBands.bottom.gameObject);
        return covers;
    }

    /// <summary>The widgets of the in-level display that must stay clear of the world, by name.</summary>
    public static IEnumerable<(string Name, SceneObject? Widget)> DisplayWidgets(PlayingPanelController playing)
    {
        yield return ("the level label", playing.textLevelUser?.gameObject);
        yield return ("the coin counter", playing.textGold?.transform.parent?.gameObject);
        foreach (var icon in playing.uiEnemyClone) yield return ("an enemy icon", icon);
        yield return ("the replay button", playing.replayBtn?.gameObject);
        yield return ("skill button 1", playing.btnSkind_1.gameObject);
        yield return ("skill button 2", playing.btnSkind_2.gameObject);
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
