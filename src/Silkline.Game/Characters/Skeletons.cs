using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>Stand-in for the skeleton component until the animation runtime lands: it keeps the skin it was given.</summary>
public sealed class HeroSkeleton : Component
{
    public string skinName = "";
    public int setupPoseCount;

    public void SetSkin(string name) => skinName = name;
    public void SetSlotsToSetupPose() => setupPoseCount++;
}

/// <summary>Stand-in for the skeleton's ghost trail: only its switch.</summary>
public sealed class GhostTrail : Component
{
    public bool ghostingEnabled;
}
