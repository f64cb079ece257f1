namespace Silkline.Game.Screens;

/// <summary>A panel of the win panel's folder with nothing beyond the panel base.</summary>
public sealed class PopupWin : PanelBaseController { }
