using System.Collections.Immutable;

namespace Yunhai.Wire;

/// <summary>
/// The names both ends derive from the record numbers on the wire: the client shows them, the realm writes them
/// into its reward lines. They live here once so that a piece is called the same on both sides.
/// </summary>
public static class DisplayNames
{
    /// <summary>Equipment kind by wid (which is also its slot).</summary>
    public static readonly ImmutableArray<string> EquipmentKinds = ["武器", "战戒", "战盔", "战甲", "战靴"];

    /// <summary>Equipment name prefix by level / 10.</summary>
    public static readonly ImmutableArray<string> EquipmentPrefixes =
    [
        "爆裂", "星辰", "裁决", "冥日", "龙旋", "魔音", "冰龙",
        "幽灵", "泰坦", "邪灵", "白焰", "流光", "荣光", "光明",
        "青锋", "残阳", "纵云", "极风", "紫蕴", "弑神", "缪渊",
        "乾元", "北斗", "封神", "昆吾", "寒螭", "八卦", "游龙",
    ];

    /// <summary>Material name by wid.</summary>
    public static readonly ImmutableArray<string> Materials = ["建造石", "云铁", "海魂沙", "熔松", "永生浆果", "化骨石", "勾玉", "强化石", "知识碎片"];

    /// <summary>A piece's name: the prefix of its level (the last one beyond the table), then its kind.</summary>
    public static string Equipment(int level, int wid) =>
        EquipmentPrefixes[Math.Clamp(level / 10, 0, EquipmentPrefixes.Length - 1)] + EquipmentKinds[wid];

    public static string Material(int wid) => Materials[wid];
}
