using System.Collections;
using Silkline.Game.Flow;
using Silkline.Platform.Timing;

namespace Silkline.Game.Screens;

/// <summary>The home screen: Play starts the level, Skins opens the shop, Settings the settings.</summary>
public sealed class HomePanelController : PanelBaseController
{
    public void ButtonPlaying()
    {
        StartCoroutine(Delaye_Playing());
        SoundManager.Instance.PlayClickSound();
    }

    IEnumerator Delaye_Playing()
    {
        yield return new WaitForSeconds(0.01f);
        Close();
        var playing = CanvasManager.instance.playingPanelController;
        playing.Open();
        if (!Player.instance.playerData.isTutorial) GameManager.instance.StartLevel();
        else playing.tutorial.GetComponent<TutorialPanelController>()!.StartLevelNow();
    }

    /// <summary>Opens the shop over the home panel, which stays open beneath.</summary>
    public void ButtonSkins()
    {
        SoundManager.Instance.PlayClickSound();
        CanvasManager.instance.shopPanelController.Open();
    }

    /// <summary>Opens the settings over the home panel, which stays open beneath.</summary>
    public void ButtonSetting()
    {
        SoundManager.Instance.PlayClickSound();
        CanvasManager.instance.settingPanelController.Open();
    }
}
