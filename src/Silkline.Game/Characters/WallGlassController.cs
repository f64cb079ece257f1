using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>Marks a glass wall.</summary>
public sealed class WallGlassController : Component { }
