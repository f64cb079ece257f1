using Silkline.Game.Flow;
using Silkline.Platform.Scenes;

namespace Silkline.Game.Screens;

/// <summary>
/// The restart screen: once shown it reloads the game scene 2 s of game time later, or at once
/// when the ads layer calls <see cref="DelayLoadScreenLevel"/> while <see cref="IsOpen"/> is set.
/// </summary>
public sealed class LoadingScreenController : PanelBaseController
{
    public const float ReloadDelay = 2f;

    /// <summary>Set when the screen is first shown and never cleared.</summary>
    public bool IsOpen;

    /// <summary>Sets <see cref="IsOpen"/> and schedules the reload; the labels are not refreshed.</summary>
    protected override void OnEnable()
    {
        IsOpen = true;
        Invoke(nameof(DelayLoadScreenLevel), ReloadDelay);
    }

    /// <summary>Loads "GameScene" in single mode at the end of the frame, replacing every loaded scene.</summary>
    public void DelayLoadScreenLevel() => SceneManager.LoadScene(LoaderLevel.GameSceneName);
}
