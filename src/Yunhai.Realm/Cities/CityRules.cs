namespace Yunhai.Realm.Cities;

/// <summary>The numbers of cities; docs/realm-rules.md explains them.</summary>
static class CityRules
{
    /// <summary>
    /// Requests number regions and sub-maps from 0, so valid values are 0 to 4 and 0 to 5. With
    /// PerSubMap that leaves room for 5 × 6 × 5 = 150 cities.
    /// </summary>
    public const int Regions = 5;
    public const int SubMaps = 6;
    public const int PerSubMap = 5;
    public const int PerPlayer = 2;
    public const int MaxNameLength = Wire.Limits.ShortName;
    public const int MaxLevel = 10;
    /// <summary>
    /// The BadToll notice spells out this limit in its text, so change both together.
    /// </summary>
    public const int MaxToll = 1000;
    public const int BuildingStone = 0;
    public const long FoundGold = 1000;
    public const long FoundStones = 10;
    public const long RerollGold = 200;
    public const long VisitMs = 3_600_000;

    /// <summary>
    /// Takes the level before the upgrade: 500 from level 1, 4500 from level 9, the last that can
    /// be upgraded.
    /// </summary>
    public static long UpgradeGold(int level) => 500L * level;

    public static long UpgradeStones(int level) => 5L * level;

    /// <summary>Three bonuses in percent (experience, gold, all five values), each 1 to 3 + 2 × level.</summary>
    public static int[] Roll(int level, Random rng) => [.. Enumerable.Range(0, 3).Select(_ => 1 + rng.Next(3 + 2 * level))];
}

static class CityCauses
{
    public const string Found = "city_found";
    public const string Upgrade = "city_upgrade";
    public const string Reroll = "city_reroll";
    public const string TollPaid = "toll_paid";
    public const string TollCollected = "toll_collected";

    /// <summary>The ledger's assets for what the owner's cities hold for him, tradeable and bound.</summary>
    public const string PurseAsset = "city_purse";
    public const string BoundPurseAsset = "city_purse_bound";
}

static class CityNotices
{
    public const string NoSuchPlace = "没有这块地图";
    public const string NoSuchCity = "没有这座城池";
    public const string NotOwner = "你不是这座城池的城主";
    public const string BadName = "城池名字不合适";
    public const string NameTaken = "城池名字已被使用";
    public const string SubMapFull = "这块地图的城池已满";
    public const string TooManyCities = "你的城池已经够多了";

    /// <summary>Too few building stones, with how many the action takes.</summary>
    public static string NoStones(long needed) => $"建造石不足:需要建造石x{needed}";
    public const string BadToll = "过路费要在0到1000之间";
    public const string TollChanged = "过路费已变化,请重新查看";
    public const string NothingToCollect = "没有可领取的过路费";
    public const string TopLevel = "城池已经是最高等级";

    /// <summary>What entering cost and what it gives for the hour of the visit.</summary>
    public static string Entered(string city, long toll, int exp, int gold, int lift) =>
        $"进入{city}:过路费{toll}金币,一小时内战斗经验+{exp}%,金币+{gold}%,战斗属性+{lift}%";

    public static string StillVisiting(string city) => $"你已在{city}中,城池加成还在,不用再付过路费";

    public static string Founded(long gold, long stones) => $"城池建造成功:花费{gold}金币和建造石x{stones}";
}
