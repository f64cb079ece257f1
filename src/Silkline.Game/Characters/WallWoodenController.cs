using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>Marks a wooden wall.</summary>
public sealed class WallWoodenController : Component { }
