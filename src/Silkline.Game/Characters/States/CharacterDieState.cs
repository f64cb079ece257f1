/*
 * Forwards the state calls to the character's death steps; the enter step takes no argument.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterDieState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterDie();
    public void UpdateState() => character.UpdateDie();
    public void ExitState() => character.ExitDie();
}
