using Silkline.Platform.Hosting;

namespace Silkline.Desktop;

/// <summary>What the desktop program shows once the window is open.</summary>
public static class Boot
{
    /// <summary>
    /// Demos shown with <c>--demo NAME</c> in place of the game (for screenshots of one part).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Demos = new Dictionary<string, Action<Engine>>(StringComparer.Ordinal)
    {
        ["shapes"] = DemoScene.Build,
        ["render-check"] = RenderCheckScene.Build,
        ["aim"] = AimDemo.Build,
        ["widgets"] = _ => Silkline.Platform.Widgets.WidgetsDemo.Build(),
        ["graphics"] = _ => Silkline.Platform.Graphics.GraphicsDemo.Build(),
    };

    /// <summary>Starts the game in a new engine: its scenes and templates, then the loading scene.</summary>
    public static void StartGame(Engine engine) => Silkline.Game.Content.Boot.Start(engine);

    /// <summary>The boot for the options: a named demo, or the game.</summary>
    public static Action<Engine> For(string? demo)
    {
        if (demo == null) return StartGame;
        if (Demos.TryGetValue(demo, out var build)) return build;
        throw new ArgumentException($"unknown demo '{demo}' (known: {string.Join(", ", Demos.Keys)})");
    }
}
