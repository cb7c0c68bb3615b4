using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Nodes whose database goes away for a while, then comes back: they stay up, say so, and play on.</summary>
// A cluster of its own, stopped under the nodes; never the shared test server.
[Trait("Engine", "postgres")]
public class OutageTests
{
    static readonly TimeSpan Outage = TimeSpan.FromSeconds(30);

    sealed class ClusterFact : FactAttribute
    {
        public ClusterFact() => Skip = ThrowawayCluster.Unavailable;
    }

    [ClusterFact]
    public async Task Nodes_outlive_a_stopped_database_tell_players_it_is_busy_and_play_on_with_nothing_committed_lost()
    {
        using var cluster = await ThrowawayCluster.StartAsync();
        string db = "postgres:" + cluster.ConnectionString;
        // The hero says nothing through the outage, where a real client's heartbeat would keep its connection.
        using var busy = await RealmProcess.StartAsync(db, "--idle-timeout", "300");
        using var idle = await RealmProcess.StartAsync(db, "--idle-timeout", "300");
        await using var hero = await TestClient.ConnectAsync(busy.Port);
        await hero.JoinAsync("hero");
        await hero.RequestAsync("bat_start");
        long announced = await GoldAfterVictoriesAsync(hero, 3);

        await cluster.StopAsync();
        // The stream's next booking fails: its player hears the battle was not kept.
        await hero.NextMatchingAsync(m => m == new Notice(Notices.BattleNotKept).Write(), TimeSpan.FromSeconds(20));
        await using (var newcomer = await TestClient.ConnectAsync(idle.Port))
            Assert.Equal(new Notice(Notices.Busy).Write(), (await newcomer.LoginAsync("hero", "pw"))[0]);
        await Task.Delay(Outage);
        Assert.Null(busy.ExitCode);
        Assert.Null(idle.ExitCode);

        await cluster.RestartAsync();
        // No one restarts anything: the stream books victories again, and a login on the other node goes through.
        await GoldAfterVictoriesAsync(hero, 1, TimeSpan.FromSeconds(30));
        await using var back = await TestClient.ConnectAsync(idle.Port);
        var login = await back.LoginAsync("hero", "pw");
        Assert.StartsWith("login|", login[0]);
        long gold = Fields.ParseLong(Fields.Split(login[3])[1]);
        Assert.True(gold > announced, $"{login[3]} after {announced} was announced before the outage");
    }

    /// <summary>Waits for <paramref name="victories"/> victories; the bound gold announced last.</summary>
    static async Task<long> GoldAfterVictoriesAsync(TestClient c, int victories, TimeSpan? wait = null)
    {
        long gold = -1;
        var deadline = DateTime.UtcNow + (wait ?? TimeSpan.FromSeconds(20));
        for (int won = 0; won < victories;)
        {
            var m = await c.NextAsync(deadline - DateTime.UtcNow);
            if (m.StartsWith("bat_js_sl", StringComparison.Ordinal))
                won++;
            else if (m.StartsWith(BoundPurse.Name + "|", StringComparison.Ordinal))
                gold = Fields.ParseLong(Fields.Split(m)[1]);
        }
        return gold;
    }
}
