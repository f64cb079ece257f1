using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Services;
using Silkline.Game.Sounds;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Content;

/// <summary>Starts the game on an engine: registers its scenes and templates, creates the services and loads "LoadingScene".</summary>
public static class Boot
{
    /// <summary>The content folder beside the program.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="quickStart">
    /// For a program's quick first frame: the opening music is made on another thread while the game boots, and
    /// the level files are read when the game first needs them rather than before the loading screen.
    /// </param>
    public static void Start(Engine engine, string? contentFolder = null, bool quickStart = false)
    {
        engine.Bind();
        GameStatics.Reset();
        Register(engine, contentFolder ?? DefaultContentFolder, quickStart);
        Bootstrapper3rd.Execute();
        engine.Scenes.LoadNow(Scenes.LoadingScene);
    }

    /// <summary>Registers every scene and template of the game with the engine.</summary>
    public static void Register(Engine engine, string contentFolder, bool quickStart = false)
    {
        Templates.Register(engine);
        MadeSounds.Register(engine, contentFolder, musicEarly: quickStart);
        var levels = engine.Module<LevelLibrary>();
        var levelsFolder = Path.Combine(contentFolder, "levels");
        if (quickStart) levels.LoadOnFirstUse(levelsFolder, engine.Module<LevelPieces>());
        else levels.Load(levelsFolder, engine.Module<LevelPieces>());
        engine.Scenes.Register(Scenes.LoadingScene, 0, Scenes.BuildLoadingScene);
        engine.Scenes.Register(Scenes.GameScene, 1, Scenes.BuildGameScene);
    }
}
