using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The templates of strikes and deaths: the blood effect, the silk line's anchor and its glow.</summary>
public static class StrikeTemplates
{
    const int DropCount = 14;

    public static void Register(Engine engine) =>
        engine.Resources.RegisterTemplate(EnemyBase.BloodExplosionPath, BuildBloodExplosion);

    /// <summary>A burst of red drops under a white flash.</summary>
    static SceneObject BuildBloodExplosion()
    {
        var art = Engine.Current.Module<EnemyArt>();
        var o = new SceneObject("BloodExplosion");
        var fx = o.AddComponent<BloodExplosion>();
        var flash = new SceneObject("flash", o.transform).AddComponent<SpriteRenderer>();
        flash.sprite = art.Flash;
        flash.sortingOrder = GameLayers.Order.Blood;
        fx.flash = flash;
        fx.drops = new SpriteRenderer[DropCount];
        for (int i = 0; i < DropCount; i++)
        {
            var drop = new SceneObject("drop", o.transform).AddComponent<SpriteRenderer>();
            drop.sprite = i % 3 == 0 ? art.DropDark : art.Drop;
            drop.sortingOrder = GameLayers.Order.Blood;
            fx.drops[i] = drop;
        }
        return o;
    }

    /// <summary>The anchor of the silk line, hidden until the first cast shows it.</summary>
    public static SpriteRenderer BuildSpiderSilk()
    {
        var o = new SceneObject("SpiderSilk");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Engine.Current.Module<EnemyArt>().Anchor;
        r.sortingOrder = GameLayers.Order.Anchor;
        r.material.color = r.material.color.WithAlpha(0f);
        return r;
    }

    /// <summary>A faint, wider copy of the silk line under it, for its glow.</summary>
    public static void AddGlow(SceneObject drawer, DrawPlayerController controller, Color silk, int order)
    {
        var glow = new SceneObject("Glow", drawer.transform).AddComponent<LineRenderer>();
        glow.widthMultiplier = 0.11f;
        glow.startColor = silk.WithAlpha(0.22f);
        glow.endColor = silk.WithAlpha(0.22f);
        glow.sortingOrder = order - 1;
        controller.glow = glow;
    }
}
