namespace Yunhai.Realm.Game;

/// <summary>The realm's own monsters; the names both ends show are in the wire's DisplayNames.</summary>
public static class Monsters
{
    static readonly string[] Forest = ["森林狼", "毒蘑菇", "树精", "野猪", "吸血蝙蝠", "巨蜂"];
    static readonly string[] Continent = ["骷髅兵", "石像鬼", "沙虫", "暗影刺客", "熔岩巨人", "冰霜巫师", "牛头人", "炎魔"];

    /// <summary>The monsters of a map and their portrait numbers: forest maps have their own kind.</summary>
    public static (string Name, int Portrait) Pick(int map, int pick) => map < 6
        ? (Forest[pick % Forest.Length], pick % Forest.Length + 1)
        : (Continent[pick % Continent.Length], Forest.Length + pick % Continent.Length + 1);
}
