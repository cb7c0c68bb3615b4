/*
 * Runs real realm processes against one new PostgreSQL database per test and checks from the
 * players' side that they act as one world. Each test opens a World, which starts the nodes, and
 * plays through TestClient connections that the World closes again at the end. The tests cover
 * chat and logins across nodes, a node killed or terminated, and races between nodes for an offer
 * or an account. Results are read from the messages that clients receive and, where useful, from a
 * node's metrics, the status command or the database itself.
 */
using Yunhai.Realm.Game;
using Yunhai.Realm.Market;
using Yunhai.Realm.Net;
using Yunhai.Realm.Nodes;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Three realm processes serving one world from one PostgreSQL database, with players spread over them.</summary>
// Its own databases on the PostgreSQL server; run once, not again in the PostgreSQL pass of the whole suite.
[Trait("Engine", "postgres")]
public class NodesTests
{
    /// <summary>
    /// Tests name nodes 0 to 2 directly and the metric figures below count on three of them, so
    /// this can't be changed alone.
    /// </summary>
    const int NodeCount = 3;

    /// <summary>Three nodes on one new database, stopped and dropped afterwards.</summary>
    sealed class World : IAsyncDisposable
    {
        /// <summary>
        /// The same prefixed string goes to the processes, to a test's own RealmStore and to the
        /// final drop, so they work on one database.
        /// </summary>
        public string Db { get; } = "postgres:" + TestDatabase.CreatePostgres();
        public RealmProcess[] Nodes { get; private set; } = [];

        /// <summary>Each node's operator's port: metrics, health and readiness.</summary>
        public int[] OperatorPorts { get; private set; } = [];
        /// <summary>
        /// Clients listed here are closed by DisposeAsync; a test that connects by itself adds its
        /// client or disposes of it.
        /// </summary>
        public List<TestClient> Clients { get; } = [];

        public static async Task<World> StartAsync()
        {
            var w = new World();
            // One after another: the first brings the schema forward, the others find it done.
            var nodes = new List<RealmProcess>();
            // Entry i is given to node i below, so one index serves for both Nodes and
            // OperatorPorts.
            w.OperatorPorts = [.. Enumerable.Range(0, NodeCount).Select(_ => FreePort.Take())];
            for (int i = 0; i < NodeCount; i++)
                nodes.Add(await RealmProcess.StartAsync(w.Db, "--metrics-port", w.OperatorPorts[i].ToString()));
            w.Nodes = [.. nodes];
            return w;
        }

        /// <summary>
        /// For an account the database does not have yet; LoginAsync is for one that has joined
        /// before. The client is listed before it joins, so a failed join still leaves it to be
        /// closed.
        /// </summary>
        public async Task<TestClient> JoinAsync(int node, string account)
        {
            var c = await TestClient.ConnectAsync(Nodes[node].Port);
            Clients.Add(c);
            await c.JoinAsync(account);
            return c;
        }

        public async Task<TestClient> LoginAsync(int node, string account)
        {
            var c = await TestClient.ConnectAsync(Nodes[node].Port);
            Clients.Add(c);
            Assert.StartsWith("login|", (await c.LoginAsync(account, "pw"))[0]);
            return c;
        }

