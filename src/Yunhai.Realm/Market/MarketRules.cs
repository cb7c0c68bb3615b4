namespace Yunhai.Realm.Market;

/// <summary>The numbers of the three markets (equipment, fruit, materials). docs/realm-rules.md explains them.</summary>
public static class MarketRules
{
    /// <summary>The owner of everything held for an offer or a mail.</summary>
    public const long Escrow = 0;

    public const long MaxPrice = 100_000_000;
    public const long MaxQuantity = 1_000_000;

    /// <summary>Percent of every sale that leaves the game: the economy's sink.</summary>
    public const int FeePercent = 10;

    /// <summary>Open offers one player may have in each market.</summary>
    public const int MaxOpenOffers = 20;

    /// <summary>Offers shown by one list reply, cheapest first.</summary>
    public const int ListLength = 60;

    public static readonly TimeSpan OfferLifetime = TimeSpan.FromHours(48);

    /// <summary>Expired offers handled by one sweep; the next sweep takes the rest.</summary>
    public const int ExpiriesPerSweep = 200;

    public const int FruitKinds = 3;
    public static readonly string[] FruitNames = ["力量", "身法", "智慧"];

    /// <summary>The market's level band of a piece: one per ten levels, the last band holding every level from 120 up.</summary>
    public static int Band(int level) => Math.Clamp(level / 10, 0, Wire.BrowseOffers.Bands - 1);

    public static long Fee(long price) => price * FeePercent / 100;
}
