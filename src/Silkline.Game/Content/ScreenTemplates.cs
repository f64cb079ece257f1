using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The templates the panels load by path: the playing panel's enemy icon, the win panel's coin and the shop's skin tile.</summary>
public static class ScreenTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        var iconSprites = ScreenArt.EnemyIcon();
        resources.RegisterTemplate(PlayingPanelController.IconEnemyPath, () => CanvasBuilder.BuildIconEnemy(iconSprites));
        var coinArt = ScreenArt.Coin(WinPanelBuilder.CoinSize);
        resources.RegisterTemplate(WinPanelController.CoinUiPath, () => WinPanelBuilder.BuildCoinUi(coinArt));
        resources.RegisterTemplate(ShopPanelController.UiSkinPath, ShopPanelBuilder.BuildTile);
    }
}
