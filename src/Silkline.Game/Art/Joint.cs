namespace Silkline.Game.Art;

/// <summary>Where a bone sits on its parent, in the parent's skeleton units.</summary>
public readonly record struct Joint(float X, float Y, float Rotation = 0f);
