/*
 * Builds a fixed picture that exercises sprite, line and skeleton drawing together. Build creates
 * the camera and three objects in the active scene, then returns an instance whose properties give
 * the caller access to their components. The saw sprite and the figure's skeleton come from two
 * static methods that can also be called alone. The figure's animation is stepped once to a chosen
 * time and then stopped, so the pose doesn't depend on when a frame is captured.
 */
using System.Numerics;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

/// <summary>
/// A small still scene for checking the world drawing: a camera, a vector sprite (a saw blade), a
/// 500-point line (a silk wave) and a posed skeleton (a little figure), built in the running engine's
/// active scene. Nothing moves: the skeleton is held at a fixed pose.
/// </summary>
public sealed class GraphicsDemo
{
    public static readonly Color Background = Color.Hex("#141A33");
    public static readonly Color SawRed = Color.Hex("#E0352B");
    public static readonly Color Silk = Color.Hex("#F2F6FF");
    public static readonly Color HeroBody = Color.Hex("#FFC21A");

    /// <summary>
    /// Private, so instances come from Build with all four components already in place.
    /// </summary>
    GraphicsDemo(Camera camera, SpriteRenderer saw, LineRenderer line, SkeletonAnimation figure)
    {
        this.camera = camera;
        this.saw = saw;
        this.line = line;
        this.figure = figure;
    }

    public Camera camera { get; }
    /// <summary>The saw blade, centred at (-1.5, 2.5).</summary>
    public SpriteRenderer saw { get; }
    /// <summary>The silk wave from (-2.6, 0) to (2.6, 0).</summary>
    public LineRenderer line { get; }
    /// <summary>The figure standing at (1, -3).</summary>
    public SkeletonAnimation figure { get; }

    public static GraphicsDemo Build()
    {
        var camObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        // The camera sits 10 units back along z from the shapes, which lie in the z = 0 plane.
        camObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = camObject.AddComponent<Camera>();
        camera.backgroundColor = Background;

        var sawObject = new SceneObject("Saw");
        sawObject.transform.position = new Vector3(-1.5f, 2.5f, 0f);
        var saw = sawObject.AddComponent<SpriteRenderer>();
        saw.sprite = SawSprite();

        var lineObject = new SceneObject("Silk");
        var line = lineObject.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = Silk;
        line.sortingOrder = 1;
        // The count is set before the loop so that each index passed to SetPosition exists.
        line.positionCount = 500;
        for (int i = 0; i < 500; i++)
        {
            // Dividing by 499, not 500, makes the last point land exactly on u = 1, where x is
            // 2.6.
            float u = i / 499f;
            // Four sine waves whose height shrinks linearly to zero at the right end. The first
            // crest, at u = 1/16, reaches 0.6 * 15/16 = 0.5625.
            line.SetPosition(i, new Vector3(-2.6f + 5.2f * u, 0.6f * (1f - u) * MathF.Sin(u * 4f * MathF.Tau), 0f));
        }

        var figureObject = new SceneObject("Figure");
        figureObject.transform.position = new Vector3(1f, -3f, 0f);
        var figure = figureObject.AddComponent<SkeletonAnimation>();
        figure.Setup(FigureData(), animation: "wave", loop: true);
        // The order matters: Update moves the animation to 0.25 s, the middle key of "wave", Apply
        // writes that pose to the bones, and UpdateWorldTransform carries it down the bone
        // hierarchy.
        figure.AnimationState.Update(0.25f);
        figure.AnimationState.Apply(figure.Skeleton);
        figure.Skeleton.UpdateWorldTransform();
        // Stops the animation clock after the manual step; left running, the looping wave would
        // move the figure away from this pose.
        figure.timeScale = 0f;
        figure.sortingOrder = 2;

        return new GraphicsDemo(camera, saw, line, figure);
    }

    /// <summary>A red saw blade with white warning marks: a concave toothed outline, a ring and a hub.</summary>
    public static VectorSprite SawSprite() =>
        VectorSprite.Create("Demo/Saw", new Vector2(2f, 2f), new Vector2(0.5f, 0.5f), b =>
        {
            const int teeth = 12;
            Span<Vector2> outline = stackalloc Vector2[teeth * 2];
            // The 24 points are 15 degrees apart around the sprite's centre (1, 1). Even ones are
            // tips at radius 1, touching the 2 by 2 bounds, and odd ones are notches at 0.78: i =
            // 0 gives (2, 1).
            for (int i = 0; i < teeth * 2; i++)
            {
                float a = MathF.Tau * i / (teeth * 2);
                float r = i % 2 == 0 ? 1f : 0.78f;
                outline[i] = new Vector2(1f + MathF.Cos(a) * r, 1f + MathF.Sin(a) * r);
            }
            // Shapes are added from back to front, so the ring and hub lie on top of the blade.
            b.Polygon(Paint.Vertical(Color.Hex("#FF5A4E"), Color.Hex("#A8140E")), outline).Outline(Color.Hex("#5C0A06"), 0.05f);
            b.Ring(1f, 1f, 0.55f, 0.08f, Color.white);
            b.Circle(1f, 1f, 0.28f, Color.Hex("#3A3F4F")).Outline(Color.Hex("#1C1F29"), 0.04f);
            b.Circle(1f, 1f, 0.09f, Color.Hex("#C9CED8"));
        });

