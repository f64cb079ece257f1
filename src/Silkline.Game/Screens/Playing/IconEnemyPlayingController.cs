using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>One enemy icon of the in-level display: entry 0 of <see cref="sprites"/> alive, entry 1 dead.</summary>
public sealed class IconEnemyPlayingController : Component
{
    public List<IImageSource> sprites = new();
    /// <summary>The image it drives: its own, taken on its first frame.</summary>
    public Image? icon;

    bool dead;

    protected override void Start()
    {
        icon = GetComponent<Image>();
        icon!.sprite = sprites[dead ? 1 : 0];
    }

    /// <summary>Shows the dead look (also when it comes before the icon's first frame).</summary>
    public void ChangeIcon()
    {
        dead = true;
        icon ??= GetComponent<Image>();
        icon!.sprite = sprites[1];
    }

    public bool IsDead => dead;
}
