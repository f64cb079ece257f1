namespace Silkline.Game.Characters;

/// <summary>The concrete hero of every level.</summary>
public sealed class PlayerController : CharacterBase
{
}
