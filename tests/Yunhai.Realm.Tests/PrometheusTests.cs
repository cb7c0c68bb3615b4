using System.Diagnostics;
using Yunhai.Realm.Metrics;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The realm executable under a short load, read by a real Prometheus as an operator's would read it.</summary>
[Trait("Engine", "sqlite")]
public class PrometheusTests
{
    const int Players = 24, RequestsEach = 25;

    [PrometheusFact]
    public async Task Prometheus_sees_the_players_online_and_the_requests_the_load_sent_with_their_p99()
    {
        var folder = TestRealm.NewFolder();
        int metricsPort = FreePort.Take();
        using var realm = await RealmProcess.StartAsync(Path.Combine(folder, "realm.db"), "--metrics-port", metricsPort.ToString(),
            "--health-interval", "0", "--account-requests-per-address", "1000");
        using var prometheus = await PrometheusServer.StartAsync(metricsPort, OperatorDocsTests.Monitoring("realm-alerts.yml"));

        var clients = await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
        {
            var c = await TestClient.ConnectAsync(realm.Port);
            await c.JoinAsync("load" + i);
            await c.RequestAsync("bat_start");
            return c;
        }));
        try
        {
            Assert.Equal(Players, await prometheus.QueryUntilAsync("yunhai_players_online", Players, TimeSpan.FromSeconds(30)));

            var latencies = await Task.WhenAll(clients.Select(async c =>
            {
                var mine = new List<double>();
                for (int i = 0; i < RequestsEach; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    await c.RequestAsync(Stacks.Name);
                    await c.NextNamedAsync(Stacks.Name);
                    mine.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds);
                    await Task.Delay(20);
                }
                return mine;
            }));
            var seen = latencies.SelectMany(l => l).Order().ToArray();
            double clientP99 = seen[(int)Math.Ceiling(0.99 * seen.Length) - 1];

            const string route = "{route=\"get_wupin\"}";
            Assert.Equal(Players * RequestsEach, await prometheus.QueryUntilAsync($"sum(yunhai_requests_total{route})",
                Players * RequestsEach, TimeSpan.FromSeconds(30)));
            double? p99 = await prometheus.QueryAsync($"histogram_quantile(0.99, sum by (le) (yunhai_request_duration_seconds_bucket{route}))");
            // The realm's time for a request lies inside the time the client waited for it, so its p99 can be no
            // higher than the client's, up to the width of the histogram's bucket that holds it.
            double ceiling = RealmMetrics.LatencyBuckets.First(b => b >= clientP99);
            Assert.NotNull(p99);
            Assert.InRange(p99.Value, 1e-6, ceiling);
            Assert.Equal(Players, await prometheus.QueryAsync("yunhai_players_online"));
            Assert.True(await prometheus.QueryAsync("sum(yunhai_battle_actions_total)") > 0);
            Assert.Equal(1, await prometheus.QueryAsync("up"));
            // The operators' alert rules load and evaluate against the realm's real figures without an error.
            var rules = await prometheus.EvaluatedRulesAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(["RealmDown", "RealmGoldGrowthOverGoal", "RealmRequestsSlow", "RealmStoreRetriesClimbing"], rules.Select(r => r.Name).Order());
            Assert.All(rules, r => Assert.Equal("ok", r.Health));
        }
        finally
        {
            foreach (var c in clients)
                await c.DisposeAsync();
        }
    }
}
