using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>A small scene of drawn shapes that follows the touch, shown until the game's scenes exist.</summary>
public static class ShapesDemo
{
    public const string SceneName = "ShapesDemo";

    /// <summary>Colours the window tests look for.</summary>
    public static readonly Color SkyTop = Color.Hex("#1B1F4A");
    public static readonly Color SkyBottom = Color.Hex("#0A0E24");
    public static readonly Color Body = Color.Hex("#FFC83D");

    public static void Build(Engine engine)
    {
        engine.Scenes.Register(SceneName, 0, _ => new SceneObject("Follower").AddComponent<ShapesFollower>());
        engine.Scenes.LoadNow(SceneName);
    }
}
