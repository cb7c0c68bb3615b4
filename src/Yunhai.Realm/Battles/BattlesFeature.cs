using Yunhai.Realm.Features;
using Yunhai.Wire;

namespace Yunhai.Realm.Battles;

/// <summary>The heartbeat and the battle stream a logged-in client asks for once.</summary>
sealed class BattlesFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly BattleStreams _streams = new(realm);

    public override void Routes(RouteTable routes)
    {
        routes.Add(BattleRequests.Xintiao, 0, static _ => { });
        routes.Add(BattleRequests.BatStart, 0, r =>
        {
            if (r.Session.TryStartStream())
                _streams.Start(r.Connection, r.Session);
        });
    }
}
