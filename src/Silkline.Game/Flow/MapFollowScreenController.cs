using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>Puts its object at the centre of the screen, 10 units in front of the main camera, once.</summary>
public sealed class MapFollowScreenController : Component
{
    protected override void Start()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.position = cam.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 10f));
    }
}
