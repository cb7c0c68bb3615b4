namespace Yunhai.Realm.Tests.Invariant;

sealed class SkinMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("pifu_zhizuo", 2, _ => [""]),
        new("pifu_chuanxie", 1, p => [p.Skin(), p.Int(0, 1)]),
        new("pifu_shuaxin", 1, p => [p.Skin()]),
        new("tunshi_send", 1, p => [p.Skin(), p.Skin()]),
        new("fangqi_get", 1, p => [p.Skin(), p.Int(0, 4)]),
        new("fangqi_send", 2, p => [p.Skin(), p.Int(0, 4), p.Int(0, 2)]),
        new("pifu_cname", 1, p => [p.Skin(), p.Of("新", "|;", "")]),
        new("get_pifu", 1, _ => [""]),
        new("pifu_dianji", 1, p => [p.Skin()]),
        new("pifu_tunshi", 1, p => [p.Skin()]),
    ];
}
