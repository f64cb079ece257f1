using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Animation;
using Silkline.Platform.Audio;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Characters;

/// <summary>
/// A laser beam on a fixed cycle in game time: idle, a warning at the emitter 0.5 s before firing,
/// the beam extending with its own sound, a hold at full length with the impact effect, then it
/// snaps back collapsed. The beam kills the hero on touch in every phase; its trigger follows the
/// beam's x scale, so a collapsed beam has no width.
/// </summary>
public sealed class LazeController : Component
{
    /// <summary>How far ahead of the beam the warning starts, in game seconds.</summary>
    public const float WarningLead = 0.5f;
    /// <summary>The beam's local x at full length, per unit of <see cref="lengLaze"/>.</summary>
    public const float ReachPerLength = 2.7f;
    /// <summary>The push of the beam's touch (not the hero's own death push).</summary>
    public const float Push = 4f;

    /// <summary>The beam's x scale at full length.</summary>
    public float lengLaze;
    /// <summary>Seconds the extension takes.</summary>
    public float speed;
    public Laze laze;
    /// <summary>Seconds at full length before the beam snaps back.</summary>
    public float timeFreeEnd;
    /// <summary>Idle seconds before each firing.</summary>
    public float timeFreeStart;
    /// <summary>The impact effect at the beam's end, shown only at full length.</summary>
    public SkeletonAnimation? skeletonEnd;
    /// <summary>The warning at the emitter; plays "anim" once.</summary>
    public SkeletonAnimation? skeletonStart;
    /// <summary>Entry 0 the idle look, entry 1 the firing look.</summary>
    public Sprite?[] sprites = [];
    public Transform? PosEffectEnd;
    public bool isCheck = true;
    public SpriteRenderer? spriteRenderer;
    public float timer;
    public bool isBlockUpdate = true;
    public AudioSource? audioSource;
    public bool _isSound;

    protected override void Start() => SetSprite(0);

    protected override void Update()
    {
        if (!isCheck) return;
        timer += Time.deltaTime;
        if (timer > timeFreeStart)
        {
            SetUpLaze();
            timer = 0f;
        }
        if (timer > timeFreeStart - WarningLead && isBlockUpdate)
        {
            if (skeletonStart != null)
            {
                skeletonStart.gameObject.SetActive(true);
                if (skeletonStart.valid) skeletonStart.AnimationState.SetAnimation(0, "anim", false);
            }
            isBlockUpdate = false;
        }
    }

    /// <summary>Fires: the beam extends over <see cref="speed"/> seconds and then holds.</summary>
    public void SetUpLaze()
    {
        isCheck = false;
        skeletonStart?.gameObject.SetActive(false);
        PlaySound();
        skeletonEnd?.gameObject.SetActive(false);
        SetSprite(1);
        transform.MoveLocalXTo(ReachPerLength * lengLaze, speed).BindTo(this).OnComplete(FullLength);
        transform.ScaleXTo(lengLaze, speed).BindTo(this);
    }

    /// <summary>
    /// Starts the laser's own sound, once per firing and only while a level is played; muted while the
    /// player has switched the sound effects off.
    /// </summary>
    public void PlaySound()
    {
        if (_isSound || GameManager.instance == null || GameManager.instance.state != GameState.Playing) return;
        _isSound = true;
        if (audioSource == null) return;
        audioSource.mute = SoundManager.Instance != null && !SoundManager.Instance.IsSoundEffectOn();
        audioSource.Play();
    }

    void FullLength()
    {
        if (skeletonEnd != null)
        {
            if (PosEffectEnd != null) skeletonEnd.transform.position = PosEffectEnd.position;
            skeletonEnd.gameObject.SetActive(true);
            skeletonEnd.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        }
        StartCoroutine(DelayCallSetUpLaze());
    }

    /// <summary>Holds the beam at full length, then snaps it back collapsed and silent.</summary>
    public IEnumerator DelayCallSetUpLaze()
    {
        yield return new WaitForSeconds(timeFreeEnd);
        transform.localPosition = Vector3.Zero;
        transform.localScale = new Vector3(0f, 1f, 1f);
        SetSprite(0);
        skeletonEnd?.gameObject.SetActive(false);
        isCheck = true;
        isBlockUpdate = true;
        _isSound = false;
        audioSource?.Stop();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        var hero = other.GetComponent<CharacterBase>();
        if (hero != null) LethalTouch.Hit(transform, hero, Push);
    }

    void SetSprite(int entry)
    {
        if (spriteRenderer != null && entry < sprites.Length) spriteRenderer.sprite = sprites[entry];
    }
}
