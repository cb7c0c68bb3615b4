namespace Yunhai.Realm.Tests.Invariant;

sealed class EquipmentMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("chuanxie", 4, p => [p.Piece(), p.Int(0, 1)]),
        new("suoding", 2, p => [p.Piece()]),
        new("chushou", 2, p => [p.Piece()]),
        new("qianghua", 5, p => [p.Piece()]),
        new("wuqi_fenjie", 2, p => [p.Piece()]),
        new("xilian2", 2, p => [p.Piece()]),
        new("tihuan", 1, p => [p.Piece()]),
        new("zidong_huishou", 1, p => [p.Int(0, 2), p.Of("True", "False")]),
        new("yijian", 1, _ => []),
        new("get_wuqi", 1, _ => []),
        new("wuqiXq", 1, p => [p.Piece(), p.Int(0, 1)]),
        new("get_bianyi2", 1, p => [p.Piece()]),
        new("get_wupin", 1, _ => []),
        new("get_huishou", 1, _ => []),
    ];
}
