/*
 * Selects a breakable piece's crash sound; Glass falls to the switch's default arm.
 */
namespace Silkline.Game.Characters;

public enum ExplosionType { Glass = 0, Wooden_Box = 1, Brigde_Box = 2 }
