using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The map the battle stream fights on, chat and the rankings: nothing of value changes, but they run beside it.</summary>
sealed class MapMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(ChangeMap.Name, 1, p => [p.Int(0, 9)]),
        new(SayLine.Name, 1, p => [p.Of("你好", "<b>", "")]),
        new(SharePiece.Name, 1, p => [p.Piece()]),
        new(ShowRanking.Name, 1, p => [p.Int(0, 3)]),
    ];
}
