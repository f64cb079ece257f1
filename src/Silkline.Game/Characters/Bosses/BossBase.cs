using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// What the four bosses share on the enemy base: the floating health display whose slider is the
/// charge meter, the facing that turns the display with the boss, the knock-back cast of the hero,
/// the bosses' own death, and real-time delayed calls that end with the boss.
/// </summary>
public abstract class BossBase : EnemyBase
{
    /// <summary>The local scale of the health display facing right.</summary>
    public const float BarScale = 0.025f;

    /// <summary>Hearts and the energy slider (the charge meter).</summary>
    public CanvasHealthEnemyBase canvasHealthEnemyBase = null!;

    protected static GameManager Manager => GameManager.instance;

    /// <summary>Touching the boss, or what it has thrown out, kills the hero now.</summary>
    public virtual bool IsLethal => CompareTag("ThornDew");

    /// <summary>What is wrong with the values a level gives the boss, by field; nothing by default.</summary>
    public virtual IEnumerable<(string Field, string Problem)> LevelProblems() => [];

    /// <summary>Points of the level the boss goes to (by field), each to lie inside the arena; none by default.</summary>
    public virtual IEnumerable<(string Field, Vector2 Point)> PlacesInArena() => [];

    /// <summary>The rule of a walk between two x limits at a speed.</summary>
    protected IEnumerable<(string, string)> WalkProblems(float left, float right, float speed)
    {
        if (!(left < right)) yield return ("limit_Left", $"must be below limit_Right ({Text(left)} is not below {Text(right)})");
        if (!(speed > 0f)) yield return ("speed", $"must be above 0, found {Text(speed)}");
    }

    protected static string Text(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The charge meter's value (0 to 1).</summary>
    public float Charge => canvasHealthEnemyBase.energySlider.value;

    /// <summary>The charge meter is full: exactly its maximum.</summary>
    protected bool Charged => canvasHealthEnemyBase.energySlider.value == canvasHealthEnemyBase.energySlider.maxValue;

    /// <summary>One frame of charging toward a target above the maximum.</summary>
    protected void ChargeToward(float target) => canvasHealthEnemyBase.SetUpEnergySlider(target);

    protected void EmptyCharge() => canvasHealthEnemyBase.energySlider.value = 0f;

    protected void ShowHealthBar(bool shown) => canvasHealthEnemyBase.gameObject.SetActive(shown);

    /// <summary>Hearts for the boss's health, once, on its first frame.</summary>
    protected void SetUpHearts() => canvasHealthEnemyBase.SetUpHealth(health);

    /// <summary>After a hit: the heart at the new health, so hearts go from the last one back.</summary>
    protected void LoseHeart() => canvasHealthEnemyBase.SetUpMinusHealth((int)health);

    /// <summary>Yaw 0 facing right, 180 facing left; the display's x scale follows.</summary>
    protected void Face(bool right, float barHeight = 0.02f)
    {
        transform.eulerAngles = new Vector3(0f, right ? 0f : 180f, 0f);
        canvasHealthEnemyBase.transform.localScale = new Vector3(right ? BarScale : -BarScale, barHeight, BarScale);
    }

    /// <summary>One frame of a walk or run along x to a limit at a speed, facing the way it goes; true on arriving exactly.</summary>
    protected bool StepToLimit(bool right, float leftLimit, float rightLimit, float speed)
    {
        Face(right);
        float targetX = right ? rightLimit : leftLimit;
        var at = transform.position;
        transform.position = MathX.MoveTowards(at, new Vector3(targetX, at.Y, at.Z), speed * Time.deltaTime);
        return transform.position.X == targetX;
    }

    /// <summary>The next variant of a sound family: 1, 2, ..., count, 1, ...</summary>
    protected static int NextVariant(int counter, int count) => counter + 1 > count ? 1 : counter + 1;

    /// <summary>Throws the hero off: its line is cast at the point at speed 20.</summary>
    protected void ThrowHero(Vector2 point)
    {
        var hero = targetCharacter;
        if (hero != null && hero.touchMoveController != null) hero.touchMoveController.SetUpAutoClick(point, 20f, true);
    }

    protected float HeroX => targetCharacter != null ? targetCharacter.transform.position.X : 0f;

    /// <summary>A call after <paramref name="seconds"/> of real time that ends with the boss.</summary>
    protected Tween AfterRealSeconds(float seconds, Action action) => Tween.Delay(seconds, action, realTime: true).BindTo(this);

    protected void RingBoss() => Manager?.RingScreenBoss(this);
    protected void RingPhone() => Manager?.RingPhone();

    /// <summary>
    /// The death of the bosses that do not use the base's: untagged on layer 0, counted by the hub,
    /// pushed away from the hero, the display hidden; the time scale comes back 0.3 s later and the
    /// boss goes <paramref name="destroyAfter"/> seconds after that (game time).
    /// </summary>
    protected void BossDeath(float destroyAfter)
    {
        enemyState = EnemyState.Die;
        gameObject.tag = "Untagged";
        gameObject.layer = 0;
        GameEvent.OnEnemyDie.Raise(this);
        ragDollController?.RagDoll(new Vector2(transform.position.X > HeroX ? 10f : -10f, 6f), false);
        ShowHealthBar(false);
        StartCoroutine(DelayDestroy(destroyAfter));
    }

    IEnumerator DelayDestroy(float destroyAfter)
    {
        yield return new WaitForSeconds(0.3f);
        Manager?.SetUpTimeScale_Swift();
        yield return new WaitForSeconds(destroyAfter);
        SceneObject.Destroy(gameObject);
    }
}
