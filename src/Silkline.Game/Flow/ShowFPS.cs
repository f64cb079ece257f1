/*
 * Measures by counting the frames that pass between two wake-ups of one endless coroutine, and
 * writes the rate to the label found on the same object.
 */
using System.Collections;
using System.Globalization;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Flow;

/// <summary>Shows the measured frame rate on its own label, every <see cref="frequency"/> seconds of game time.</summary>
public sealed class ShowFPS : Component
{
    public int FramesPerSec { get; set; }
    public float frequency = 0.5f;
    Label counter = null!;

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        counter = GetComponent<Label>()!;
        counter.text = "";
        StartCoroutine(Measure());
    }

    IEnumerator Measure()
    {
        while (true)
        {
            int frames = Time.frameCount;
            float since = Time.realtimeSinceStartup;
            yield return new WaitForSeconds(frequency);
            float seconds = Time.realtimeSinceStartup - since;
            // Divides by measured real seconds, not by frequency, because the wait ends on a frame
            // and seldom lasts exactly that long: 31 frames in 0.52 s give 59.6, shown as 60.
            FramesPerSec = (int)Math.Round((Time.frameCount - frames) / seconds, MidpointRounding.ToEven);
            counter.text = "FPS: " + FramesPerSec.ToString(CultureInfo.InvariantCulture);
        }
    }
}
