namespace Yunhai.Realm.Tests.Invariant;

sealed class ArtifactMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("shenqi_hc", 2, p => [p.Int(0, 9)]),
        new("shenqi_bat", 2, p => [p.Int(0, 9), p.Int(0, 2)]),
        new("get_shenqi", 1, _ => []),
        new("get_shenqi_xq", 1, p => [p.Int(0, 9)]),
        new("get_huoqu", 1, _ => []),
    ];
}
