using System.Collections.Concurrent;
using System.Globalization;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;
using Xunit.Abstractions;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>
/// Random requests of every feature from several players, each with two connections that take the session from each
/// other, sent pipelined while the battle streams run and the realm's clock jumps; after every step each ledger
/// balances, nothing is negative, bound stays bound and nothing appears but through the causes of the table. The
/// ledger keeps one day row by row and folds the days before into daily totals after every step, while the
/// battle streams book beside it: the checks hold over the folded days too.
/// More seeds: YUNHAI_INVARIANT_SEEDS=1-50 (ranges or single seeds, comma-separated), and YUNHAI_INVARIANT_STEPS for longer runs.
/// </summary>
[Collection(Alone.Name)]
public class RealmInvariantTests(ITestOutputHelper output)
{
    const int Players = 3;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        string? asked = Environment.GetEnvironmentVariable("YUNHAI_INVARIANT_SEEDS");
        foreach (int seed in asked is null ? [1, 2, 3] : Parse(asked))
            data.Add(seed);
        return data;
    }

    static IEnumerable<int> Parse(string seeds) => seeds.Split(',').SelectMany(part => part.Split('-') switch
    {
        [var from, var to] => Enumerable.Range(Number(from), Number(to) - Number(from) + 1),
        _ => [Number(part)],
    });

    static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    static int Steps => int.TryParse(Environment.GetEnvironmentVariable("YUNHAI_INVARIANT_STEPS"), out int n) ? n : 400;

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task Random_requests_of_every_feature_keep_every_ledger_balanced_and_create_only_through_listed_causes(int seed)
    {
        var clock = new ManualClock();
        var log = new ConcurrentQueue<string>();
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.Seed = seed;
            o.Clock = clock;
            o.LedgerWindow = TimeSpan.FromDays(1);
            o.ChatBurst = 100_000;
            o.Log = log.Enqueue;
        });
        var rng = new Random(seed);
        var lines = new List<(PipelinedLine A, PipelinedLine B)>();
        var ids = new List<long>();
        for (int i = 0; i < Players; i++)
        {
            string account = "p" + i;
            await using (var setup = await realm.ConnectAsync())
                Assert.Equal("zhuce", await setup.RegisterAsync(account, "pw"));
            ids.Add(realm.Sql("SELECT id FROM player WHERE name = $n", ("$n", account)));
            lines.Add((await PipelinedLine.OpenAsync(realm, account), await PipelinedLine.OpenAsync(realm, account)));
        }
        await realm.Server.Store.Transact(tx =>
        {
            foreach (long p in ids)
                Equip(tx, p, rng);
            return 0;
        });
        var active = new PipelinedLine[Players];
        for (int i = 0; i < Players; i++)
        {
            active[i] = lines[i].A;
            await active[i].LoginAsync();
            await active[i].SendAsync("bat_start");
        }

        var moves = FeatureMoves.All;
        int total = moves.Sum(m => m.Weight);
        var checks = new InvariantChecks();
        long folded = 0;
        for (int step = 0; step < Steps; step++)
        {
            var world = await realm.Server.Store.Transact(World.Read);
            var sending = new List<Task>();
            for (int n = rng.Next(1, 5); n > 0; n--)
            {
                int who = rng.Next(Players);
                if (rng.Next(40) == 0)
                {
                    // The other connection logs in and takes the session; the first one's requests are refused now.
                    active[who] = active[who] == lines[who].A ? lines[who].B : lines[who].A;
                    await active[who].LoginAsync();
                    await active[who].SendAsync("bat_start");
                    continue;
                }
                var line = rng.Next(8) == 0 ? (active[who] == lines[who].A ? lines[who].B : lines[who].A) : active[who];
                var move = Draw(moves, total, rng);
                sending.Add(line.SendAsync(move.Name, move.Args(new Pick(rng, world, ids[who]))));
            }
            await Task.WhenAll(sending);
            clock.Now += Jump(rng);
            for (int i = 0; i < Players; i++)
            {
                await lines[i].A.DrainAsync($"s{step}a");
                await lines[i].B.DrainAsync($"s{step}b");
            }
            folded += await realm.Server.CompactLedgerAsync();
            await realm.Server.Store.Transact(tx =>
            {
                checks.Assert(tx);
                return 0;
            });
        }
        output.WriteLine($"{folded} ledger rows folded into daily totals");
        Assert.True(folded > 0, "the run never reached a day past the ledger's window");

        foreach (var (a, b) in lines)
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
        var seen = lines.SelectMany(l => l.A.Seen.Concat(l.B.Seen)).ToList();
        // What the run exercised, for whoever reads a failing or a longer run.
        output.WriteLine(await realm.Server.Store.Transact(tx => LedgerSums.Read(tx).ToString()));
        foreach (var g in seen.Select(m => m.StartsWith("xinxi|", StringComparison.Ordinal) ? m : m.Split('|')[0]).CountBy(m => m).OrderByDescending(g => g.Value))
            output.WriteLine($"{g.Value} {g.Key}");
        Assert.True(!log.Any(l => l.Contains(" failed: ", StringComparison.Ordinal)), string.Join("\n", log));
        Assert.DoesNotContain("xinxi|" + Notices.Busy, seen);
    }

    /// <summary>A player as far on as every feature needs (level 40), with gold, materials, fruit, artifacts and pieces.</summary>
    static void Equip(StoreTx tx, long p, Random rng)
    {
        tx.Exec("UPDATE player SET level = 40 WHERE id = $p", ("$p", p));
        tx.AddGold(p, 30_000, "test");
        tx.AddGold(p, 5_000, "test", bound: true);
        for (int wid = 0; wid < DisplayNames.Materials.Length; wid++)
        {
            tx.AddItem(p, wid, 1, 300, "test");
            tx.AddItem(p, wid, 0, 60, "test");
        }
        for (int kind = 0; kind < 3; kind++)
            tx.AddFruit(p, kind, 20, "test");
        for (int i = 0; i < 4; i++)
        {
            tx.Exec("INSERT INTO shenqi(owner, idx, count) VALUES($o, $i, 6)", ("$o", p), ("$i", i));
            tx.Book(p, "test", "shenqi:" + Fields.Int(i), 6, 6);
        }
        for (int i = 0; i < 12; i++)
            tx.GivePiece(p, new Piece(0, 1 + rng.Next(60), 0, 0, rng.Next(5), rng.Next(5), rng.Next(4) == 0 ? 1 : 0, 0), "test");
    }

    static Move Draw(IReadOnlyList<Move> moves, int total, Random rng)
    {
        int roll = rng.Next(total);
        foreach (var m in moves)
            if ((roll -= m.Weight) < 0)
                return m;
        return moves[^1];
    }

    /// <summary>Mostly moments, sometimes minutes or hours (cooldowns, visits, ripening), now and then days (offers, tasks).</summary>
    static TimeSpan Jump(Random rng) => rng.Next(100) switch
    {
        < 70 => TimeSpan.FromMilliseconds(rng.Next(5_000)),
        < 90 => TimeSpan.FromMinutes(rng.Next(1, 11)),
        < 98 => TimeSpan.FromHours(rng.Next(1, 10)),
        _ => TimeSpan.FromDays(rng.Next(1, 3)),
    };
}
