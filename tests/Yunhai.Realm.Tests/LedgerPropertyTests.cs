using System.Collections.Concurrent;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>
/// Random actions of two connections of one account, pipelined and interleaved with logins that take the session
/// from each other and with the battle stream's victories: afterwards gold, material counts and the ownership of
/// every piece agree with the ledger, and nothing failed inside a handler.
/// </summary>
public class LedgerPropertyTests
{
    const int Steps = 400;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Random_interleaved_actions_of_one_account_on_two_connections_keep_to_the_ledger(int seed)
    {
        var log = new ConcurrentQueue<string>();
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.Seed = seed;
            o.ChatBurst = 100_000;
            o.Log = log.Enqueue;
        });
        await using (var setup = await realm.ConnectAsync())
            Assert.Equal("zhuce", await setup.RegisterAsync("hero", "pw"));
        var rng = new Random(seed);
        await realm.Server.Store.Transact(tx =>
        {
            tx.AddGold(1, 2_000, "test");
            tx.AddItem(1, 7, 0, 60, "test");
            tx.AddItem(1, 8, 1, 20, "test");
            for (int i = 0; i < 25; i++)
                tx.GivePiece(1, new Piece(0, 1 + rng.Next(150), 0, 0, rng.Next(5), rng.Next(5), rng.Next(2), 0), "test");
            return 0;
        });

        await using var a = await PipelinedLine.OpenAsync(realm, "hero");
        await using var b = await PipelinedLine.OpenAsync(realm, "hero");
        PipelinedLine[] lines = [a, b];
        await a.LoginAsync();
        await a.SendAsync("zidong_huishou", "0", "True");
        await a.SendAsync("bat_start");

        // Mostly pieces that exist (the 30 of the start, the first drops), now and then an id that cannot.
        string Id() => Fields.Int(rng.Next(10) == 0 ? rng.Next(-1, 500) : rng.Next(1, 36));
        var active = a;
        for (int step = 0; step < Steps; step++)
        {
            // The line that logged in last sends most requests; the other one's show what a taken-over client does.
            var line = rng.Next(5) == 0 ? (active == a ? b : a) : active;
            if (rng.Next(100) == 0)
            {
                await line.SendAsync("yijian");
                continue;
            }
            switch (rng.Next(23))
            {
                case 0:
                    active = active == a ? b : a;
                    await active.LoginAsync();
                    if (rng.Next(2) == 0)
                        await active.SendAsync("bat_start");
                    break;
                case 1: case 2: await line.SendAsync("chuanxie", Id(), Fields.Int(rng.Next(2))); break;
                case 3: case 4: await line.SendAsync("suoding", Id()); break;
                case 5: await line.SendAsync("chushou", Id()); break;
                case 6: case 7: case 8: case 9: case 10: await line.SendAsync("qianghua", Id()); break;
                case 11: case 12: await line.SendAsync("wuqi_fenjie", Id()); break;
                case 13: case 14: await line.SendAsync("xilian2", Id()); break;
                case 15: await line.SendAsync("tihuan", Id()); break;
                case 16: await line.SendAsync("wuqiXq", Id(), Fields.Int(rng.Next(2))); break;
                case 17: await line.SendAsync("zidong_huishou", Fields.Int(rng.Next(3)), rng.Next(2) == 0 ? "True" : "False"); break;
                case 18: await line.SendAsync("get_wuqi"); break;
                default:
                    // One piece asked for from both lines at once, as two clients tapping together would.
                    string id = Id();
                    await Task.WhenAll(a.SendAsync("qianghua", id), b.SendAsync(rng.Next(2) == 0 ? "chushou" : "wuqi_fenjie", id));
                    break;
            }
        }
        for (int i = 0; i < lines.Length; i++)
            await lines[i].DrainAsync("end" + i);

        // Stopping the realm lets a victory already under way commit; the store is then read as it was left.
        await realm.Server.DisposeAsync();
        using (var store = new RealmStore(realm.Options.DatabasePath))
            await store.Transact(tx =>
            {
                LedgerCheck.AssertAgrees(tx, 1);
                Assert.InRange(tx.EquipmentCount(1), 0, Equipment.Bag.Limit);
                Assert.Equal(0L, tx.Long("SELECT COUNT(*) FROM piece WHERE upgrade_level < 0 OR upgrade_level > $m", ("$m", Equipment.EquipmentRules.MaxUpgrade)));
                return 0;
            });

        var seen = lines.SelectMany(l => l.Seen).ToList();
        Assert.DoesNotContain("xinxi|" + Notices.Busy, seen);
        Assert.Contains(seen, m => m == "qianghua" || m == "chushou");
        Assert.DoesNotContain(log, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }
}