    /// <summary>A small figure: a bright body in a dark suit with white eyes; one arm waves.</summary>
    public static SkeletonData FigureData()
    {
        var suit = Color.Hex("#232838");
        // The pivot is the top centre, so the leg hangs from its bone. Its length of 0.7 equals
        // the hip's height, which puts the feet at the figure's origin.
        var leg = VectorSprite.Create("Demo/Leg", new Vector2(0.22f, 0.7f), new Vector2(0.5f, 1f), b =>
            b.RoundedRect(0f, 0f, 0.22f, 0.7f, 0.1f, suit));
        // The pivot is the left end, the shoulder, and the arm is drawn along positive x so that
        // rotating the bone swings the hand.
        var arm = VectorSprite.Create("Demo/Arm", new Vector2(0.6f, 0.18f), new Vector2(0f, 0.5f), b =>
            b.RoundedRect(0f, 0f, 0.6f, 0.18f, 0.09f, suit).Circle(0.52f, 0.09f, 0.1f, HeroBody));
        var body = VectorSprite.Create("Demo/Body", new Vector2(0.8f, 1f), new Vector2(0.5f, 0f), b =>
        {
            b.RoundedRect(0f, 0f, 0.8f, 1f, 0.3f, Paint.Vertical(HeroBody, Color.Hex("#E08A00"))).Outline(Color.Hex("#7A4A00"), 0.04f);
            b.RoundedRect(0.12f, 0f, 0.56f, 0.45f, 0.12f, suit);
        });
        var head = VectorSprite.Create("Demo/Head", new Vector2(0.8f, 0.8f), new Vector2(0.5f, 0f), b =>
        {
            b.Circle(0.4f, 0.4f, 0.4f, HeroBody).Outline(Color.Hex("#7A4A00"), 0.04f);
            // A closed headband: one curve goes left to right, the other returns above it. At the
            // middle they pass through y = 0.725 and 0.82, leaving a band about 0.1 thick.
            b.Path(suit).MoveTo(0.02f, 0.5f).QuadTo(0.4f, 0.95f, 0.78f, 0.5f).LineTo(0.78f, 0.62f).QuadTo(0.4f, 1.02f, 0.02f, 0.62f).Close();
            b.Ellipse(0.28f, 0.42f, 0.09f, 0.12f, Color.white).Ellipse(0.52f, 0.42f, 0.09f, 0.12f, Color.white);
            b.Circle(0.3f, 0.4f, 0.04f, suit).Circle(0.54f, 0.4f, 0.04f, suit);
        });

        // Parents are declared before their children, and slots run from the back arm to the front
        // arm so that the body covers one and not the other. Slot art must match its bone's pivot:
        // the arms at 200 and -20 degrees point outward and slightly down. Rotate keys are pairs
        // of time and angle, while Move keys are triples of time, x and y. All tracks return to
        // zero at 0.5 s, so the loop closes without a jump.
        return new SkeletonBuilder("Demo/Figure")
            .Bone("root")
            .Bone("hip", "root", y: 0.7f)
            .Bone("body", "hip")
            .Bone("head", "body", y: 0.95f)
            .Bone("arm_back", "body", x: -0.3f, y: 0.75f, rotation: 200f)
            .Bone("arm_front", "body", x: 0.3f, y: 0.75f, rotation: -20f)
            .Bone("leg_back", "hip", x: -0.18f)
            .Bone("leg_front", "hip", x: 0.18f)
            .Slot("arm_back", "arm_back", arm)
            .Slot("leg_back", "leg_back", leg)
            .Slot("leg_front", "leg_front", leg)
            .Slot("body", "body", body)
            .Slot("head", "head", head)
            .Slot("arm_front", "arm_front", arm)
            .Skin("default")
            .Skin("red", s => s.Tint("body", Color.Hex("#FF6B6B")).Tint("head", Color.Hex("#FF6B6B")))
            .Animation("wave", a => a
                .Rotate("arm_front", 0f, 0f, 0.25f, 80f, 0.5f, 0f)
                .Rotate("head", 0f, 0f, 0.25f, 8f, 0.5f, 0f)
                .Move("hip", 0f, 0f, 0f, 0.25f, 0f, 0.05f, 0.5f, 0f, 0f)
                .Event(0.25f, "wave"))
            .Build();
    }
}
