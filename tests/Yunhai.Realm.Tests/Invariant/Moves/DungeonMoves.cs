namespace Yunhai.Realm.Tests.Invariant;

sealed class DungeonMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("shijie_battle", 1, _ => [""]),
        new("tiankong_bat", 1, _ => []),
        new("mijing_bat", 1, _ => []),
        new("get_fuben", 1, _ => []),
        new("get_mijing", 1, _ => []),
    ];
}
