using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>A map screen that can only be closed; nothing in code opens it, and its pictures are scene content.</summary>
public sealed class MapPanelController : PanelBaseController
{
    public List<Image> icon = new();
    public List<Image> unlock = new();
    public Image background = null!;
    public Image backgroundNameMap = null!;
    public Label nameMap = null!;
    public Label youUnlock = null!;

    public void ButtonBack() => Close();
}
