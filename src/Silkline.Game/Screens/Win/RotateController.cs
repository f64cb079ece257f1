using System.Collections;
using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Screens;

/// <summary>A decorative wheel of eight 45-degree sectors that turns until told to stop; nothing reads its result.</summary>
public sealed class RotateController : Component
{
    public bool isSpinning;
    public float currentAngle;
    public float spinSpeed = 200f;
    public int result;
    public int resultSegment;
    public bool shouldStop;
    /// <summary>One value per sector.</summary>
    public List<int> segments = new();

    protected override void Start() => SetAngle();

    protected override void Update()
    {
        if (!isSpinning) StartCoroutine(SpinWheel());
        if (shouldStop && !isSpinning)
        {
            isSpinning = false;
            SetAngle();
            ReadSegment();
        }
    }

    IEnumerator SpinWheel()
    {
        isSpinning = true;
        while (true)
        {
            if (shouldStop)
            {
                isSpinning = false;
                yield break;
            }
            if (currentAngle > 360f) currentAngle = 0f;
            currentAngle += spinSpeed * Time.deltaTime;
            SetAngle();
            ReadSegment();
            yield return null;
        }
    }

    void SetAngle()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, currentAngle);
    }

    /// <summary>The sector under the current angle; on an exact boundary, or at 359 and above, the last one stays.</summary>
    void ReadSegment()
    {
        float a = currentAngle;
        if (a < 22.5f) resultSegment = 0;
        else if (a > 337.5f && a < 359f) resultSegment = 0;
        else
        {
            for (int k = 1; k <= 7; k++)
            {
                if (a > 22.5f + 45f * (k - 1) && a < 22.5f + 45f * k)
                {
                    resultSegment = k;
                    break;
                }
            }
        }
        if (resultSegment < segments.Count) result = segments[resultSegment];
    }
}
