/*
 * Moves a point toward the first touch on each update and records where it has been in a ring
 * buffer. While enabled it is registered with ShapesDrawing, which reads the position, the held
 * flag and the trail to draw it.
 */
using System.Numerics;
using Silkline.Platform.Input;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using PInput = Silkline.Platform.Input.Input;

namespace Silkline.Desktop.Demos;

/// <summary>Eases toward the touch and keeps a short trail of where it has been.</summary>
public sealed class ShapesFollower : Component
{
    public const int TrailLength = 24;

    readonly Vector2[] trail = new Vector2[TrailLength];
    int trailCount, trailHead;
    bool placed;

    /// <summary>Position in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }

    protected override void OnEnable() => gameObject.Engine.Module<ShapesDrawing>().Add(this);
    protected override void OnDisable() => gameObject.Engine.Module<ShapesDrawing>().Remove(this);

    protected override void Update()
    {
        var screen = gameObject.Engine.Screen;
        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        // Done once only, so a follower that is disabled and enabled again carries on from where
        // it was.
        if (!placed) { Position = centre; placed = true; }

        // With no touch the target is the present position, so the follower stays put.
        var target = Position;
        Held = false;
        if (PInput.touchCount > 0)
        {
            var touch = PInput.GetTouch(0);
            target = touch.position;
            Held = touch.phase != TouchPhase.Ended && touch.phase != TouchPhase.Canceled;
        }
        // Makes the easing independent of frame rate: a 1/60 s step covers about 21% of the
        // remaining distance, and two such steps cover as much as one of 1/30 s.
        float follow = 1f - MathF.Exp(-14f * Time.unscaledDeltaTime);
        Position = Vector2.Lerp(Position, target, follow);
        transform.position = new Vector3(Position, 0f);

        trail[trailHead] = Position;
        trailHead = (trailHead + 1) % TrailLength;
        if (trailCount < TrailLength) trailCount++;
    }

    /// <summary>The trail from oldest to newest.</summary>
    public int CopyTrail(Span<Vector2> into)
    {
        // trailHead is the next slot to write. With 3 points stored and head 3 the start is 0;
        // once full with head 5 it is 5, the oldest. Adding TrailLength keeps the remainder from
        // going negative.
        int start = (trailHead - trailCount + TrailLength) % TrailLength;
        for (int i = 0; i < trailCount; i++) into[i] = trail[(start + i) % TrailLength];
        return trailCount;
    }
}
