using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Content;

/// <summary>The bosses' floating health display: its heart, and the display of hearts over a charge slider.</summary>
public static class HealthBarTemplates
{
    public const string HeartPath = "Enemy/Health/Heart";

    /// <summary>Canvas units of the display; 0.025 world units each.</summary>
    static readonly Vector2 BarSize = new(110f, 44f);

    public static void Register(Engine engine) => engine.Resources.RegisterTemplate(HeartPath, BuildHeart);

    /// <summary>The health display: a row of hearts over a charge slider from 0 to 1, floating at <paramref name="at"/>.</summary>
    public static T HealthBar<T>(Transform parent, Vector3 at) where T : CanvasHealthEnemyBase, new()
    {
        var canvas = Ui.WorldCanvas("CanvasHealth", parent, BarSize, BossBase.BarScale);
        canvas.transform.localPosition = at;
        var bar = canvas.gameObject.AddComponent<T>();
        var row = Ui.Row(canvas, "posListHealth", Place.At(Anchor.Top, 0f, 0f, BarSize.X, 24f), 2f, align: TextAnchor.MiddleCenter);
        bar.posListHealth = row.transform;
        bar.health = Resources.LoadTemplate(HeartPath)!;
        bar.energySlider = Ui.Slider(canvas, "energySlider", Place.At(Anchor.Bottom, 0f, 3f, BarSize.X - 10f, 12f), Palette.BossShared.SliderBack, Palette.BossShared.SliderFill, 0f, 1f, 0f, radius: 6f);
        bar.rect = RectTransform.Of(canvas.gameObject);
        // the display never takes a touch meant for the hero
        foreach (var graphic in canvas.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.raycastTarget = false;
        return bar;
    }

    /// <summary>One heart of the health display.</summary>
    static SceneObject BuildHeart()
    {
        var o = new SceneObject("Heart");
        RectTransform.Of(o).sizeDelta = new Vector2(22f, 20f);
        var image = o.AddComponent<Image>();
        image.sprite = BossArt.Heart();
        image.raycastTarget = false;
        return o;
    }
}
