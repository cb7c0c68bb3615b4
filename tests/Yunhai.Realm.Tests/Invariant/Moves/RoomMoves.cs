using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>Rooms of the first tiers, where the players' level lets them in, and leaving them.</summary>
sealed class RoomMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(EnterRoom.Name, 3, p => [p.Int(0, 5), p.Int(0, 1), p.Of("", "", "k")]),
        new(LeaveRoom.Name, 1, _ => []),
        new(ListRooms.Name, 1, p => [p.Int(0, 5)]),
        new(ShowRoom.Name, 1, p => [p.Int(0, 5), p.Int(0, 4)]),
    ];
}
