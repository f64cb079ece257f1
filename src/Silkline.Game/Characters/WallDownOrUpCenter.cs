using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>The reach of a centre wall, read by the touch control.</summary>
public sealed class WallDownOrUpCenter : Component
{
    public float limit1;
    public float limit2;
}
