using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Screens;

/// <summary>The lose panel (its flow comes with its own code).</summary>
public sealed class LosePanelController : PanelBaseController { }

/// <summary>The settings panel (its switches come with its own code).</summary>
public sealed class SettingPanelController : PanelBaseController { }

/// <summary>
/// The tutorial overlay inside the in-level display. Until its video and start button land it
/// starts the level at once when asked.
/// </summary>
public sealed class TutorialPanelController : Component
{
    /// <summary>The tutorial's hint; the first touch of the tutorial hides it.</summary>
    public SceneObject gr_Tutorial = null!;

    public void StartLevelNow() => GameManager.instance.StartLevel();
}
