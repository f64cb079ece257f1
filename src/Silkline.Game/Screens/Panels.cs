namespace Silkline.Game.Screens;

/// <summary>The win panel (its flow comes with its own code).</summary>
public sealed class WinPanelController : PanelBaseController { }

/// <summary>The shop of skins (its strip comes with its own code).</summary>
public sealed class ShopPanelController : PanelBaseController { }