        /// <summary>
        /// The order matters: PostgreSQL by default refuses to drop a database that still has
        /// connections, so the nodes go before it. A node that a test has already killed or
        /// terminated is disposed of here too.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            foreach (var c in Clients)
                await c.DisposeAsync();
            foreach (var n in Nodes)
                n.Dispose();
            TestDatabase.Drop(Db);
        }
    }

    [PostgresFact]
    public async Task Chat_crosses_nodes_and_a_login_on_one_node_ends_the_session_on_another()
    {
        await using var world = await World.StartAsync();
        var players = new TestClient[NodeCount];
        for (int n = 0; n < NodeCount; n++)
            players[n] = await world.JoinAsync(n, "p" + n);

        // Said once on node 0 and awaited by the player of each node, the speaker's own included.
        await players[0].RequestAsync(SayLine.Name, "你好");
        foreach (var p in players)
            Assert.Equal(ChatLine.Line("p0", "你好").Write(), await p.NextNamedAsync(ChatLine.Name));
        await players[2].RequestAsync(Announce.Name, "公告");
        foreach (var p in players)
            Assert.Equal(ChatLine.Announcement("p2", "公告").Write(), await p.NextNamedAsync(ChatLine.Name));

        // Node 0 sent one chat line and node 2 one announcement; every node heard both of the other's.
        Assert.Equal(1, await OperatorHttp.Metric(world.OperatorPorts[0], "yunhai_node_messages_total{direction=\"sent\",kind=\"broadcast\"}"));
        // Node 1 sent nothing and received two: the chat line of node 0 and the announcement of
        // node 2. Node 2 received only one, because its own announcement is not counted as
        // received.
        Assert.Equal(2, await OperatorHttp.Metric(world.OperatorPorts[1], "yunhai_node_messages_total{direction=\"received\",kind=\"broadcast\"}"));
        Assert.Equal(1, await OperatorHttp.Metric(world.OperatorPorts[2], "yunhai_node_messages_total{direction=\"received\",kind=\"broadcast\"}"));

        var (code, status) = await RealmProcess.RunAsync("--status", "--db", world.Db);
        Assert.Equal(0, code);
        // Counts the status lines that start with "node " and say "serving": one for each process,
        // though the command itself runs outside them.
        Assert.Equal(NodeCount, status.Split('\n').Count(l => l.StartsWith("node ", StringComparison.Ordinal) && l.Contains("serving")));

        // The account is still in session on node 0, so this login on node 2 has to reach across
        // to end it.
        var again = await world.LoginAsync(2, "p0");
        Assert.Equal(new Notice(Notices.LoggedInElsewhere).Write(), await players[0].NextNamedAsync(Notice.Name));
        await again.RequestAsync(SayLine.Name, "还在");
        Assert.Equal(ChatLine.Line("p0", "还在").Write(), await players[1].NextNamedAsync(ChatLine.Name));
    }

    [PostgresFact]
    public async Task A_node_killed_mid_play_loses_no_committed_battle_and_its_player_goes_on_at_another_node()
    {
        await using var world = await World.StartAsync();
        var hero = await world.JoinAsync(1, "hero");
        await hero.RequestAsync("bat_start");
        // Stays -1 if no purse line comes before the fifth victory; the comparison below then
        // holds for any balance.
        long lastGold = -1;
        for (int victories = 0; victories < 5;)
        {
            var m = await hero.NextAsync();
            if (m.StartsWith("bat_js_sl", StringComparison.Ordinal))
                victories++;
            else if (m.StartsWith(BoundPurse.Name + "|", StringComparison.Ordinal))
                lastGold = Fields.ParseLong(Fields.Split(m)[1]);
        }
        // The loop stops reading at the fifth victory, so the node may have booked more by now
        // than lastGold tells. That is why the gold is checked with "at least" and not for
        // equality.
        world.Nodes[1].KillHard();

        var back = await world.LoginAsync(2, "hero");
        // Connected by hand because World.LoginAsync drops the reply, and its fourth line carries
        // the gold to compare.
        var login = await TestClient.ConnectAsync(world.Nodes[0].Port);
        world.Clients.Add(login);
        var reply = await login.LoginAsync("hero", "pw");
        long gold = Fields.ParseLong(Fields.Split(reply[3])[1]);
        Assert.True(gold >= lastGold, $"{reply[3]} after {lastGold} was announced");
        // The newest login holds the account: the one on the third node was ended by it.
        Assert.Equal(new Notice(Notices.LoggedInElsewhere).Write(), await back.NextNamedAsync(Notice.Name));
    }

    [PostgresFact]
    public async Task A_terminated_node_tells_its_players_and_stops_and_they_play_on_at_another()
    {
        await using var world = await World.StartAsync();
        var hero = await world.JoinAsync(0, "hero");
        var other = await world.JoinAsync(1, "other");
        Assert.Equal((System.Net.HttpStatusCode.OK, "ok"), await OperatorHttp.Get(world.OperatorPorts[0], "/readyz"));

        Assert.Equal(0, world.Nodes[0].Terminate());
        // A load balancer finds the stopped node gone, and the others ready for its players.
        await Assert.ThrowsAsync<HttpRequestException>(() => OperatorHttp.Get(world.OperatorPorts[0], "/readyz"));
        Assert.Equal((System.Net.HttpStatusCode.OK, "ok"), await OperatorHttp.Get(world.OperatorPorts[2], "/readyz"));
        // Read only after the node has stopped: the notice was sent before the connection closed,
        // and the client still finds it ahead of the end.
        Assert.Equal(new Notice(NodeNotices.Draining).Write(), await hero.NextNamedAsync(Notice.Name));
        Assert.True(await hero.ClosedByRealmAsync());

        var back = await world.LoginAsync(2, "hero");
        await back.RequestAsync(SayLine.Name, "回来了");
        Assert.Equal(ChatLine.Line("hero", "回来了").Write(), await other.NextNamedAsync(ChatLine.Name));
    }

    [PostgresFact]
    public async Task Buyers_on_three_nodes_racing_for_one_offer_make_one_purchase_and_the_seller_hears_of_it()
    {
        const int Buyers = 6;
        await using var world = await World.StartAsync();
        var seller = await world.JoinAsync(0, "seller");
        var buyers = new List<TestClient>();
        // Buyers 0 and 3 join node 0, where the seller is, 1 and 4 node 1, 2 and 5 node 2. The
        // race thus runs both within a node and between nodes.
        for (int i = 0; i < Buyers; i++)
            buyers.Add(await world.JoinAsync(i % NodeCount, "buyer" + i));
        // The goods and the purses through a store of the test's own on the same database, as a fourth node's would be.
        using var store = new RealmStore(world.Db);
        static long Id(StoreTx tx, string account) => tx.Long("SELECT id FROM account WHERE name = $n", ("$n", account));
        // The piece goes in with id 0; the id it really has comes back from GivePiece and is what
        // the offer and the purchases name.
        long piece = await store.Transact(tx => tx.GivePiece(Id(tx, "seller"), new Piece(0, 35, 0, 0, 2, 3, 0, 0), "test").Id);
        await store.Transact(tx =>
        {
            // Each buyer gets 1000 against an offer at 300, so that a lack of gold can't be what
            // turns one away.
            for (int i = 0; i < Buyers; i++)
                tx.AddGold(Id(tx, "buyer" + i), 1000, "test");
            return 0;
        });
        await seller.RequestAsync(Shangjia.Name, Fields.Int(piece), "300");
        // Waits for the seller's answer before the race, so that no buyer asks for a piece not yet
        // on offer.
        await seller.NextNamedAsync("wq_sl");

        await Task.WhenAll(buyers.Select(b => b.RequestAsync(GoumaiWq.Name, Fields.Int(piece), "2")));
        // Takes each buyer's first message that is either the bare purchase answer or a notice,
        // and passes over the rest. The results keep the order of the buyers, so an index in
        // outcomes is also a buyer's number.
        var outcomes = await Task.WhenAll(buyers.Select(b =>
            b.NextMatchingAsync(m => m == GoumaiWq.Name || m.StartsWith(Notice.Name + "|", StringComparison.Ordinal))));

        // With no winner this is -1, and the Single check on the next line fails before the index
        // is used.
        int winner = Array.IndexOf(outcomes, GoumaiWq.Name);
        Assert.Single(outcomes, o => o == GoumaiWq.Name);
        Assert.All(outcomes.Where((_, i) => i != winner), o => Assert.Equal(new Notice(MarketNotices.Gone).Write(), o));
        // The database must name the same winner as the messages do.
        Assert.Equal(await store.Transact(tx => Id(tx, "buyer" + winner)),
            await store.Transact(tx => tx.Long("SELECT owner FROM piece WHERE id = $w", ("$w", piece))));
        Assert.Equal(new Notice(MarketNotices.Sold).Write(), await seller.NextNamedAsync(Notice.Name));
    }

    [PostgresFact]
    public async Task Two_logins_of_one_account_at_the_same_instant_on_two_nodes_leave_exactly_one_session()
    {
        const int Rounds = 60;
        await using var world = await World.StartAsync();
        await world.JoinAsync(0, "twin");
        for (int round = 0; round < Rounds; round++)
        {
            // From addresses of their own, so that the realm's pacing of account requests from one address stays out of it.
            await using var a = await TestClient.ConnectAsync(world.Nodes[round % NodeCount].Port, $"127.0.{round}.1");
            // The pair moves on with the round: nodes 0 and 1, then 1 and 2, then 2 and 0, so 60
            // rounds try each pair 20 times.
            await using var b = await TestClient.ConnectAsync(world.Nodes[(round + 1) % NodeCount].Port, $"127.0.{round}.2");
            var logins = await Task.WhenAll(a.LoginAsync("twin", "pw"), b.LoginAsync("twin", "pw"));
            // An ended session stays ended; the loser's end may still be on its way from the other node.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            var alive = await Task.WhenAll(AliveAsync(a), AliveAsync(b));
            // Waits only while both sessions answer. One or none alive ends the loop at once,
            // since an ended session can't come back, and the check below then fails for none.
            while (alive.All(x => x) && DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
                alive = await Task.WhenAll(AliveAsync(a), AliveAsync(b));
            }
            Assert.True(alive.Count(x => x) == 1, $"round {round}: sessions alive {alive[0]}, {alive[1]} after {string.Join(" / ", logins.Select(l => l[0]))}");
        }
    }

    /// <summary>Whether the client's session still answers a request; the "logged in elsewhere" notice is read past.</summary>
    static async Task<bool> AliveAsync(TestClient c)
    {
        // Sends a request that needs a session, so an ended one shows itself by the "not logged
        // in" notice. Any message but the two notices compared below counts as a sign of life.
        await c.RequestAsync(Wire.Stacks.Name);
        while (true)
        {
            var m = await c.NextAsync();
            if (m == new Notice(Notices.NotLoggedIn).Write())
                return false;
            if (m != new Notice(Notices.LoggedInElsewhere).Write())
                return true;
        }
    }
}
