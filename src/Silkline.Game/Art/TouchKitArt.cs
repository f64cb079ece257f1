using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;

namespace Silkline.Game.Art;

/// <summary>The pictures of the touch kit, made once per engine.</summary>
public sealed class TouchKitArt : EngineModule
{
    VectorSprite? arrow, tutorialArrow, destination, limitMarker, skillGlow;

    /// <summary>From 0.45 to 1.9 along x: a soft glow under a near-white tapered arrow.</summary>
    public VectorSprite Arrow => arrow ??= VectorSprite.Create("arrow", new Vector2(2f, 0.7f), new Vector2(0f, 0.5f), b => b
        .Polygon(Palette.TouchKit.ArrowGlow.WithAlpha(0.35f), new Vector2(0.35f, 0.27f), new Vector2(1.45f, 0.22f), new Vector2(1.45f, 0.02f),
                 new Vector2(2f, 0.35f), new Vector2(1.45f, 0.68f), new Vector2(1.45f, 0.48f), new Vector2(0.35f, 0.43f))
        .Polygon(Palette.Silk, new Vector2(0.45f, 0.32f), new Vector2(1.5f, 0.29f), new Vector2(1.5f, 0.12f),
                 new Vector2(1.88f, 0.35f), new Vector2(1.5f, 0.58f), new Vector2(1.5f, 0.41f), new Vector2(0.45f, 0.38f)));

    /// <summary>A warm pointer hinting at the first cast: it starts just clear of the hero and points away from it along x.</summary>
    public VectorSprite TutorialArrow => tutorialArrow ??= VectorSprite.Create("arrowTutorial", new Vector2(1.2f, 0.8f), new Vector2(-0.3f, 0.5f), b => b
        .Polygon(Palette.Spark, new Vector2(0f, 0.28f), new Vector2(0.7f, 0.28f), new Vector2(0.7f, 0.05f),
                 new Vector2(1.2f, 0.4f), new Vector2(0.7f, 0.75f), new Vector2(0.7f, 0.52f), new Vector2(0f, 0.52f))
        .Outline(Palette.TouchKit.HintEdge, 0.05f));

    public VectorSprite Destination => destination ??= VectorSprite.Create("pointDestination", 0.3f, 0.3f, b => b
        .Ring(0.15f, 0.15f, 0.11f, 0.03f, Palette.Silk.WithAlpha(0.45f)));

    public VectorSprite LimitMarker => limitMarker ??= VectorSprite.Create("pointLimit", 0.14f, 0.14f, b => b
        .Polygon(Palette.TouchKit.LimitMarker.WithAlpha(0.35f), new Vector2(0.07f, 0f), new Vector2(0.14f, 0.07f), new Vector2(0.07f, 0.14f), new Vector2(0f, 0.07f)));

    public VectorSprite SkillGlow => skillGlow ??= VectorSprite.Create("skillGlow", 1.2f, 1.2f, b => b
        .Circle(0.6f, 0.6f, 0.58f, Palette.Spark.WithAlpha(0.18f))
        .Circle(0.6f, 0.6f, 0.42f, Palette.TouchKit.SkillGlowCore.WithAlpha(0.22f)));
}
