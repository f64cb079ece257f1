using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Flow;

/// <summary>The arena's background: hangs from the camera and grows while a skill runs.</summary>
public sealed class BackGorundController : Component
{
    protected override void Start()
    {
        var cam = GameManager.instance._camera.transform;
        var at = cam.position;
        transform.position = new Vector3(at.X, at.Y, 15f);
        transform.SetParent(cam, worldPositionStays: true);
        GameManager.instance.backGorundController = this;
    }

    /// <summary>Scales the background to (x, y, 0) over 0.3 s of game time.</summary>
    public void SetUpBackGroundSind_1(float x, float y) => transform.ScaleTo(new Vector3(x, y, 0f), 0.3f);
}
