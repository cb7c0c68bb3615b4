namespace Yunhai.Realm.Game;

/// <summary>The display names the client derives from record numbers; the realm needs them for its own texts.</summary>
public static class Names
{
    static readonly string[] Prefix =
    [
        "爆裂", "星辰", "裁决", "冥日", "龙旋", "魔音", "冰龙", "幽灵", "泰坦", "邪灵", "白焰", "流光", "荣光", "光明",
        "青锋", "残阳", "纵云", "极风", "紫蕴", "弑神", "缪渊", "乾元", "北斗", "封神", "昆吾", "寒螭", "八卦", "游龙",
    ];

    static readonly string[] Kind = ["武器", "战戒", "战盔", "战甲", "战靴"];

    static readonly string[] Material = ["建造石", "云铁", "海魂沙", "熔松", "永生浆果", "化骨石", "勾玉", "强化石", "知识碎片"];

    public static int MaterialKinds => Material.Length;
    public static int EquipmentKinds => Kind.Length;

    public static string Equipment(int level, int wid) => Prefix[Math.Clamp(level / 10, 0, Prefix.Length - 1)] + Kind[wid];

    public static string Item(int wid) => Material[wid];

    static readonly string[] Forest = ["森林狼", "毒蘑菇", "树精", "野猪", "吸血蝙蝠", "巨蜂"];
    static readonly string[] Continent = ["骷髅兵", "石像鬼", "沙虫", "暗影刺客", "熔岩巨人", "冰霜巫师", "牛头人", "炎魔"];

    /// <summary>The monsters of a map and their portrait numbers: forest maps have their own kind.</summary>
    public static (string Name, int Portrait) Monster(int map, int pick) => map < 6
        ? (Forest[pick % Forest.Length], pick % Forest.Length + 1)
        : (Continent[pick % Continent.Length], Forest.Length + pick % Continent.Length + 1);
}
