namespace Yunhai.Realm.Tests.Invariant;

sealed class AdvertMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("get_ggt", 1, _ => []),
        new("ad_send", 2, _ => []),
        new("get_huiyuan", 1, _ => []),
    ];
}
