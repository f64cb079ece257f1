using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Flow;

/// <summary>Puts its object at the centre of the main camera's view, 10 units in front of it, once.</summary>
public sealed class MapFollowScreenController : Component
{
    protected override void Start()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));
    }
}
