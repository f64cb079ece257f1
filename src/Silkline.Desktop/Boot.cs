using Silkline.Desktop.Demos;
using Silkline.Platform.Hosting;

namespace Silkline.Desktop;

/// <summary>What the desktop program shows once the window is open: the game, or a named demo.</summary>
public static class Boot
{
    /// <summary>Starts the game in a new engine: its scenes and templates, then the loading scene.</summary>
    public static void StartGame(Engine engine) => Silkline.Game.Content.Boot.Start(engine, musicEarly: true);

    /// <summary>The boot for the options: a named demo (see <see cref="DemoRegistry"/>), or the game.</summary>
    public static Action<Engine> For(string? demo) => demo == null ? StartGame : DemoRegistry.Find(demo);
}
