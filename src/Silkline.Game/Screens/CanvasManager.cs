using Silkline.Game.Services;
using Silkline.Platform.Objects;

namespace Silkline.Game.Screens;

/// <summary>The game scene's holder of the panels, published in <see cref="instance"/> for every subsystem.</summary>
public sealed class CanvasManager : Component
{
    /// <summary>The holder of the current game scene; each newly loaded scene's holder overwrites it.</summary>
    public static CanvasManager instance = null!;

    /// <summary>The display's bars; the world is drawn between them.</summary>
    public DisplayBands displayBands = null!;
    public HomePanelController homePanelController = null!;
    public PlayingPanelController playingPanelController = null!;
    public WinPanelController winPanelController = null!;
    public LosePanelController losePanelController = null!;
    public SettingPanelController settingPanelController = null!;
    public ShopPanelController shopPanelController = null!;
    public LoadingScreenController loadingScreenController = null!;
    public PanelRating panelRating = null!;

    protected override void Awake() => instance = this;
}
