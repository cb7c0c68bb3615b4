namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The main line, the daily tasks, the experience exchange and realm time.</summary>
sealed class TaskMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("zhuxian_renwu", 2, _ => []),
        new("lingqu_renwu", 2, _ => []),
        new("fangqi_renwu", 1, _ => []),
        new("shuaxin_renwu", 1, _ => []),
        new("lingqu_jyc", 1, _ => []),
        new("goumai_jieyu", 1, p => [p.Typed(120)]),
        new("get_renwu_zx", 1, _ => []),
        new("get_renwu", 1, _ => []),
        new("get_jyc", 1, _ => []),
        new("get_jieyu", 1, _ => []),
        new("get_baodi", 1, _ => []),
        new("get_chengjiu", 1, p => [p.Int(0, 1)]),
    ];
}
