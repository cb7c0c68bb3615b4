namespace Yunhai.Realm.Tests.Invariant;

/// <summary>Rooms of the first tiers, where the players' level lets them in, and leaving them.</summary>
sealed class RoomMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("jinru_room", 3, p => [p.Int(0, 5), p.Int(0, 1), p.Of("", "", "k")]),
        new("tuichu_room", 1, _ => []),
        new("get_room", 1, p => [p.Int(0, 5)]),
        new("get_roomxq", 1, p => [p.Int(0, 5), p.Int(0, 4)]),
    ];
}
