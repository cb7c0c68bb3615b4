using Yunhai.Realm.Features;
using Yunhai.Wire;

namespace Yunhai.Realm.Market;

/// <summary>Numbers the player typed (prices, quantities), refused with a notice that says what is wrong.</summary>
static class Typed
{
    /// <summary>A typed price: a whole number from 1 to the market's maximum.</summary>
    public static long Price(string typed) =>
        Fields.TryParseLong(typed, out long v) && v is >= 1 and <= MarketRules.MaxPrice ? v : throw new Refusal(MarketNotices.BadPrice);

    /// <summary>A typed quantity: a whole number from 1 to the market's maximum.</summary>
    public static long Quantity(string typed) =>
        Fields.TryParseLong(typed, out long v) && v is >= 1 and <= MarketRules.MaxQuantity ? v : throw new Refusal(MarketNotices.BadQuantity);
}
