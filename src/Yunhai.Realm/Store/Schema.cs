namespace Yunhai.Realm.Store;

/// <summary>
/// The order in which the features' schema steps run; the one place that lists them. A new feature appends its
/// steps at the end; a shipped step is never edited or moved.
/// </summary>
static class Schema
{
    public static readonly IReadOnlyList<Migration> Steps =
    [
        CoreSchema.Accounts,
        CoreSchema.Dungeons,
        CoreSchema.Ledger,
        CoreSchema.UniqueNames,
        Cities.CitySchema.Cities,
        Skins.SkinRules.Schema,
        Artifacts.ArtifactRules.Schema,
        Land.LandRules.Schema,
        Ads.AdsSchema.Step1,
        Equipment.EquipmentSchema.Pieces,
        Items.ItemsSchema.Recycling,
        Market.MarketSchema.Step1,
        Mail.MailSchema.Step1,
        Ranking.RankingSchema.Step1,
        ItemMarket.ItemMarketSchema.Step1,
        Growth.GrowthSchema.Step1,
        Tasks.TasksSchema.Step1,
        Nodes.NodeSchema.Nodes,
        Cities.CitySchema.Tolls,
        PlainNames.Step,
        Ranking.RankingSchema.Step2,
        Equipment.EquipmentSchema.UpgradePaid,
        Nodes.NodeSchema.Sessions,
        LedgerCompaction.Schema,
    ];
}
