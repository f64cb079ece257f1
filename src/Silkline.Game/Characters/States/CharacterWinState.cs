/*
 * Forwards the state calls to the character's win steps and stores nothing but the owner.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterWinState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterWin();
    public void UpdateState() => character.UpdateWin();
    public void ExitState() => character.ExitWin();
}
