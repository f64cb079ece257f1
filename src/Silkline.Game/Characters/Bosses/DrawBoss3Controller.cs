using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// One tentacle of the third boss: a wavy line that shoots out and settles straight. A circle
/// tentacle (<see cref="isBlockUpdate"/>) casts toward <see cref="pointEnd"/> and grows to the first
/// obstacle; an aimed one (<see cref="character"/>) grows to where the hero was on its first frame
/// and kills the hero if its tip lands exactly on it.
/// </summary>
public sealed class DrawBoss3Controller : Component
{
    /// <summary>The impact effect, shown once the line has settled.</summary>
    public SceneObject? effect;
    public Vector2 pointEnd;
    public LayerMask obstacle_Stop;
    /// <summary>The hero, for the aimed tentacle.</summary>
    public CharacterBase? character;
    public Vector2 target;
    LineRenderer line = null!;
    public int resolution = 500;
    public int waveCount = 3;
    public float wobbleCount = 0.4f;
    public float waveSize = 0.5f;
    public float animSpeed = 50f;
    /// <summary>A cast toward <see cref="pointEnd"/> is pending.</summary>
    public bool isBlockUpdate;
    int hitCont;
    Vector3[] points = [];

    /// <summary>The line has settled straight.</summary>
    public bool Settled { get; private set; }

    /// <summary>Where the line ends, once it has been laid out.</summary>
    public Vector2 Tip { get; private set; }

    protected override void Start()
    {
        line = GetComponent<LineRenderer>()!;
        if (character != null)
        {
            var at = character.transform.position;
            StartCoroutine(AnimateRope(new Vector3(at.X, at.Y, 0f)));
        }
        effect?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isBlockUpdate) return;
        var from = transform.position;
        var hit = Physics2D.Linecast(new Vector2(from.X, from.Y), pointEnd, obstacle_Stop);
        if (hit.collider == null) return;
        target = hit.point;
        if (effect != null) effect.transform.position = new Vector3(target.X, target.Y, 0f);
        StartCoroutine(AnimateRope(new Vector3(target.X, target.Y, 0f)));
        isBlockUpdate = false;
    }

    /// <summary>Grows the line at 50 of its length per second, then lays it straight with its effect and sound.</summary>
    public IEnumerator AnimateRope(Vector3 targetPos)
    {
        line.positionCount = resolution;
        if (points.Length != resolution) points = new Vector3[Math.Max(resolution, 0)];
        var own = transform.position;
        float angle = MathF.Atan2(targetPos.Y - own.Y, targetPos.X - own.X) * 180f / MathF.PI;
        float percent = 0f;
        while (percent <= 1f)
        {
            percent += Time.deltaTime * animSpeed;
            SetPoints(targetPos, percent, angle);
            yield return null;
        }
        SetPoints(targetPos, 1f, angle);
        Settled = true;
        effect?.SetActive(true);
        hitCont = hitCont + 1 >= 3 ? 1 : hitCont + 1;
        SoundManager.Instance?.PlaySound(SoundList.Skarth_Wall_Impact_ + Numbers.Text(hitCont));
    }

    /// <summary>Lays the line out from the root toward the tip at <paramref name="percent"/> of the way, waving less toward the tip.</summary>
    public void SetPoints(Vector3 targetPos, float percent, float angle)
    {
        var own = transform.position;
        float share = Math.Clamp(percent, 0f, 1f);
        var tip = new Vector2(own.X + share * (targetPos.X - own.X), own.Y + share * (targetPos.Y - own.Y));
        Tip = tip;
        var hero = character;
        if (hero != null && !hero.IsDestroyed)
        {
            var heroAt = hero.transform.position;
            if (Vector2.Distance(new Vector2(heroAt.X, heroAt.Y), tip) == 0f) LethalTouch.Hit(transform, hero);
        }

        float length = Vector2.Distance(new Vector2(own.X, own.Y), tip);
        var pivot = new Vector2(own.X, own.Y);
        float swing = MathF.Sin((1f - percent) * wobbleCount * MathF.PI);
        for (int i = 0; i < resolution; i++)
        {
            float u = (float)i / resolution;
            float x = own.X + length * u;
            float y = own.Y + (1f - u) * waveSize * swing * MathF.Sin((1f - percent) * (i * waveCount / (float)resolution) * 2f * MathF.PI);
            var p = RotatePoint(new Vector2(x, y), pivot, angle);
            points[i] = new Vector3(p.X, p.Y, 0f);
        }
        line.SetPositions(points);
    }

    /// <summary>A point turned about a pivot by degrees.</summary>
    public static Vector2 RotatePoint(Vector2 point, Vector2 pivot, float angle)
    {
        float r = angle * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = point - pivot;
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public static float LooAtAngle(Vector2 target) => MathF.Atan2(target.Y, target.X) * 180f / MathF.PI;

    public void SetUp(Vector2 pos)
    {
        pointEnd = pos;
        isBlockUpdate = true;
    }
}
