using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Screens;

/// <summary>Base of the game scene's panels: open shows the panel and refreshes its texts, close hides it.</summary>
public class PanelBaseController : Component
{
    public virtual void Open()
    {
        gameObject.SetActive(true);
        SetUpUiLevelAndGold();
    }

    public virtual void Close() => gameObject.SetActive(false);

    public virtual void SetUpUiLevelAndGold() { }
}

/// <summary>The home screen. Play starts the level (the button itself comes with the widgets).</summary>
public sealed class HomePanelController : PanelBaseController
{
    public void OnClickPlay()
    {
        SoundManager.Instance.PlayClickSound();
        Close();
        CanvasManager.instance.playingPanelController.Open();
        GameManager.instance.StartLevel();
    }
}

/// <summary>The in-level display.</summary>
public sealed class PlayingPanelController : PanelBaseController
{
    public int enemyDeaths;
    /// <summary>The first level's tutorial overlay (it carries a <see cref="TutorialPanelController"/>).</summary>
    public SceneObject tutorial = null!;

    public void UiEnemyDie() => enemyDeaths++;
}

public sealed class WinPanelController : PanelBaseController { }

public sealed class LosePanelController : PanelBaseController { }

public sealed class SettingPanelController : PanelBaseController { }

public sealed class ShopPanelController : PanelBaseController { }

public sealed class LoadingScreenController : PanelBaseController { }

/// <summary>The first level's tutorial overlay; <see cref="gr_Tutorial"/> is its hint.</summary>
public sealed class TutorialPanelController : Component
{
    public SceneObject gr_Tutorial = null!;
}
