using System.Numerics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>
/// Stand-in for the scene's orthographic camera until the platform camera lands: its size, its
/// viewport conversion and a record of the shakes asked of it.
/// </summary>
public sealed class GameCamera : Component
{
    public float orthographicSize = 5f;
    /// <summary>Width over height of the view.</summary>
    public float aspect = 9f / 16f;
    public int shakeCount;

    /// <summary>(0,0) at the bottom left of the view, (1,1) at the top right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = transform.position;
        float halfHeight = orthographicSize, halfWidth = orthographicSize * aspect;
        return new Vector3((world.X - c.X) / (2f * halfWidth) + 0.5f, (world.Y - c.Y) / (2f * halfHeight) + 0.5f, world.Z - c.Z);
    }

    public void Shake(float duration, float strength, int vibrato, float randomness)
    {
        shakeCount++;
        Log.Debug($"camera shake {duration}s strength {strength}");
    }
}

/// <summary>Stand-in for the camera controller: the skill zoom sets the size at once.</summary>
public sealed class CameraController : Component
{
    public bool isSkillEffectShown;
    /// <summary>The hero the camera follows.</summary>
    public Transform? targetPlayer;

    public void SetUpCamera(float startSize, float endSize, float duration, bool isOnSkind)
    {
        var cam = GetComponent<GameCamera>();
        if (cam != null) cam.orthographicSize = endSize;
        isSkillEffectShown = isOnSkind;
    }
}

/// <summary>Stand-in for the background: it registers with the hub and takes the skills' scale.</summary>
public sealed class BackGorundController : Component
{
    protected override void Start() => GameManager.instance.backGorundController = this;

    public void SetUpBackGroundSind_1(float x, float y) => transform.localScale = new Vector3(x, y, 1f);
}
