using Yunhai.Realm.Features;
using Yunhai.Wire;

namespace Yunhai.Realm.Items;

/// <summary>The player's materials.</summary>
sealed class ItemsFeature(RealmContext realm) : RealmFeature(realm)
{
    public override void Routes(RouteTable routes) => routes.Add("get_wupin", 0, async r =>
    {
        var items = await Realm.Store.ItemsAsync(r.Player).ConfigureAwait(false);
        r.Send(Envelope.Reply("get_wupin", items.Select(i => i.ToWire()).ToArray()));
    });
}
