namespace Yunhai.Realm.Tests.Invariant;

sealed class MailMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new("youjian_get", 1, _ => [""]),
        new("lingqu_youjian", 5, p => [p.Mail()]),
    ];
}
