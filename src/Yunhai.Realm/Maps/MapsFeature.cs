/*
 * Switches a player's map: the request is checked here, the store makes the change, then the
 * client is told.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Maps;

/// <summary>The map the battle stream fights on.</summary>
sealed partial class MapsFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    async Task Change(Request r, ChangeMap m)
    {
        int map = m.Map;
        // The range check comes first, so MapMinLevel below is asked only about a map number in
        // range.
        if (map < 0 || map >= Rules.MapCount)
            throw new Refusal(Notices.NoSuchMap);
        if (!await Realm.Store.ChangeMapAsync(r.Player, map, Rules.MapMinLevel(map)).ConfigureAwait(false))
            throw new Refusal(Notices.MapLocked);
        r.Send(new MapChanged(map).Write());
    }
}
