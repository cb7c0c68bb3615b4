namespace Yunhai.Wire;

/// <summary>"ditu_change": the reply naming the map the battles are now on.</summary>
[Reply("ditu_change")]
public sealed partial record MapChanged(int Map)
{
    /// <summary>Map names by number: the forest's six, then the continent's; the realm serves exactly these maps.</summary>
    public static readonly IReadOnlyList<string> MapNames =
    [
        "无尽森林 Lv1-5", "无尽森林 Lv6-10", "无尽森林 Lv11-15", "无尽森林 Lv16-20", "无尽森林 Lv21-25", "无尽森林 Lv26-30",
        "艾森大陆 Lv30-35", "艾森大陆 Lv36-40", "艾森大陆 Lv41-45", "艾森大陆 Lv46-50", "艾森大陆 Lv51-55",
        "艾森大陆 Lv56-60", "艾森大陆 Lv61-65", "艾森大陆 Lv66-70", "艾森大陆 Lv71-75", "艾森大陆 Lv76-80",
        "艾森大陆 Lv81-85", "艾森大陆 Lv85-90", "艾森大陆 Lv91-95", "艾森大陆 Lv96-100", "艾森大陆 Lv101-105",
        "艾森大陆 Lv106-110", "艾森大陆 Lv111-115", "艾森大陆 Lv116-120", "艾森大陆 Lv121-125", "艾森大陆 Lv126-130",
        "艾森大陆 Lv131-135", "艾森大陆 Lv136-140", "艾森大陆 Lv141-145", "艾森大陆 Lv146-150",
    ];
}

/// <summary>"ditu_change|map": asks to fight on map n.</summary>
[Request("ditu_change")]
public sealed partial record ChangeMap(int Map);
