using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;

namespace Silkline.Game.Tests.Characters;

/// <summary>
/// A level of the shipped game in the headless host, past the loading scene, with the opening
/// cast landed; <see cref="Play"/> presses the home panel's play button. Touches go through the
/// real input path, aimed in world units and turned into screen pixels by the scene's camera.
/// </summary>
public sealed class Arena : IDisposable
{
    /// <summary>The home stand-in's play button, in reference pixels from the bottom left.</summary>
    /// <summary>The level played by default: the bare box of four walls of <see cref="BareBox"/>, not the shipped level 6.</summary>
    public const int PlainBox = 6;

    /// <summary>Rooms the tests measure against, kept apart from the shipped levels, which are redesigned as content.</summary>
    public const string BareBox = "bare_box.json", PlatformRoom = "platform_room.json";

    static readonly Vector2 PlayButton = new(540f, 960f - 560f);

    /// <param name="enemies">Keeps the shipped level's enemies; by default the arena is played empty.</param>
    /// <param name="doubles">Service doubles instead of the desktop simulations, whose ads would take the touches.</param>
    /// <param name="record">Changes to the save record the run starts from.</param>
    /// <param name="fixture">A room of the tests' own (<see cref="BareBox"/>, <see cref="PlatformRoom"/>) played at the level's entry; the bare box at <see cref="PlainBox"/> unless told.</param>
    public Arena(int level = PlainBox, bool tutorial = false, Action<Engine>? afterBoot = null, bool enemies = false, bool doubles = false, Action<PlayerData>? record = null,
        string? fixture = null)
    {
        fixture ??= level == PlainBox ? BareBox : null;
        Run = new GameRun(record: GameRun.RecordAt(level, d => { d.isTutorial = tutorial; record?.Invoke(d); }),
            // the tutorial's start button comes after the desktop app-open ad, which would take the touches
            beforeBoot: tutorial || doubles ? e => e.Module<Silkline.Platform.Sdks.PlatformServices>().UseDoubles() : null, afterBoot: e =>
        {
            if (fixture != null || !enemies) Install(e, level, fixture, enemies);
            afterBoot?.Invoke(e);
        });
        Run.ToGameScene();
        Host.RunFrames(2);
        // objects made by a test belong to the game scene once the loading scene is gone
        Host.RunUntil(() => SceneManager.GetSceneByName(Silkline.Game.Content.Scenes.LoadingScene) == null, 120);
    }

    /// <summary>Puts the fixture room, or the shipped level, at the level's entry of the level list, with or without its enemies.</summary>
    static void Install(Engine engine, int level, string? fixture, bool enemies)
    {
        var file = fixture != null
            ? Path.Combine(AppContext.BaseDirectory, "Characters", "Fixtures", fixture)
            : Path.Combine(GameRun.ContentFolder, "levels", $"level_{level:00}.json");
        var data = LevelFile.Load(file, engine.Module<LevelPieces>());
        engine.Module<LevelLibrary>().Set(level, LevelBuilder.ToTemplate(enemies ? data : data with { Enemies = [] }));
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public GameManager Hub => GameManager.instance;
    public CharacterBase Hero => Hub.characterBase;
    public TouchMoveController Touch => Hero.touchMoveController;
    public Vector3 HeroAt => Hero.transform.position;

    /// <summary>Presses play and runs until the level is being played.</summary>
    public Arena Play()
    {
        Screens.ScreenRun.Tap(Run, Silkline.Game.Screens.CanvasManager.instance.homePanelController, "BtnPlay");
        if (Player.instance.playerData.isTutorial && Player.instance.playerData.item[ItemID.level] == 1)
        {
            // the tutorial overlay's start button starts the level once it has grown in
            var tutorial = Silkline.Game.Screens.CanvasManager.instance.playingPanelController.tutorial
                .GetComponent<Silkline.Game.Screens.TutorialPanelController>()!;
            Host.RunUntil(() => tutorial.gameObject.activeInHierarchy && tutorial.tutorialBtn.transform.localScale.X >= 1f, 60 * 5, "the tutorial's start button never showed");
            Screens.ScreenRun.Tap(Run, tutorial, "BtnStartTutorial");
        }
        Host.RunUntil(() => Hub.state == GameState.Playing, 5, "play did not start the level");
        return this;
    }

    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world.XY0());
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Finger down at a world point.</summary>
    public void Press(Vector2 world) => Host.Press(Screen(world));

    public void DragTo(Vector2 world, int frames = 4) => Host.DragTo(Screen(world), frames);

    public void Release() => Host.Release();

    /// <summary>A drag from a point above the hero along a direction, released there.</summary>
    public void Cast(Vector2 direction, float above = 0.3f)
    {
        var from = HeroAt.XY() + new Vector2(0f, above);
        Press(from);
        DragTo(from + Vector2.Normalize(direction));
        Release();
    }

    /// <summary>Runs until the hero clings, then until the camera has caught up with it (so screen points map steadily).</summary>
    public void WaitForCling(int frames = 240, string waitingFor = "the hero to cling to a wall")
    {
        Host.RunUntil(() => Hero.characterState == CharacterState.ClingWall, frames, waitingFor);
        var camera = Camera.main!.transform;
        var last = camera.position;
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            if (Vector3.Distance(last, camera.position) < 1e-4f) break;
            last = camera.position;
        }
        Assert.True(Hero.characterState == CharacterState.ClingWall, "the hero let go of the wall while the camera caught up");
    }

    public string Animation => Hero.skeleton.AnimationState.GetCurrent(0)!.Animation.Name;

    /// <summary>The silk line's alpha (0 hidden).</summary>
    public float LineAlpha => Touch.drawPlayerController.line.material.color.a;

    public void Dispose() => Run.Dispose();
}
