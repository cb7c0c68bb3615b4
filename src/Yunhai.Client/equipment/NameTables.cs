using System.Collections.Immutable;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>Names, icons and descriptions that turn the server's record numbers into what the player reads.</summary>
public sealed partial class globe
{
    /// <summary>Equipment kind (which is also its slot).</summary>
    public static readonly ImmutableArray<string> wuqi_name_sz = DisplayNames.EquipmentKinds;

    /// <summary>Icon path stem by kind, completed with the tier number under "zb/".</summary>
    public static readonly string[] wuqi_pic_sz = ["wuqi_", "jie_", "tou_", "yifu_", "xie_"];

    /// <summary>Name prefix by level / 10; the first 13 also label the market's level filters.</summary>
    public static readonly ImmutableArray<string> wuqi_name1_sz = DisplayNames.EquipmentPrefixes;

    /// <summary>Mutation by index, 0 meaning none. The top grades really are written with two different characters.</summary>
    public static readonly string[] bianyi_sz =
    [
        "未变异",
        "低级分裂", "中级分裂", "高级分裂", "终级分裂",
        "低级法列", "中级法列", "高级法列", "终极法列",
        "低级毒素", "中级毒素", "高级毒素", "终极毒素",
        "低级流血", "中级流血", "高级流血", "终级流血",
    ];

    /// <summary>Material name by kind.</summary>
    public static readonly ImmutableArray<string> wupin_name_sz = DisplayNames.Materials;

    /// <summary>Material description by kind.</summary>
    public static readonly string[] wupin_shuoming_sz =
    [
        "用建造城镇的神器石头",
        "用来打造神器的必备材料", "用来打造神器的必备材料", "用来打造神器的必备材料",
        "用来打造神器的必备材料", "用来打造神器的必备材料",
        "用来打造皮肤的必备材料",
        "用来打造强化装备的宝石",
        "非常珍贵的碎片",
    ];

    /// <summary>Artifact name by index.</summary>
    public static readonly string[] shenqi_name_sz = Yunhai.Wire.Artifacts.Names;

    /// <summary>Artifact bonus by index: artifacts come in tiers of three (attack, magic, life and defence).</summary>
    public static readonly string[] shenqi_shuxing_sz = BuildShenqiShuxing();

    static string[] BuildShenqiShuxing()
    {
        var texts = new string[shenqi_name_sz.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            int tier = i / 3 + 1;
            texts[i] = (i % 3) switch
            {
                0 => "攻击+" + 100 * tier,
                1 => "法伤+" + 100 * tier,
                _ => "生命+" + 500 * tier + "和防御+" + 50 * tier,
            };
        }
        return texts;
    }

    /// <summary>
    /// Seconds as "h:m:s", "m:s" or "s", without leading zeros; whole days are dropped. A negative duration (a
    /// countdown past its end) shows as 0.
    /// </summary>
    public static string ret_time_str(int time)
    {
        if (time < 0)
            time = 0;
        int h = time / 3600 % 24;
        int m = time / 60 % 60;
        int s = time % 60;
        if (h > 0)
            return h + ":" + m + ":" + s;
        if (m > 0)
            return m + ":" + s;
        return s.ToString();
    }
}
