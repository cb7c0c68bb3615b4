/*
 * Answers requests to list a player's materials and to show or change the recycling switches,
 * which Recycling keeps as one bit mask per player.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Items;

/// <summary>The player's materials and the automatic-recycling switches.</summary>
sealed partial class ItemsFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    async Task List(Request r, ListItems m)
    {
        var items = await Realm.Store.ItemsAsync(r.Player).ConfigureAwait(false);
        r.Send(new Stacks([.. items.Select(i => i.ToWire())]).Write());
    }

    [Route]
    static async Task ShowRecycling(Request r, ShowRecycling m)
    {
        int mask = await r.Act(tx => Recycling.Qualities(tx, r.Player)).ConfigureAwait(false);
        // Bit n stands for quality n, so a mask of 5 (1 + 4) shows qualities 0 and 2 on and 1 off.
        r.Send(RecyclingSwitches.Of((mask & 1) != 0, (mask & 2) != 0, (mask & 4) != 0).Write());
    }

    [Route]
    static async Task SetRecycling(Request r, SetRecycling m)
    {
        int quality = Request.Within(m.Quality, 0, Recycling.Switches - 1);
        // The match is exact and case-sensitive, so "true" is refused as malformed before the
        // transaction starts.
        bool on = m.On switch
        {
            "True" => true,
            "False" => false,
            _ => throw new Refusal(Notices.Malformed),
        };
        await r.Act(tx =>
        {
            Recycling.Set(tx, r.Player, quality, on);
            return 0;
        }).ConfigureAwait(false);
        r.Send(new RecyclingSet([]).Write());
    }
}
