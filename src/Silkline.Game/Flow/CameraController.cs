using System.Collections;
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;
using Silkline.Game.Screens;

namespace Silkline.Game.Flow;

/// <summary>
/// The game scene's camera: draws the world between the display's bands, fits its size to the level frame
/// on its first frame, follows the hero vertically after every frame (and horizontally during the win zoom),
/// zooms in once on a win and changes its size smoothly for the skills. Its sizes are half the height of
/// its viewport.
/// </summary>
public sealed class CameraController : Component
{
    public SceneObject fx_Skind_1 = null!;
    public SpriteRenderer rink = null!;
    public Sprite[] spriteBackgorund = [];
    public Transform? targetPlayer;
    public float damping;
    public Vector3 velocity = Vector3.Zero;
    public Camera camera_ = null!;
    public float targetSize = 2f;
    public float startingSize = 5f;
    public float changeDuration = 2f;
    public float elapsedTime;
    public bool isStopSize;
    /// <summary>The display's bands; the viewport is the screen between them (the whole screen without them).</summary>
    public DisplayBands? bands;

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        var p = transform.position;
        // The hero may not be shown yet; the camera then keeps its height until it is.
        if (targetPlayer != null) transform.position = new Vector3(0f, targetPlayer.position.Y, p.Z);
        camera_ = GetComponent<Camera>()!;
        camera_.orthographicSize = startingSize;
        Canvas.ForceUpdateCanvases();
        FollowBands();
        Fit();
        isStopSize = true;
        fx_Skind_1.SetActive(false);
    }

    /// <summary>The viewport follows the bands as the canvas lays them out (a resized window moves them).</summary>
    void FollowBands()
    {
        if (bands != null && !bands.IsDestroyed) camera_.pixelRect = bands.WorldViewport();
    }

    /// <summary>Fits the view to the level frame on viewports relatively wider than it.</summary>
    void Fit()
    {
        var size = rink.bounds.extents * 2f;
        camera_.orthographicSize = FitSize(camera_.pixelWidth, camera_.pixelHeight, size.X, size.Y, startingSize);
    }

    /// <summary>
    /// The size for a viewport of W x H pixels and a frame of Sx x Sy world units: Sy / 2.5 when the viewport
    /// is relatively wider than the frame (beyond rounding to whole pixels) and more than 1000 wider (pixels against
    /// units) than it, else <paramref name="startingSize"/>.
    /// </summary>
    public static float FitSize(int W, int H, float Sx, float Sy, float startingSize) =>
        W > Sx / Sy * H + 1f && Sx + 1000f < W ? Sy / 2.5f : startingSize;

    protected override void LateUpdate()
    {
        FollowBands();
        var target = targetPlayer;
        if (target == null || target.gameObject.IsDestroyed || Time.timeScale == 0f) return;
        var state = GameManager.instance.state;
        if (state == GameState.Lose) return;

        float dt = Time.deltaTime;
        var here = transform.position;
        var hero = target.position;
        float x = here.X;
        if (state == GameState.Win && isStopSize)
        {
            elapsedTime += dt;
            float size = startingSize + (targetSize - startingSize) * MathX.Clamp01(elapsedTime / changeDuration);
            camera_.orthographicSize = size;
            if (size <= targetSize)
            {
                elapsedTime = 0f;
                camera_.orthographicSize = targetSize;
                isStopSize = false;
            }
            x = hero.X;
        }
        transform.position = SmoothDamp(here, new Vector3(x, hero.Y, here.Z), ref velocity, damping * dt, dt);
    }

    /// <summary>Shows the skill effect exactly when asked and changes the size from one value to another over a time.</summary>
    public void SetUpCamera(float startSize, float endSize, float duration, bool isOnFx)
    {
        fx_Skind_1.SetActive(isOnFx);
        camera_ ??= GetComponent<Camera>()!;
        StartCoroutine(ChangeSize(startSize, endSize, duration));
    }

    IEnumerator ChangeSize(float start, float end, float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            camera_.orthographicSize = start + MathX.Clamp01(t / duration) * (end - start);
            t += Time.deltaTime;
            yield return null;
        }
        camera_.orthographicSize = end;
    }

    /// <summary>
    /// One step of a critically damped spring toward <paramref name="target"/>: it reaches it in about
    /// <paramref name="smoothTime"/> seconds without overshooting, carrying its speed in <paramref name="velocity"/>.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never past the target: arriving, it stops there.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
