/*
 * Forwards the state calls to the character's swing steps, so swing data stays on the character.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterSwingState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterSwing();
    public void UpdateState() => character.UpdateSwing();
    public void ExitState() => character.ExitSwing();
}
