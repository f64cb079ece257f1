using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The hero's silk line: 500 points from the hand to where the line meets the wall, with an anchor
/// sprite there. Each release shoots it out as a decaying wave; while the hero flies it is a straight
/// segment from the hand to the anchor. The touch control shows and hides it through its alpha.
/// </summary>
public sealed class DrawPlayerController : Component
{
    public LayerMask obstacle_Stop;
    /// <summary>The anchor at the wall end of the line.</summary>
    public SpriteRenderer? spiderSilk;
    public LineRenderer line = null!;
    /// <summary>A wider, faint copy of the line drawn under it.</summary>
    public LineRenderer? glow;
    readonly int resolution;
    readonly int waveCount;
    readonly float wobbleCount;
    readonly float waveSize;
    readonly float animSpeed;
    /// <summary>The line's end on the wall, where the anchor sits.</summary>
    public Vector2 posLine_End;
    /// <summary>The line animation runs; the per-frame straightening waits.</summary>
    public bool isCkeck;
    public WallController? wallControllerLine;
    /// <summary>The kind of wall the line's face acts as (see <see cref="TouchMoveController.typeFace"/>).</summary>
    public TypeWall faceLine;

    Vector3[] points = [];

    public DrawPlayerController()
    {
        resolution = 500;
        waveCount = 4;
        wobbleCount = 0.4f;
        waveSize = 0.5f;
        animSpeed = 20f;
    }

    public int Resolution => resolution;

    protected override void OnEnable()
    {
        line = GetComponent<LineRenderer>()!;
        if (points.Length != resolution) points = new Vector3[resolution];
        line.positionCount = resolution;
        if (glow != null) glow.positionCount = resolution;
    }

    protected override void Start()
    {
        var hub = GameManager.instance;
        if (hub != null) spiderSilk = hub.spriteSpiderSilk;
    }

    /// <summary>A release: the throw sound, then the line shoots out toward the destination.</summary>
    /// <param name="face">The kind of wall the face met acts as; the wall's own kind when not given.</param>
    public void On_LineRenderer(Vector3 posEnd, WallController? wallController, TypeWall? face = null)
    {
        int n = Rng.Range(0, SoundList.ThrowCount);
        if (n < 2) n = 1;
        if (n > 13) n = 13;
        SoundManager.Instance?.PlaySound(SoundList.Throw + Numbers.Text(n));
        wallControllerLine = wallController;
        faceLine = face ?? wallController?.typeWall ?? default;
        StartCoroutine(AnimateLine(posEnd));
    }

    readonly WaitForSeconds lineStep = new(0.02f);

    IEnumerator AnimateLine(Vector3 posEnd)
    {
        spiderSilk?.gameObject.SetActive(false);
        isCkeck = true;
        yield return lineStep;

        line.positionCount = resolution;
        var from = transform.position;
        float angle = MathF.Atan2(posEnd.Y - from.Y, posEnd.X - from.X) * 57.29578f;
        float p = 0f;
        do
        {
            p += Time.deltaTime * animSpeed;
            SetPoints(posEnd, p, angle);
            yield return null;
        } while (p <= 1f);

        SetPoints(posEnd, 1f, angle);
        isCkeck = false;
        yield return lineStep;
        spiderSilk?.gameObject.SetActive(true);
    }

    /// <summary>The line at progress <paramref name="p"/>: a wave from the hand that dies away as p reaches 1.</summary>
    public void SetPoints(Vector3 target, float p, float angle)
    {
        var s = transform.position;
        float q = MathX.Clamp01(p);
        if (wallControllerLine != null)
        {
            posLine_End = faceLine switch
            {
                TypeWall.Wall_Right => new Vector2(target.X + 0.16f, target.Y),
                TypeWall.Wall_Left => new Vector2(target.X - 0.16f, target.Y),
                _ => new Vector2(target.X, target.Y + 0.4f),
            };
            if (spiderSilk != null)
            {
                var anchor = spiderSilk.transform;
                anchor.position = new Vector3(posLine_End.X, posLine_End.Y, 0f);
                float turn = MathF.Atan2(posLine_End.Y - s.Y, posLine_End.X - s.X);
                anchor.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            }
        }

        var reach = new Vector2(s.X + q * (target.X - s.X), s.Y + q * (target.Y - s.Y));
        float length = Vector2.Distance(new Vector2(s.X, s.Y), reach);
        float swing = waveSize * MathF.Sin((1f - p) * wobbleCount * MathF.PI);
        var pivot = new Vector2(s.X, s.Y);
        for (int i = 0; i < resolution; i++)
        {
            float u = i / (float)resolution;
            float x = length * u;
            float y = (1f - u) * swing * MathF.Sin((1f - p) * (u * waveCount) * 2f * MathF.PI);
            var r = RotatePoint(new Vector2(s.X + x, s.Y + y), pivot, angle);
            points[i] = new Vector3(r.X, r.Y, 0f);
        }
        Commit();
    }

    /// <summary>While the hero flies: a straight segment from the hand to the anchor.</summary>
    public void LineMoveToPlayer()
    {
        if (isCkeck) return;
        var at = transform.position;
        for (int i = 0; i < resolution - 1; i++) points[i] = at;
        points[resolution - 1] = new Vector3(posLine_End.X, posLine_End.Y, 0f);
        Commit();
    }

    /// <summary>The alpha of the line and its anchor: 0 hides, 1 shows.</summary>
    public void LineColor(float color)
    {
        line.material.color = line.material.color.WithAlpha(color);
        if (glow != null) glow.material.color = glow.material.color.WithAlpha(color);
        if (spiderSilk != null) spiderSilk.material.color = spiderSilk.material.color.WithAlpha(color);
    }

    /// <summary><paramref name="point"/> turned by <paramref name="angle"/> degrees about <paramref name="pivot"/>.</summary>
    public static Vector2 RotatePoint(Vector2 point, Vector2 pivot, float angle)
    {
        float a = angle * MathF.PI / 180f;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        var d = point - pivot;
        return pivot + new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
    }

    void Commit()
    {
        line.SetPositions(points);
        glow?.SetPositions(points);
    }
}
