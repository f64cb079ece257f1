using System.Globalization;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Flow;

/// <summary>
/// The loading scene's loader: loads the game scene beside it with activation held back, fills
/// the bar in 6 s of game time, asks for the first-opening app-open ad after 3 s, and when the
/// bar is full unloads the loading scene and lets the game scene activate.
/// </summary>
public sealed class LoaderLevel : Component
{
    public const string GameSceneName = "GameScene";
    public const string LoadingSceneName = "LoadingScene";
    public const float FillSeconds = 6f;

    public SceneObject loadingScreen = null!;
    public Image slider = null!;
    /// <summary>The bar's fill tween of this run; completing it ends the loading at once.</summary>
    public static Tween? tween;
    public Label progressText = null!;

    int shownPercent = -1;
    Tween? ownTween;

    protected override async void Start()
    {
        LoadScene(GameSceneName, slider, () => UnloadScene(LoadingSceneName));
        await Delay.Milliseconds(3000);
        AdsManager.Instance.ShowAOA(true);
    }

    public void LoadScene(string sceneLoad_name, Image sliderBar, Action OnComplete)
    {
        var operation = SceneManager.LoadSceneAsync(sceneLoad_name, LoadSceneMode.Additive);
        operation.allowSceneActivation = false;
        sliderBar.fillAmount = 0f;
        ShowPercent(0);
        tween = ownTween = sliderBar.FillTo(1f, FillSeconds).SetEase(Ease.Linear).OnUpdate(() =>
        {
            float fill = sliderBar.fillAmount;
            ShowPercent((int)(fill * 100f));
            if (fill == 1f)
            {
                OnComplete();
                operation.allowSceneActivation = true;
            }
        });
    }

    /// <summary>The bar's tween holds this loader and its scene: it goes with them.</summary>
    protected override void OnDestroy()
    {
        if (tween != null && tween == ownTween) tween = null;
    }

    /// <summary>Loads a scene beside this one with activation allowed at once.</summary>
    public void LoadScene(string sceneName) => SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);

    /// <summary>Unloads the scene at build index 0 after 300 ms of game time; the name is not used.</summary>
    public static async void UnloadScene(string sceneName)
    {
        await Delay.Milliseconds(300);
        SceneManager.UnloadSceneAsync(0);
    }

    void ShowPercent(int percent)
    {
        if (percent == shownPercent) return;
        shownPercent = percent;
        progressText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
