/*
 * Forwards the state calls to the character's attack steps, holding no attack data of its own.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterAttackState(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterAttack();
    public void UpdateState() => character.UpdateAttack();
    public void ExitState() => character.ExitAttack();
}
