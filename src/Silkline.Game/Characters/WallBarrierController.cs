using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Characters;

/// <summary>A barrier that the hero opens and closes by touching its switch.</summary>
public sealed class WallBarrierController : Component
{
    public SceneObject barrier = null!;
    public SpriteRenderer btnBarrier = null!;
    /// <summary>Entry 0 shows while the barrier stands, entry 1 while it is open.</summary>
    public Sprite[] spriteBt = [];
    /// <summary>Touches counted since enabling.</summary>
    public int index;
    public BoxCollider2D boxCollider = null!;

    protected override void OnEnable()
    {
        btnBarrier = GetComponent<SpriteRenderer>()!;
        btnBarrier.sprite = spriteBt[0];
        barrier.SetActive(true);
        index = 0;
        boxCollider = GetComponent<BoxCollider2D>()!;
        boxCollider.enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("CharacterPlayer")) return;
        int before = index;
        index++;
        if (before % 2 == 0) SetUpBarrier(1, false);
        else SetUpBarrier(0, true);
    }

    public void SetUpBarrier(int type, bool on)
    {
        btnBarrier.sprite = spriteBt[type];
        barrier.SetActive(on);
    }
}
