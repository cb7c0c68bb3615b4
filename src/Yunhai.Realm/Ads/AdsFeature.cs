using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Ads;

/// <summary>
/// Rewarded adverts and membership: the advert panel's counters, the claim of a watched advert (or a member's
/// claim without one), and the double battle rewards a claim buys, honoured by every victory while they last.
/// </summary>
sealed partial class AdsFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    async Task Show(Request r, ShowAdverts m) => Counters(r, await Realm.Store.OpenAdvertsAsync(r.Player).ConfigureAwait(false));

    [Route]
    async Task Claim(Request r, ClaimAdvert m)
    {
        Counters(r, await Realm.Store.ClaimAdvertAsync(r.Player).ConfigureAwait(false));
        r.Notice(AdsNotices.Rewarded);
    }

    [Route]
    async Task Membership(Request r, ShowMembership m) =>
        r.Send(new MembershipDays((await Realm.Store.AdStandingAsync(r.Player).ConfigureAwait(false)).HuiyuanDays).Write());

    /// <summary>Both counters of the advert panel; sent for the panel and again after every claim.</summary>
    static void Counters(Request r, AdStanding s)
    {
        r.Send(new AdvertCounters(s.Remaining, s.Member).Write());
        r.Send(new DoubleRewards(s.ShuangbeiMinutes).Write());
    }

    public override void Victory(StoreTx tx, Victory victory)
    {
        if (!RealmStore.Doubled(tx, victory.Player.Id))
            return;
        victory.Exp *= 2;
        victory.Gold *= 2;
        victory.RewardNotes.Add(AdsNotices.Doubled);
    }
}
