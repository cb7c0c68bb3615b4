namespace Yunhai.Realm.Tests.Invariant;

sealed class LandMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("kuang_cj", 2, p => [p.Int(0, 2)]),
        new("kuang_ss", 2, p => [p.Mine()]),
        new("kuang_sh", 2, p => [p.Mine()]),
        new("zhanling", 2, p => [p.Mine()]),
        new("get_tian", 1, p => [p.Int(-1, 2)]),
        new("get_kuang_xq", 1, p => [p.Mine()]),
    ];
}
