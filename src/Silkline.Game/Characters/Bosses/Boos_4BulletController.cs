using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// A bullet of the shooting boss: it flies along its own axes at twice its aim marker's offset
/// per second, bursts on the first solid thing it touches, kills the hero on contact, and 0.3 s
/// after bursting raises <see cref="GameEvent.OnShoot"/> for the next shot and goes.
/// </summary>
public sealed class Boos_4BulletController : Component
{
    public const float FlightRadius = 0.4f;
    public const float BurstRadius = 1f;

    public bool isCkeckingThrow;
    public float posX;
    /// <summary>The flight effect: detached while the bullet flies, kept on its position.</summary>
    public SceneObject? fx_1;
    public SceneObject? fx_2;
    public CircleCollider2D circleCollider2 = null!;
    /// <summary>The flight velocity divided by 2, in the bullet's own axes.</summary>
    public Vector2 directionPlayer;
    bool isCheckStop;
    bool isCkeckBox;

    /// <summary>Flying (not yet burst).</summary>
    public bool IsFlying => isCheckStop;

    /// <summary>Launches the bullet along the aim marker's offset from its parent.</summary>
    public void SetUpOn_Shoot(Transform posFollow)
    {
        gameObject.SetActive(true);
        if (fx_1 != null)
        {
            fx_1.SetActive(true);
            fx_1.transform.SetParent(transform.parent, true);
        }
        fx_2?.SetActive(false);
        circleCollider2.radius = FlightRadius;
        isCheckStop = true;
        isCkeckBox = true;
        isCkeckingThrow = false;
        var local = posFollow.localPosition;
        directionPlayer = new Vector2(local.X, local.Y);
    }

    protected override void Update()
    {
        if (!isCheckStop) return;
        if (fx_1 != null) fx_1.transform.position = transform.position;
        var step = directionPlayer * 2f * Time.deltaTime;
        transform.position += Vector3.Transform(new Vector3(step.X, step.Y, 0f), transform.rotation);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isCkeckBox)
        {
            if (other.CompareTag("Block")) return;
            if (!other.CompareTag("Enemy")) StartCoroutine(Burst());
        }
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(transform, hero);
    }

    IEnumerator Burst()
    {
        isCkeckBox = false;
        Reattach();
        fx_1?.SetActive(false);
        fx_2?.SetActive(true);
        isCheckStop = false;
        circleCollider2.radius = BurstRadius;
        yield return new WaitForSeconds(0.3f);
        isCkeckingThrow = true;
        GameEvent.OnShoot.Raise();
        SceneObject.Destroy(gameObject);
    }

    void Reattach()
    {
        if (fx_1 != null && !fx_1.IsDestroyed && fx_1.transform.parent != transform) fx_1.transform.SetParent(transform, true);
    }

    /// <summary>The flight effect never outlives the bullet.</summary>
    protected override void OnDisable()
    {
        Reattach();
        fx_1?.SetActive(false);
        fx_2?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (fx_1 != null && !fx_1.IsDestroyed && fx_1.transform.parent != transform) SceneObject.Destroy(fx_1);
    }
}
