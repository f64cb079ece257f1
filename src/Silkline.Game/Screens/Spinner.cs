using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Screens;

/// <summary>Turns its widget clockwise at a steady speed in real time, whatever the time scale.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 300f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        e.Z = (e.Z - degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        transform.localEulerAngles = e;
    }
}
