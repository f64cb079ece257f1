/*
 * Forwards the state calls to the character's free steps, with the owner fixed at construction.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterFreeState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterFree();
    public void UpdateState() => character.UpdateFree();
    public void ExitState() => character.ExitFree();
}
