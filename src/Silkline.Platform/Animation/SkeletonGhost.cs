using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Animation;

/// <summary>
/// A ghost trail: while enabled it takes a copy of its skeleton's pose every <see cref="spawnInterval"/>
/// seconds of game time, drawn just behind the skeleton in <see cref="color"/>, and each copy fades away.
/// Switching it off stops new copies; those already made fade out.
/// </summary>
public sealed class SkeletonGhost : Renderer
{
    readonly List<Ghost> ghosts = new();
    int live;
    float sinceSpawn;
    bool lingering;
    long serialCounter;

    /// <summary>The skeleton copied (default: the one on this object).</summary>
    public SkeletonAnimation? skeletonAnimation { get; set; }

    /// <summary>A second switch beside <see cref="Component.enabled"/>: copies are made only while both are on.</summary>
    public bool ghostingEnabled { get; set; } = true;

    /// <summary>Seconds of game time between copies.</summary>
    public float spawnInterval { get; set; } = 1f / 30f;
    public int maximumGhosts { get; set; } = 10;

    /// <summary>How fast copies fade: their alpha falls by a factor e each 1/fadeSpeed seconds.</summary>
    public float fadeSpeed { get; set; } = 10f;

    /// <summary>The copies' colour; its alpha is the new copies' alpha.</summary>
    public Color color { get; set; } = new(0.55f, 0.85f, 1f, 0.6f);

    /// <summary>How far the copies' own colours are replaced by <see cref="color"/> (0 to 1).</summary>
    public float colorBlend { get; set; } = 0.6f;

    /// <summary>Copies still visible.</summary>
    public int GhostCount => live;

    protected internal override void OnEnable()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        lingering = false;
        sinceSpawn = float.MaxValue; // the first copy at once
        base.OnEnable();
        gameObject.Engine.Module<SkeletonAnimationModule>().Add(this);
    }

    protected internal override void OnDisable()
    {
        // switched off while the object stays: the copies fade out first
        if (live > 0 && gameObject.activeInHierarchy && !gameObject.IsDestroying && !destroyPending)
        {
            lingering = true;
            return;
        }
        Release();
    }

    protected internal override void OnDestroy() => Release();

    void Release()
    {
        lingering = false;
        live = 0;
        foreach (var g in ghosts) g.alpha = 0f;
        base.OnDisable();
        gameObject.Engine.FindModule<SkeletonAnimationModule>()?.Remove(this);
    }

    internal void StepGhosts(float dt)
    {
        var sa = skeletonAnimation;
        if (sa != null)
        {
            sortingLayer = sa.sortingLayer;
            sortingOrder = sa.sortingOrder;
        }
        subOrder = -1;

        float fade = MathF.Exp(-MathF.Max(fadeSpeed, 0f) * dt);
        live = 0;
        foreach (var g in ghosts)
        {
            if (g.alpha <= 0f) continue;
            g.alpha *= fade;
            if (g.alpha < 0.01f) g.alpha = 0f;
            else live++;
        }

        if (lingering)
        {
            if (live == 0) Release();
            return;
        }
        if (!ghostingEnabled || sa == null || !sa.valid || !sa.isActiveAndEnabled) return;
        if (sinceSpawn != float.MaxValue) sinceSpawn += dt;
        if (sinceSpawn < spawnInterval) return;
        sinceSpawn = sinceSpawn == float.MaxValue || spawnInterval <= 0f ? 0f : sinceSpawn % spawnInterval;
        Spawn(sa);
    }

    void Spawn(SkeletonAnimation sa)
    {
        Ghost? slot = null;
        int max = Math.Max(1, maximumGhosts);
        foreach (var g in ghosts)
            if (g.alpha <= 0f) { slot = g; break; }
        if (slot == null && ghosts.Count < max) ghosts.Add(slot = new Ghost());
        if (slot == null)
        {
            slot = ghosts[0]; // the oldest
            foreach (var g in ghosts) if (g.serial < slot.serial) slot = g;
        }
        else live++;

        slot.serial = ++serialCounter;
        slot.alpha = color.a;
        slot.objectToWorld = sa.transform.LocalToWorld;
        slot.parts.Clear();
        var skeleton = sa.Skeleton;
        var tint = skeleton.color * sa.material.color;
        var drawOrder = skeleton.DrawOrder;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var s = drawOrder[i];
            var att = s.Attachment;
            if (att?.sprite == null) continue;
            var c = tint * s.color;
            if (c.a <= 0f) continue;
            slot.parts.Add(new GhostPart(att.sprite, att.LocalMatrix * s.Bone.WorldMatrix, c));
        }
    }

    internal override void Render(in WorldDrawContext context)
    {
        if (live == 0) return;
        // oldest first, so the newest copy lies on top
        long drawn = long.MinValue;
        for (int k = 0; k < ghosts.Count; k++)
        {
            Ghost? next = null;
            foreach (var g in ghosts)
                if (g.alpha > 0f && g.serial > drawn && (next == null || g.serial < next.serial)) next = g;
            if (next == null) break;
            drawn = next.serial;
            var toScreen = WorldDrawContext.Flatten(next.objectToWorld * context.worldToScreen);
            var blendTo = color;
            foreach (var p in next.parts)
            {
                var m = p.matrix * toScreen;
                var c = p.color.WithAlpha(p.color.a * next.alpha);
                if (p.sprite is VectorSprite v) v.DrawMixed(context.list, in m, c, blendTo, colorBlend);
                else p.sprite.Draw(context.list, in m, Color.Lerp(c, blendTo with { a = c.a }, colorBlend));
            }
        }
    }

    sealed class Ghost
    {
        public readonly List<GhostPart> parts = new();
        public Matrix4x4 objectToWorld;
        public float alpha;
        public long serial;
    }

    readonly record struct GhostPart(Sprite sprite, Matrix3x2 matrix, Color color);
}
