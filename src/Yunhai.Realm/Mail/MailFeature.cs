using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Mail;

/// <summary>The mailbox: the list of unclaimed mail and the claim of one.</summary>
sealed class MailFeature(RealmContext realm) : RealmFeature(realm)
{
    public override void Routes(RouteTable routes)
    {
        routes.Add(YoujianGet.Name, 1, async r =>
        {
            if (r.Args[0].Length != 0)
                throw new Refusal(Notices.Malformed);
            await r.Act(tx => tx.Tell(r.Player, Mailbox.List(tx, r.Player)));
        });
        routes.Add(LingquYoujian.Name, 1, Claim);
    }

    /// <summary>
    /// The deliveries, then the claim's own reply, then the list without the claimed mail: the client claims the
    /// first mail it lists, so a second tap claims the next one instead of being refused.
    /// </summary>
    async Task Claim(Request r)
    {
        long mail = r.Long(LingquYoujian.ArgMail);
        await r.Act(tx =>
        {
            var messages = Mailbox.Claim(tx, r.Player, mail);
            messages.Add(LingquYoujian.Name);
            messages.Add(Mailbox.List(tx, r.Player));
            tx.Tell(r.Player, messages);
        }).ConfigureAwait(false);
    }
}
