using System.Globalization;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// Base of the game scene's panels: a panel is shown by activating its object and hidden by
/// deactivating it. It may carry a gold label and a level label, refreshed from the save record
/// when it is enabled and whenever it is opened.
/// </summary>
public class PanelBaseController : Component
{
    public const string LevelPrefix = "LEVEL ";

    public Label? textGold;
    public Label? textLevelUser;

    /// <summary>The creation step, once per panel object.</summary>
    protected override void Awake() { }

    /// <summary>The enabling step, each time the panel object becomes active.</summary>
    protected override void OnEnable() => SetUpUiLevelAndGold();

    /// <summary>Activates the panel (its enabling step runs when it was inactive), then refreshes its labels.</summary>
    public virtual void Open()
    {
        gameObject.SetActive(true);
        SetUpUiLevelAndGold();
    }

    /// <summary>Deactivates the panel; the routines it runs stop with it.</summary>
    public virtual void Close() => gameObject.SetActive(false);

    /// <summary>The gold as a plain number and "LEVEL " with the level, read from the save record.</summary>
    public virtual void SetUpUiLevelAndGold()
    {
        if (textGold == null && textLevelUser == null) return;
        var item = Player.instance.playerData.item;
        if (textGold != null) textGold.text = item[ItemID.gold].ToString(CultureInfo.InvariantCulture);
        if (textLevelUser != null) textLevelUser.text = LevelText(item[ItemID.level]);
    }

    public static string LevelText(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
}
