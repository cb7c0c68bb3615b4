using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Mail;

/// <summary>The mailbox: the list of unclaimed mail and the claim of one.</summary>
sealed partial class MailFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    static Task List(Request r, ListMail m) => m.Blank.Length != 0
        ? throw new Refusal(Notices.Malformed)
        : r.Act(tx => tx.Tell(r.Player, Mailbox.List(tx, r.Player)));

    /// <summary>
    /// The deliveries, then the claim's own reply, then the list without the claimed mail: the client claims the
    /// first mail it lists, so a second tap claims the next one instead of being refused.
    /// </summary>
    [Route]
    static Task Claim(Request r, ClaimMail m) => r.Act(tx =>
    {
        var messages = Mailbox.Claim(tx, r.Player, m.Mail);
        messages.Add(new MailClaimed().Write());
        messages.Add(Mailbox.List(tx, r.Player));
        tx.Tell(r.Player, messages);
    });
}
