/*
 * Tells what an enemy is doing; its melee weapon spares the hero in Win and Die.
 */
namespace Silkline.Game.Characters;

public enum EnemyState { Free = 0, FindingTarget = 1, Run = 2, Attack = 3, Win = 4, Die = 5, HitSkind = 6 }
