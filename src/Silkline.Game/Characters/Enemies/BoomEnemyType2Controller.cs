using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The thrower's bomb: flies straight at where the hero was when it was thrown and explodes on the
/// first collider it touches, killing a clinging hero. A hero in flight bats it back at the thrower.
/// </summary>
public sealed class BoomEnemyType2Controller : Component
{
    public const float Speed = 8f;
    public const float BattedSpeed = 13f;

    /// <summary>The thrower, set when the bomb is made.</summary>
    public EnemyControllerType2? enemyControllerType2;
    SkeletonAnimation? skeleton;
    Vector2 direction;
    float speed;
    Rigidbody2D? rb;
    bool isCheckStop;
    CircleCollider2D? circleCollider;

    public Vector2 Direction => direction;
    public float CurrentSpeed => speed;
    /// <summary>Flying (not yet burst).</summary>
    public bool IsFlying => isCheckStop;

    bool ThrowerThere => enemyControllerType2 != null && !enemyControllerType2.IsDestroyed;
    CharacterBase? Hero => ThrowerThere && enemyControllerType2!.targetCharacter is { IsDestroyed: false } hero ? hero : null;

    protected override void Start()
    {
        skeleton = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<SkeletonAnimation>() : null;
        if (skeleton != null && skeleton.valid) skeleton.AnimationState.SetAnimation(0, "idle", true);
        rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.simulated = true;
        circleCollider = GetComponent<CircleCollider2D>();
        if (Hero is { } hero) direction = Toward(hero.transform.position);
        speed = Speed;
        isCheckStop = true;
    }

    protected override void Update()
    {
        if (!isCheckStop || Hero is not { } hero) return;
        if (skeleton != null)
            skeleton.transform.localScale = new Vector3(hero.transform.position.X > enemyControllerType2!.transform.position.X ? 0.35f : -0.35f, 0.35f, 1f);
        var step = direction * (speed * Time.deltaTime);
        transform.position += new Vector3(step.X, step.Y, 0f);
    }

    Vector2 Toward(Vector3 target)
    {
        var at = transform.position;
        var d = new Vector2(target.X - at.X, target.Y - at.Y);
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector2.Zero;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (circleCollider != null) circleCollider.radius = 2f;
        transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        int n = Math.Clamp(Rng.Range(0, SoundList.BoomCount), 1, 2);

        if (other.CompareTag("CharacterPlayer"))
        {
            if (circleCollider != null) circleCollider.radius = 0.5f;
            var struck = other.GetComponent<CharacterBase>();
            // the thrower's hero; with the thrower gone, the hero met
            var hero = Hero ?? struck;
            if (hero != null && hero.characterState != CharacterState.ClingWall)
            {
                if (ThrowerThere)
                {
                    // batted back at the thrower: no burst yet
                    direction = Toward(enemyControllerType2!.transform.position);
                    speed = BattedSpeed;
                    return;
                }
                // nobody to bat it back at: it bursts, sparing the hero
            }
            else if (struck != null) LethalTouch.Hit(transform, struck);
        }

        Burst();
        SoundManager.Instance?.PlaySound(SoundList.Bomb_Explosion + Numbers.Text(n));
        StartCoroutine(DelayDesTroy());
        HitEnemy(other);
    }

    /// <summary>An enemy in the blast bleeds (no damage) unless it is being thrown or the second skill is on.</summary>
    void HitEnemy(Collider2D other)
    {
        if (!other.CompareTag("Enemy")) return;
        var hub = GameManager.instance;
        if (hub != null && hub.isOnSkind_2) return;
        var enemy = other.GetComponent<EnemyBase>();
        if (enemy == null || enemy.enemyState == EnemyState.HitSkind) return;
        enemy.GetHit(0f);
        Burst();
        StartCoroutine(DelayDesTroy());
    }

    void Burst()
    {
        if (skeleton != null && skeleton.valid) skeleton.AnimationState.SetAnimation(0, "attack_2", false);
    }

    /// <summary>Stops, then the body goes after 0.2 s of game time and the bomb 0.3 s later; safe to run twice.</summary>
    IEnumerator DelayDesTroy()
    {
        if (rb != null && !rb.IsDestroyed)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.gravityScale = 0f;
        }
        isCheckStop = false;
        yield return new WaitForSeconds(0.2f);
        if (rb != null && !rb.IsDestroyed) SceneObject.Destroy(rb);
        rb = null;
        if (circleCollider != null) circleCollider.enabled = false;
        yield return new WaitForSeconds(0.3f);
        if (!gameObject.IsDestroyed) SceneObject.Destroy(gameObject);
    }
}
