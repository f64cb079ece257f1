using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Animation;

/// <summary>
/// A skeleton on a scene object: it is posed by its <see cref="AnimationState"/> on game time times
/// <see cref="timeScale"/> in the animation stage, and drawn in the world with its object's transform
/// (the skeleton's space is the object's local space).
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    SkeletonData? data;
    Skeleton? skeleton;
    AnimationState? state;

    /// <summary>The definition; setting it builds the skeleton and its animation state anew.</summary>
    public SkeletonData? skeletonData
    {
        get => data;
        set
        {
            data = value;
            if (value != null) Initialize(true);
            else { skeleton = null; state = null; }
        }
    }

    /// <summary>Skin set when the skeleton is built (null: the setup look).</summary>
    public string? initialSkinName { get; set; }

    /// <summary>Animation started on track 0 when the skeleton is built (null: none).</summary>
    public string? startingAnimation { get; set; }
    public bool startingLoop { get; set; } = true;

    /// <summary>Playback speed: game time is multiplied by it (0 holds the pose).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>True once a skeleton has been built from <see cref="skeletonData"/>.</summary>
    public bool valid => skeleton != null;

    public Skeleton Skeleton => skeleton ?? throw NotBuilt();
    public AnimationState AnimationState => state ?? throw NotBuilt();

    InvalidOperationException NotBuilt() => new($"{this}: no skeleton data has been set");

    /// <summary>
    /// Builds the skeleton and its animation state from the data; with <paramref name="overwrite"/> an existing
    /// one is replaced (setup pose, initial skin, starting animation, no listeners).
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (data == null || (skeleton != null && !overwrite)) return;
        var s = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkinName))
        {
            s.SetSkin(initialSkinName);
            s.SetSlotsToSetupPose();
        }
        var st = new AnimationState(data);
        if (!string.IsNullOrEmpty(startingAnimation)) st.SetAnimation(0, startingAnimation, startingLoop);
        skeleton = s;
        state = st;
        st.Apply(s);
        s.UpdateWorldTransform();
    }

    /// <summary>Sets the definition, skin and starting animation in one step and builds the skeleton.</summary>
    public SkeletonAnimation Setup(SkeletonData skeletonData, string? skin = null, string? animation = null, bool loop = true)
    {
        initialSkinName = skin;
        startingAnimation = animation;
        startingLoop = loop;
        this.skeletonData = skeletonData;
        return this;
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        gameObject.Engine.Module<SkeletonAnimationModule>().Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        gameObject.Engine.FindModule<SkeletonAnimationModule>()?.Remove(this);
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds of game time and poses the skeleton.</summary>
    internal void UpdateAnimation(float deltaTime)
    {
        if (state == null || skeleton == null) return;
        state.Update(deltaTime * (timeScale > 0f ? timeScale : 0f));
        // a listener may have rebuilt the skeleton
        if (state == null || skeleton == null) return;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    public override Bounds bounds
    {
        get
        {
            var world = transform.LocalToWorld;
            if (skeleton == null) return new Bounds(world.Translation, Vector3.Zero);
            var (min, max) = skeleton.GetLocalBounds();
            var b = new Bounds(Vector3.Transform(new Vector3(min, 0f), world), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world));
            b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world));
            b.Encapsulate(Vector3.Transform(new Vector3(max, 0f), world));
            return b;
        }
    }

    internal override void Render(in WorldDrawContext context)
    {
        if (skeleton == null) return;
        var m = context.LocalToScreen(transform);
        skeleton.Draw(context.list, in m, MaterialColor);
    }
}
