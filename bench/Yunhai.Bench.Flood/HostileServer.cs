using Yunhai.Wire;

namespace Yunhai.Bench.Flood;

/// <summary>One of the hostile servers, as the run sees it: where it listens, what it does and what it has done.</summary>
interface IHostileServer : IAsyncDisposable
{
    int Port { get; }
    string What { get; }
    string Tally { get; }
}

static class HostileServer
{
    public static IHostileServer Start(string kind, int? rate) => kind switch
    {
        "portraits" => new FloodServer(rate ?? 50, "battles", n =>
            BattleSetUp.Name + string.Concat(Enumerable.Range(0, 8).Select(i => $"|{(i < 2 ? "0" : "-1")}[战士{i}[0[1[touxiang/p{n}x{i}"))),
        "stall" => new StallingServer(TimeSpan.FromSeconds(5)),
        // A level that is no number, 300 KB long, each one a little different: every one fails its handler.
        "faults" => new FloodServer(rate ?? 30, "bad replies of 300 KB", n => Level.Name + "|" + new string('9', 300_000) + "x" + n),
        "lists" => new FloodServer(rate ?? 3, "lists of 30k to 50k records under 1 MiB", n => BigLists[(int)(n % BigLists.Length)]),
        _ => new FloodServer(rate ?? 10_000, "chat lines", n => ChatLine.Line($"路人{n % 5000}", $"第{n}句:刷屏刷屏刷屏").Write()),
    };

    /// <summary>Equipment, items, mail, ranking and market offers: each list far longer than a realm sends, each message under 1 MiB.</summary>
    static readonly string[] BigLists =
    [
        new BagContents([.. Enumerable.Range(0, 40_000).Select(i => WuqiRecord.Write(100_000 + i, 50, 0, 0, i % 5, i % 5, 1, 5))], "40000").Write(),
        new Stacks([.. Enumerable.Range(0, 50_000).Select(i => WupinRecord.Write(100_000 + i, i % 9, 999, 1, 0, 0))]).Write(),
        new MailList([.. Enumerable.Range(0, 30_000).Select(i => $"{100_000 + i}^补偿邮件{i}")]).Write(),
        new RankingRows([.. Enumerable.Range(0, 50_000).Select(i => $"玩家{i}[Lv50")]).Write(),
        new MarketOffers([.. Enumerable.Range(0, 40_000).Select(i => WuqiRecord.Write(100_000 + i, 50, 0, 0, i % 5, i % 5, 0, 5))]).Write(),
    ];
}
