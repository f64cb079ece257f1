using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Animation;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// The two-headed homing bomb: idle until it is on screen with a wall on the line through the
/// hero, then it locks onto that wall point and flies there. Any contact but a few tagged ones
/// sets off the blast: slow motion, the blast effect, and 0.4 s later the bomb is gone. A blast
/// on the hero kills it.
/// </summary>
public sealed class Boom2HeadsController : Component
{
    public const float FlySpeed = 3f;
    public const float BlastTimeScale = 0.15f;
    public const float BlastSeconds = 0.4f;

    /// <summary>Layers whose colliders end the lock-on line (the walls).</summary>
    public LayerMask obstacle_Stop;
    /// <summary>Animations "idle", "attack" and "die".</summary>
    public SkeletonAnimation? skeleton;
    /// <summary>The trigger whose contacts set off the blast.</summary>
    public CircleCollider2D? circleCollider;
    /// <summary>The blast effect: hidden until the blast, then detached.</summary>
    public SceneObject? fx;
    public CharacterBase? targetCharacter;
    public float offsetDistancePointEnd = 50f;
    /// <summary>Set until the lock; the bomb flies once it is cleared.</summary>
    public bool blockUpdate;
    /// <summary>The locked target point.</summary>
    public Vector2 point;

    protected override void Start()
    {
        targetCharacter = GameManager.instance?.characterBase;
        blockUpdate = true;
        Play("idle", true);
        fx?.SetActive(false);
    }

    protected override void Update()
    {
        var hub = GameManager.instance;
        var hero = targetCharacter;
        if (hero != null && !hero.IsDestroyed && hub != null && hub._camera != null && blockUpdate)
        {
            var at = transform.position;
            float y = hub._camera.WorldToViewportPoint(at).Y;
            if (y >= 0f && y <= 1f)
            {
                var heroAt = hero.transform.position;
                var d = MathX.Normalized(heroAt - at, 1e-5f);
                var end = heroAt + offsetDistancePointEnd * d;
                var hit = Physics2D.Linecast(new Vector2(at.X, at.Y), new Vector2(end.X, end.Y), obstacle_Stop);
                if (hit.collider != null) PointToPlayer(hit.point);
            }
        }
        if (blockUpdate) return;
        transform.position = MathX.MoveTowards(transform.position, new Vector3(point, 0f), FlySpeed * Time.deltaTime);
    }

    /// <summary>Locks onto a point: the attack look, facing the hero, and the flight begins.</summary>
    public void PointToPlayer(Vector2 pointRaycas)
    {
        SoundManager.Instance?.PlaySound(SoundList.Boom2Heads);
        Play("attack", true);
        var hero = targetCharacter;
        bool right = hero != null && hero.transform.position.X > transform.position.X;
        transform.localScale = new Vector3(right ? 1f : -1f, 1f, 1f);
        point = pointRaycas;
        blockUpdate = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Block") || other.CompareTag("BoomEnemy_2") || other.CompareTag("Wall_Vo")) return;
        // one blast: later contacts of the same step find the trigger already off
        if (circleCollider != null && !circleCollider.enabled) return;
        StartCoroutine(SetUpBoomCollide());
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero == null) return;
        AnalyticsManager.Instance?.LogEvent("Player_Die", "EnemyKill_", "Bom 2 dau");
        LethalTouch.Hit(transform, hero);
    }

    /// <summary>The blast: slow motion, the effects, and 0.4 s of game time later the bomb is gone.</summary>
    public IEnumerator SetUpBoomCollide()
    {
        var hub = GameManager.instance;
        hub?.SetUpTimeScale_Slow(BlastTimeScale);
        if (fx != null)
        {
            fx.SetActive(true);
            fx.transform.SetParent(null, worldPositionStays: true);
        }
        if (circleCollider != null) circleCollider.enabled = false;
        Play("die", false);
        var blood = Resources.LoadTemplate(EnemyBase.BloodExplosionPath);
        if (blood != null)
        {
            var o = SceneObject.Instantiate(blood, transform.position, transform.rotation, transform);
            o.transform.localScale = Vector3.One;
        }
        yield return new WaitForSeconds(BlastSeconds);
        (GameManager.instance ?? hub)?.SetUpTimeScale_Swift();
        if (fx != null) SceneObject.Destroy(fx);
        SceneObject.Destroy(gameObject);
    }

    void Play(string animation, bool loop)
    {
        if (skeleton != null && skeleton.valid) skeleton.AnimationState.SetAnimation(0, animation, loop);
    }
}
