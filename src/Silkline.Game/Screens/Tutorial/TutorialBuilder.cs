/*
 * Assembles the first-level tutorial and hands its pieces to the components that run it. Build
 * makes the hint first and the overlay second, both directly under the display, so the hint can
 * stay visible after TutorialPanelController switches the overlay off. From then on that
 * controller shows and hides them, while TutorialHintFinger moves the finger.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Video;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The tutorial overlay inside the in-level display, and the tutorial hint beside it.</summary>
public static class TutorialBuilder
{
    /// <summary>Builds the hint and the overlay (hidden at scale 0 until it grows in) as the last children of the display; returns the overlay.</summary>
    public static SceneObject Build(PlayingPanelController playing)
    {
        var hint = BuildHint(playing);

        var overlay = Ui.Rect(playing, "Tutorial", Place.Fill());
        overlay.transform.localScale = Vector3.Zero;
        // The controller's Awake and OnEnable use its video, pictures, button and hint without
        // null checks, so the fields must be filled before either runs.
        var tutorial = overlay.gameObject.AddComponent<TutorialPanelController>();
        tutorial.gr_Tutorial = hint;

        Ui.Panel(overlay, "Backdrop", Place.Fill(), Palette.Dim);
        var card = Ui.Panel(overlay, "Card", Place.Center(0, 240, 900, 1180), Palette.Panel, 56);
        Ui.Label(card, "Title", Place.At(Anchor.Top, 0, -50, 820, 120), "HOW TO PLAY", 96, Color.white, bold: true);

        var frame = Ui.Panel(card, "VideoFrame", Place.Center(0, 110, 730, 650), Palette.PanelEdge, 28);
        frame.raycastTarget = false;
        var raw = Ui.Raw(frame, "RawVideo", Place.Center(0, 0, TutorialVideo.Size.X, TutorialVideo.Size.Y));
        raw.raycastTarget = false;
        // Comes after the raw image, so it covers the video until the controller hides it. The
        // factor 1.13 repeats the x scale of the controller's VideoScale, which gives both
        // pictures the same width; change them together.
        var still = Ui.Sprite(frame, "IconFake", Place.Center(0, 0, TutorialVideo.Size.X * 1.13f, TutorialVideo.Size.Y), TutorialVideo.Still());
        still.raycastTarget = false;

        var video = overlay.gameObject.AddComponent<VideoPlayer>();
        video.clip = TutorialVideo.Clip();
        video.isLooping = true;
        video.targetImage = raw;

        Ui.Label(card, "Caption", Place.Center(0, -275, 820, 80), "drag to aim, release to cast", 54, Palette.Muted);
        var start = Ui.Button(card, "BtnStartTutorial", Place.At(Anchor.Bottom, 0, 50, 600, 180), Palette.Accent, "START",
            radius: 64, textSize: 110, textColor: Palette.OnAccent);

        tutorial.rawVideo = raw;
        tutorial.iconFake = still;
        tutorial.videoPlayer = video;
        tutorial.tutorialBtn = start;
        return overlay.gameObject;
    }

    /// <summary>The hint shown once the tutorial level has started: a finger drifting along a drag, above a line of text.</summary>
    static SceneObject BuildHint(PlayingPanelController playing)
    {
        var hint = Ui.Rect(playing, "gr_Tutorial", Place.At(Anchor.Bottom, 0, DisplayBands.BottomHeight + 20f, 900, 420));
        var track = Ui.Sprite(hint, "Track", Place.Center(0, 70, 560, 60), DragTrack());
        track.raycastTarget = false;
        var hand = Ui.Sprite(hint, "Finger", Place.Center(-200, 70, 130, 130), FingerIcon());
        hand.raycastTarget = false;
        // Repeats the x the finger is placed at. It drifts from -200 to 200 in the first 1.2 s of
        // each 1.6 s period and rests there for the other 0.4 s.
        hand.gameObject.AddComponent<TutorialHintFinger>().from = -200f;
        var text = Ui.Label(hint, "Text", Place.Center(0, -120, 900, 90), "DRAG, THEN RELEASE", 64, Color.white, bold: true);
        text.raycastTarget = false;
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    static IImageSource FingerIcon() => new SpriteImage(VectorSprite.Create("Ui/Tutorial/Finger", 130f, 130f, b =>
    {
        b.Ring(65, 65, 58, 8, Color.white.WithAlpha(0.45f));
        // The edge disc is larger and centred 3 units lower than the face, so 7 units of it show
        // below and 1 above.
        b.Circle(65, 62, 40, Palette.FingerEdge);
        b.Circle(65, 65, 36, Palette.Finger);
        b.Ellipse(54, 78, 10, 6, Color.white.WithAlpha(0.7f), -30f);
    }));

    static IImageSource DragTrack() => new SpriteImage(VectorSprite.Create("Ui/Tutorial/Track", 560f, 60f, b =>
    {
        // Nine dots from x = 40 to 456; the arrowhead then fills 500 to 548 of the 560 units.
        for (int i = 0; i < 9; i++) b.Circle(40 + i * 52, 30, 7, Color.white.WithAlpha(0.35f));
        b.Polygon(Palette.Gold, 500, 52, 548, 30, 500, 8);
    }));
}
