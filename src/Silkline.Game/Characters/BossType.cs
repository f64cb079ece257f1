/*
 * Numbers the bosses from 1, leaving 0, the default, for none.
 */
namespace Silkline.Game.Characters;

public enum BossType { None = 0, Voltiq = 1, Brodek = 2, Gorrun = 3, Skarth = 4 }
