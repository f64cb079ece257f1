using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>
/// The small effects an enemy kind shows: the danger-red alert over its head when it attacks, the
/// star it leaves when it dies, the melee enemy's rage mark and its reach ring. Built once per engine.
/// </summary>
public sealed class EnemyEffectArt : EngineModule
{
    VectorSprite? alert, star, rage, trail;
    readonly Dictionary<(float, Color), VectorSprite> reach = new();

    /// <summary>A red exclamation mark with a white edge.</summary>
    public VectorSprite Alert => alert ??= VectorSprite.Create("enemy_alert", 0.22f, 0.42f, b => b
        .RoundedRect(0.06f, 0.14f, 0.1f, 0.27f, 0.05f, Palette.Hazard.Danger).Outline(Palette.Hazard.Warning, 0.02f)
        .Circle(0.11f, 0.05f, 0.05f, Palette.Hazard.Danger).Outline(Palette.Hazard.Warning, 0.02f));

    /// <summary>A white four-point star over a red glint.</summary>
    public VectorSprite Star => star ??= VectorSprite.Create("enemy_death_star", 0.5f, 0.5f, b => b
        .Circle(0.25f, 0.25f, 0.16f, Palette.Hazard.Danger.WithAlpha(0.5f))
        .Polygon(Palette.Hazard.Warning, new Vector2(0.25f, 0f), new Vector2(0.3f, 0.2f), new Vector2(0.5f, 0.25f), new Vector2(0.3f, 0.3f),
                 new Vector2(0.25f, 0.5f), new Vector2(0.2f, 0.3f), new Vector2(0f, 0.25f), new Vector2(0.2f, 0.2f)));

    /// <summary>Three red strokes of rage.</summary>
    public VectorSprite Rage => rage ??= VectorSprite.Create("enemy_rage", 0.4f, 0.3f, b => b
        .Line(0.05f, 0.05f, 0.12f, 0.25f, 0.05f, Palette.Hazard.Danger)
        .Line(0.2f, 0.03f, 0.2f, 0.27f, 0.05f, Palette.Hazard.Danger)
        .Line(0.35f, 0.05f, 0.28f, 0.25f, 0.05f, Palette.Hazard.Danger));

    /// <summary>The streak behind an enemy thrown by the hero's second skill: a fading band of white around it.</summary>
    public VectorSprite Trail => trail ??= VectorSprite.Create("enemy_thrown_trail", 1.2f, 1.2f, b => b
        .Circle(0.6f, 0.6f, 0.58f, Color.white.WithAlpha(0.12f))
        .Ring(0.6f, 0.6f, 0.5f, 0.06f, Color.white.WithAlpha(0.45f)));

    /// <summary>A faint ring of the given radius in a kind's colour, showing its reach.</summary>
    public VectorSprite Reach(float radius, Color color)
    {
        if (reach.TryGetValue((radius, color), out var sprite)) return sprite;
        sprite = VectorSprite.Create($"enemy_reach_{radius}", radius * 2f, radius * 2f, b => b
            .Circle(radius, radius, radius, color.WithAlpha(0.07f))
            .Ring(radius, radius, radius - 0.015f, 0.03f, color.WithAlpha(0.35f)));
        reach[(radius, color)] = sprite;
        return sprite;
    }
}
