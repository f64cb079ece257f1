using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>A hazard that travels along a loop of points a level gives it.</summary>
public interface IPathHazard
{
    void FollowPath(Transform[] path);
}
