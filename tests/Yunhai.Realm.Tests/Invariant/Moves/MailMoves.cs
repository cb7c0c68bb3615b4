/*
 * Claims unclaimed mail, mostly the player's own, five times as often as listing.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class MailMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(ListMail.Name, 1, _ => [""]),
        new(ClaimMail.Name, 5, p => [p.Mail()]),
    ];
}
