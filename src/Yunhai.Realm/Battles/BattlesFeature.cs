using Yunhai.Realm.Features;

namespace Yunhai.Realm.Battles;

/// <summary>The heartbeat and the battle stream a logged-in client asks for once.</summary>
sealed class BattlesFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly BattleStreams _streams = new(realm);

    public override void Routes(RouteTable routes)
    {
        routes.Add("xintiao", 0, static _ => { });
        routes.Add("bat_start", 0, r =>
        {
            if (r.Session.TryStartStream())
                _streams.Start(r.Connection, r.Session);
        });
    }
}
