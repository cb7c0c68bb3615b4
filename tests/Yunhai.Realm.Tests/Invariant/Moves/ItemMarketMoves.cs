namespace Yunhai.Realm.Tests.Invariant;

sealed class ItemMarketMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("wp_shangjia", 3, p => [p.Stack(), p.Typed(200), p.Typed(30)]),
        new("goumai_wp", 4, p =>
        {
            var (offer, seller) = p.ItemOffer();
            return [offer, p.Typed(20), seller];
        }),
        new("get_jy_wp", 1, p => [p.ItemOffer().Offer]),
        new("wupin_ss", 1, p => [p.Of("云铁", "石", "无此物")]),
    ];
}
