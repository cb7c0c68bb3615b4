using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>Fruit: put up on the market, eaten, and points spent and given back.</summary>
sealed class FruitMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(OfferFruit.Name, 2, p => [p.Int(0, 2), p.Typed(8), p.Typed(300)]),
        new("shiyong_guoshi", 2, p => p.Chance(50) ? [p.Int(0, 2)] : [p.Int(0, 2), p.Typed(5)]),
        new("chongwu_add", 1, p => [p.Int(0, 2), p.Typed(5)]),
        new("chongzhgi", 1, p => [p.Int(0, 1)]),
        new("send_tisheng", 1, p => [p.Int(0, 1)]),
        new(BrowseFruit.Name, 1, p => [p.Int(0, 2)]),
        new("get_shuxing", 1, _ => []),
        new("get_chongwu", 1, _ => [""]),
        new("qiehuan_shuxing", 1, _ => [""]),
        new("get_add_sanwei", 1, p => [p.Int(0, 1)]),
    ];
}
