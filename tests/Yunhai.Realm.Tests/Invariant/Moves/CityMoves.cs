namespace Yunhai.Realm.Tests.Invariant;

sealed class CityMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("chuangjian_zc", 1, p => [p.Int(0, 1), p.Int(0, 1), "城" + p.Int(0, 99)]),
        new("shezhi_guolufei", 2, p => [p.City(), p.Typed(1000)]),
        new("zhucheng_xq", 3, p => [p.City()]),
        new("jinru_cheng", 3, p => [p.City()]),
        new("lingqu_guolufei", 2, p => [p.City()]),
        new("jiacheng_xilian", 1, p => [p.City()]),
        new("cheng_shengji", 1, p => [p.City()]),
        new("get_cheng", 1, p => [p.Int(0, 1), p.Int(0, 1), ""]),
    ];
}
