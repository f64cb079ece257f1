using System.Collections;
using System.Numerics;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The first boss's electric globe: made active from the boss's hand, it drifts slowly along its
/// own x axis and down, bursts on the first solid thing it touches and kills the hero on contact;
/// 0.3 s after the burst it re-arms its boss and hides.
/// </summary>
public sealed class Boos1GlobeController : Component
{
    public const float FlightRadius = 0.6f;
    public const float BurstRadius = 1.1f;

    public BossControllerType1 bossControllerType1 = null!;
    public CircleCollider2D circleCollider2 = null!;
    /// <summary>The flight effect.</summary>
    public SceneObject? fx_1;
    /// <summary>The burst effect.</summary>
    public SceneObject? fx_2;
    /// <summary>Armed: the boss may charge and throw.</summary>
    public bool isCkeckingThrow;
    /// <summary>The flight direction in the globe's own axes.</summary>
    public Vector2 directionPlayer;
    bool isCheckStop;
    Routine? burst;

    /// <summary>Flying (not yet burst).</summary>
    public bool IsFlying => isCheckStop;

    protected override void OnEnable()
    {
        isCheckStop = true;
        transform.position = bossControllerType1.posHand.position;
        directionPlayer = new Vector2(2f, Rng.Range(-1f, -0.3f));
        fx_1?.SetActive(true);
        fx_2?.SetActive(false);
        circleCollider2.enabled = true;
        circleCollider2.radius = FlightRadius;
    }

    protected override void Update()
    {
        if (!isCheckStop) return;
        var step = directionPlayer * 0.5f * Time.deltaTime;
        transform.position += Vector3.Transform(new Vector3(step.X, step.Y, 0f), transform.rotation);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Block")) return;
        // enemies (the boss itself among them) are passed through; a burst globe bursts no more
        if (!other.CompareTag("Enemy") && isCheckStop) burst = StartCoroutine(Burst());
        if (other.CompareTag("CharacterPlayer"))
        {
            var hero = other.GetComponent<CharacterBase>();
            if (hero == null) return;
            AnalyticsManager.Instance?.LogEvent("Player_Die", "EnemyKill_", "Boss 5");
            LethalTouch.Hit(transform, hero);
        }
    }

    IEnumerator Burst()
    {
        fx_1?.SetActive(false);
        fx_2?.SetActive(true);
        circleCollider2.radius = BurstRadius;
        isCheckStop = false;
        yield return new WaitForSeconds(0.3f);
        var boss = bossControllerType1;
        boss.canvasHealthEnemyBase.energySlider.value = 0f;
        transform.position = boss.posHand.position;
        boss.transform.eulerAngles = Vector3.Zero;
        boss.canvasHealthEnemyBase.transform.localScale = new Vector3(BossBase.BarScale, BossBase.BarScale, BossBase.BarScale);
        boss.ReArm();
        isCkeckingThrow = true;
        gameObject.SetActive(false);
    }

    /// <summary>Disarms and hides the globe.</summary>
    public void OffGameObject()
    {
        if (burst != null) StopCoroutine(burst);
        burst = null;
        isCkeckingThrow = false;
        isCheckStop = false;
        circleCollider2.enabled = false;
        gameObject.SetActive(false);
    }
}
