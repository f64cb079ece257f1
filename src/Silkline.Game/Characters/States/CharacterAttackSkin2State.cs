/*
 * Forwards the state calls to the character's AttackSind_2 steps, keeping only the owner, so
 * progress lives there.
 */
namespace Silkline.Game.Characters;

public sealed class CharacterAttackSkin2State(CharacterBase character) : IState
{
    public readonly CharacterBase character = character;
    public void EnterState() => character.EnterAttackSind_2();
    public void UpdateState() => character.UpdateAttackSind_2();
    public void ExitState() => character.ExitAttackSind_2();
}
