using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using static Silkline.Game.Art.Palette.Hazard;

namespace Silkline.Game.Art;

/// <summary>
/// The laser: a steel emitter with a red lens and red-and-white warning stripes, the beam's idle and
/// firing looks (a unit of <see cref="BeamLength"/> along x around its centre), the warning ring at
/// the emitter and the sparks at the beam's end (each a skeleton with "anim"). World units; made
/// once per engine.
/// </summary>
public sealed class LaserArt : EngineModule
{
    /// <summary>Length of the beam's picture at x scale 1: twice the local x it moves by per unit of length.</summary>
    public const float BeamLength = 5.4f;
    public const float BeamWidth = 0.22f;

    VectorSprite? emitter, beamIdle, beamFiring;
    SkeletonData? warning, impact;

    public VectorSprite Emitter => emitter ??= VectorSprite.Create("laser_emitter", new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0.5f), b =>
    {
        b.RoundedRect(0f, 0.04f, 0.42f, 0.42f, 0.06f, Paint.Vertical(Palette.Lighten(Palette.Steel, 0.3f), Palette.Steel)).Outline(Palette.Night, 0.025f);
        b.Rect(0.03f, 0.05f, 0.36f, 0.08f, Warning);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.05f + 0.12f * i;
            b.Polygon(Paint.Solid(Danger), x, 0.05f, x + 0.05f, 0.05f, x + 0.09f, 0.13f, x + 0.04f, 0.13f);
        }
        b.Rect(0.4f, 0.16f, 0.1f, 0.18f, Palette.Night);
        b.Circle(0.3f, 0.3f, 0.09f, DangerDark);
        b.Circle(0.3f, 0.3f, 0.06f, Danger);
        b.Circle(0.28f, 0.32f, 0.02f, Warning);
    });

    /// <summary>Collapsed or at rest: a faint red guide.</summary>
    public VectorSprite BeamIdle => beamIdle ??= VectorSprite.Create("laser_beam_idle", BeamLength, BeamWidth, b => b
        .Rect(0f, BeamWidth * 0.4f, BeamLength, BeamWidth * 0.2f, Danger.WithAlpha(0.35f)));

    /// <summary>Firing: a red glow around a white-hot core.</summary>
    public VectorSprite BeamFiring => beamFiring ??= VectorSprite.Create("laser_beam_firing", BeamLength, BeamWidth, b => b
        .Rect(0f, 0f, BeamLength, BeamWidth, Danger.WithAlpha(0.45f))
        .Rect(0f, BeamWidth * 0.2f, BeamLength, BeamWidth * 0.6f, Danger)
        .Rect(0f, BeamWidth * 0.4f, BeamLength, BeamWidth * 0.2f, Warning));

    /// <summary>The warning: a red ring that swells at the emitter over half a second.</summary>
    public SkeletonData WarningRing => warning ??= new SkeletonBuilder("laser_warning")
        .Bone("root")
        .Slot("ring", "root", VectorSprite.Create("laser_warning_ring", 0.6f, 0.6f, b => b
            .Ring(0.3f, 0.3f, 0.26f, 0.05f, Danger)
            .Circle(0.3f, 0.3f, 0.12f, Danger.WithAlpha(0.5f))))
        .Skin("default")
        .Animation("anim", a => a.Scale("root", 0f, 0.4f, 0.4f, 0.25f, 1.1f, 1.1f, 0.5f, 0.6f, 0.6f), 0.5f)
        .Build();

    /// <summary>The impact: white and red sparks that spin where the beam ends.</summary>
    public SkeletonData ImpactSparks => impact ??= new SkeletonBuilder("laser_impact")
        .Bone("root")
        .Slot("sparks", "root", VectorSprite.Create("laser_impact_sparks", 0.5f, 0.5f, b =>
        {
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.PI / 3f * i;
                b.Line(0.25f + 0.06f * MathF.Cos(a), 0.25f + 0.06f * MathF.Sin(a), 0.25f + 0.24f * MathF.Cos(a), 0.25f + 0.24f * MathF.Sin(a), 0.04f, i % 2 == 0 ? Warning : Danger);
            }
            b.Circle(0.25f, 0.25f, 0.09f, Warning);
        }))
        .Skin("default")
        .Animation("anim", a => a.Rotate("root", 0f, 0f, 0.3f, 60f), 0.3f)
        .Build();
}
