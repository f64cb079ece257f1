using Silkline.Game.Art;

namespace Silkline.Game.Flow;

/// <summary>The player's progress, stored whole in the save file.</summary>
public sealed class PlayerData
{
    public const int SkinCount = 12;
    public const int RandomHistoryLength = 5;
    public const string DefaultSkin = "tarvi_default";
    /// <summary>Level-list indices that double as random levels.</summary>
    public const int RandomLevelMin = 10, RandomLevelMax = 40;

    public Dictionary<ItemID, int> item = new();
    public List<string> nameSkin = new();
    public List<int> listIndexRandomLevel = new();
    public bool isRate;
    public bool isTutorial;
    public bool isTutorialSkind_1;
    public bool isTutorialSkind_2;
    public bool isRandomLevel;

    /// <summary>The record of a first run.</summary>
    public static PlayerData FirstRun()
    {
        var d = new PlayerData();
        d.item[ItemID.level] = 1;
        d.item[ItemID.gold] = 0;
        d.item[ItemID.numberBonusSkind_1] = 2;
        d.item[ItemID.numberBonusSkind_2] = 2;
        d.nameSkin.Add(DefaultSkin);
        for (int i = 1; i < SkinCount; i++) d.nameSkin.Add("");
        d.item[ItemID.usingSkill] = 0;
        d.item[ItemID.indexLevelRandom] = 0;
        d.item[ItemID.indexCkeckLevel] = 0;
        for (int i = 0; i < RandomHistoryLength; i++) d.listIndexRandomLevel.Add(0);
        d.isRandomLevel = true;
        d.isRate = true;
        d.isTutorial = true;
        d.isTutorialSkind_1 = true;
        d.isTutorialSkind_2 = true;
        return d;
    }

    /// <summary>The keys a record holds; the others are declared and never used.</summary>
    public static readonly ItemID[] StoredKeys =
    [
        ItemID.level, ItemID.gold, ItemID.numberBonusSkind_1, ItemID.numberBonusSkind_2,
        ItemID.usingSkill, ItemID.indexLevelRandom, ItemID.indexCkeckLevel,
    ];

    /// <summary>
    /// Why the record cannot be used as it stands (a missing key, a list of the wrong length,
    /// an index out of its range), or null when it is sound.
    /// </summary>
    public string? Problem()
    {
        foreach (var key in StoredKeys)
            if (!item.ContainsKey(key)) return $"item {key} is missing";
        foreach (var key in item.Keys)
            if (Array.IndexOf(StoredKeys, key) < 0) return $"item {(int)key} is not a stored key";
        if (nameSkin.Count != SkinCount) return $"nameSkin has {nameSkin.Count} entries, not {SkinCount}";
        if (listIndexRandomLevel.Count != RandomHistoryLength)
            return $"listIndexRandomLevel has {listIndexRandomLevel.Count} entries, not {RandomHistoryLength}";

        int level = item[ItemID.level];
        if (level < 1) return $"item level = {level} is below 1";
        foreach (var key in Counts)
            if (item[key] < 0) return $"item {key} = {item[key]} is below 0";
        for (int i = 0; i < SkinCount; i++)
        {
            var name = nameSkin[i];
            if (name.Length != 0 && (i >= HeroSkins.Names.Length || name != HeroSkins.Names[i]))
                return $"nameSkin[{i}] = \"{name}\" is not the skin of entry {i}";
        }
        if (nameSkin[0] != DefaultSkin) return $"nameSkin[0] = \"{nameSkin[0]}\" is not the default skin {DefaultSkin}";
        int skin = item[ItemID.usingSkill];
        if (skin < 0 || skin >= SkinCount) return $"item usingSkill = {skin} is not a skin index";
        if (nameSkin[skin].Length == 0) return $"item usingSkill = {skin} is a skin not owned";
        int random = item[ItemID.indexLevelRandom];
        if (random != 0 && !IsRandomLevelIndex(random)) return $"item indexLevelRandom = {random} is not a random level index";
        if (random == 0 && level > RandomLevelMax && !isRandomLevel)
            return $"item indexLevelRandom is 0 at level {level} with no draw pending";
        int position = item[ItemID.indexCkeckLevel];
        if (position < 0 || position > RandomHistoryLength) return $"item indexCkeckLevel = {position} is outside 0 to {RandomHistoryLength}";
        for (int i = 0; i < listIndexRandomLevel.Count; i++)
        {
            int v = listIndexRandomLevel[i];
            if (v != 0 && !IsRandomLevelIndex(v)) return $"listIndexRandomLevel[{i}] = {v} is not a random level index";
        }
        return null;
    }

    /// <summary>The counters that never go below 0.</summary>
    static readonly ItemID[] Counts = [ItemID.gold, ItemID.numberBonusSkind_1, ItemID.numberBonusSkind_2];

    /// <summary>Adds to a counter; at the ends of its range it stays there instead of wrapping.</summary>
    public void Add(ItemID key, int amount) =>
        item[key] = (int)Math.Clamp((long)item[key] + amount, int.MinValue, int.MaxValue);

    /// <summary>A won level: its coins, the next level and a new random level draw.</summary>
    public void Win(int coins)
    {
        Add(ItemID.gold, coins);
        Add(ItemID.level, 1);
        isRandomLevel = true;
    }

    public static bool IsRandomLevelIndex(int index) => index >= RandomLevelMin && index <= RandomLevelMax;
}
