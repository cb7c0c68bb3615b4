using Yunhai.Realm.Features;
using Yunhai.Wire;

namespace Yunhai.Realm.Battles;

/// <summary>The heartbeat and the battle stream a logged-in client asks for once.</summary>
sealed partial class BattlesFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly BattleStreams _streams = new(realm);

    [Route]
    static void Beat(Request r, Heartbeat m)
    {
    }

    [Route]
    void Start(Request r, StartBattles m)
    {
        if (r.Session.TryStartStream())
            _streams.Start(r.Connection, r.Session);
    }
}
