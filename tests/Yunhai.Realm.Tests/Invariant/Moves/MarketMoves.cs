namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The equipment market: putting a piece up, buying it (mode 2) or taking it down (mode 3).</summary>
sealed class MarketMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("shangjia", 3, p => [p.Piece(), p.Typed(3000)]),
        new("goumai_wq", 4, p => [p.Piece(), p.Of("2", "2", "3")]),
        new("get_jiaoyi2", 1, p => [p.Int(0, 12), p.Int(0, 4)]),
        new("wodeshangjia", 1, _ => []),
        new("ss_wuqi", 1, p => [p.Piece()]),
        new("wuqiXq_jiaoyi", 1, p => [p.Piece()]),
        new("wuqiXq_jiaoyi_fx", 1, p => [p.Piece()]),
    ];
}
