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

    /// <param name="musicEarly">Make the opening music on another thread while the game boots (for a program's quick first frame).</param>
    public static void Start(Engine engine, string? contentFolder = null, bool musicEarly = false)
    {
        engine.Bind();
        GameStatics.Reset();
        Register(engine, contentFolder ?? DefaultContentFolder, musicEarly);
        Bootstrapper3rd.Execute();
        engine.Scenes.LoadNow(Scenes.LoadingScene);
    }

    /// <summary>Registers every scene and template of the game with the engine.</summary>
    public static void Register(Engine engine, string contentFolder, bool musicEarly = false)
    {
        Templates.Register(engine);
        MadeSounds.Register(engine, contentFolder, musicEarly);
        engine.Module<LevelLibrary>().Load(Path.Combine(contentFolder, "levels"), engine.Module<LevelPieces>());
        engine.Scenes.Register(Scenes.LoadingScene, 0, Scenes.BuildLoadingScene);
        engine.Scenes.Register(Scenes.GameScene, 1, Scenes.BuildGameScene);
    }
}
