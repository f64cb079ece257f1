/*
 * Numbers the save record's entries; stored keys go into the file as these integers, so
 * renumbering one breaks existing saves.
 */
namespace Silkline.Game.Flow;

/// <summary>The keys of <see cref="PlayerData.item"/>.</summary>
public enum ItemID
{
    level = 0,
    gold = 1,
    textLevelaaaa = 2,
    heart = 3,
    numberBonusSkind_1 = 4,
    numberBonusSkind_2 = 5,
    zombiesKilled = 200,
    adsView = 201,
    usingSkill = 202,
    indexLevelRandom = 203,
    indexCkeckLevel = 204,
}
