using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Items;

/// <summary>The player's materials and the automatic-recycling switches.</summary>
sealed class ItemsFeature(RealmContext realm) : RealmFeature(realm)
{
    public override void Routes(RouteTable routes)
    {
        routes.Add(GetWupin.Name, 0, async r =>
        {
            var items = await Realm.Store.ItemsAsync(r.Player).ConfigureAwait(false);
            r.Send(GetWupin.Reply(items.Select(i => i.ToWire())));
        });
        routes.Add(GetHuishou.Name, 0, async r =>
        {
            int mask = await r.Act(tx => Recycling.Qualities(tx, r.Player)).ConfigureAwait(false);
            r.Send(GetHuishou.Reply((mask & 1) != 0, (mask & 2) != 0, (mask & 4) != 0));
        });
        routes.Add(ZidongHuishou.Name, ZidongHuishou.Arity, async r =>
        {
            int quality = r.Int(ZidongHuishou.ArgQuality, 0, Recycling.Switches - 1);
            bool on = r.Args[ZidongHuishou.ArgOn] switch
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
            r.Reply();
        });
    }
}
