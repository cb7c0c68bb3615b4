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
            "ss_a" + string.Concat(Enumerable.Range(0, 8).Select(i => $"|{(i < 2 ? "0" : "-1")}[战士{i}[0[1[touxiang/p{n}x{i}"))),
        "stall" => new StallingServer(TimeSpan.FromSeconds(5)),
        _ => new FloodServer(rate ?? 10_000, "chat lines", n => $"chat|路人{n % 5000}|0|第{n}句:刷屏刷屏刷屏|-1"),
    };
}
