using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Yunhai.Realm.Tests;

/// <summary>A test that needs Debian's <c>prometheus</c>; skipped, saying so, where it is not installed.</summary>
sealed class PrometheusFactAttribute : FactAttribute
{
    public PrometheusFactAttribute()
    {
        if (PrometheusServer.Binary is null)
            Skip = "needs the prometheus program (Debian's package prometheus; .ci/run installs it)";
    }
}

/// <summary>A real Prometheus of the test's own, scraping one target every second, asked through its HTTP API.</summary>
sealed class PrometheusServer : IDisposable
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    readonly Process _process;
    readonly string _folder;
    readonly int _port;

    /// <summary>
    /// Looked up once, when the type is first used: the first of the two paths that exists wins,
    /// and null means neither does.
    /// </summary>
    public static string? Binary { get; } = new[] { "/usr/bin/prometheus", "/usr/local/bin/prometheus" }.FirstOrDefault(File.Exists);

    PrometheusServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        _port = port;
    }

    /// <param name="rules">A file of alert rules Prometheus evaluates every second.</param>
    public static async Task<PrometheusServer> StartAsync(int target, string rules)
    {
        var folder = TestRealm.NewFolder();
        var config = Path.Combine(folder, "prometheus.yml");
        await File.WriteAllTextAsync(config, $"""
            global:
              scrape_interval: 1s
              scrape_timeout: 900ms
              evaluation_interval: 1s
            rule_files: ["{rules}"]
            scrape_configs:
              - job_name: yunhai-realm
                static_configs:
                  - targets: ["127.0.0.1:{target}"]
            """);
        // The port is picked before the launch because it goes on the command line, and the ready
        // check and later queries need the same number.
        int port = FreePort.Take();
        var psi = new ProcessStartInfo(Binary!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--config.file=" + config, "--storage.tsdb.path=" + Path.Combine(folder, "data"),
            $"--web.listen-address=127.0.0.1:{port}", "--storage.tsdb.retention.time=1h" })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        // The output is read only to be thrown away: with redirected pipes that nobody drains, the
        // process would block once one filled up.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new PrometheusServer(process, folder, port);
        // The loop has no condition of its own and ends by returning or throwing. A refused
        // connection is expected while Prometheus starts, so it is swallowed as long as time
        // remains and the process lives; an answer without a success status also leads to another
        // try after 200 ms.
        for (var deadline = DateTime.UtcNow.AddSeconds(30); ; await Task.Delay(200))
        {
            try
            {
                using var ready = await Http.GetAsync($"http://127.0.0.1:{port}/-/ready");
                if (ready.IsSuccessStatusCode)
                    return server;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
            }
            if (DateTime.UtcNow >= deadline || process.HasExited)
            {
                // The caller never receives this server, so the process and folder must be cleaned
                // up here before throwing.
                server.Dispose();
                throw new TimeoutException("prometheus did not become ready");
            }
        }
    }

    /// <summary>The value of an instant query that answers one series; null while it answers none.</summary>
    public async Task<double?> QueryAsync(string promql)
    {
        // PromQL contains braces, quotes and equals signs, as in {route="get_wupin"}, so it must
        // be escaped to survive as one URL parameter.
        var json = await Http.GetStringAsync($"http://127.0.0.1:{_port}/api/v1/query?query={Uri.EscapeDataString(promql)}");
        using var doc = JsonDocument.Parse(json);
        var result = doc.RootElement.GetProperty("data").GetProperty("result");
        if (result.GetArrayLength() == 0)
            return null;
        // A sample is a pair of time and value with the value as a string: [12.5, "24"] gives 24.
        // The invariant culture keeps "0.05" readable where the machine's decimal sign is a comma.
        var value = result[0].GetProperty("value")[1].GetString()!;
        return double.Parse(value, CultureInfo.InvariantCulture);
    }

    /// <summary>Each loaded rule's name and health ("ok" once it has been evaluated without an error), once every rule has been evaluated.</summary>
    public async Task<IReadOnlyList<(string Name, string Health)>> EvaluatedRulesAsync(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            using var doc = JsonDocument.Parse(await Http.GetStringAsync($"http://127.0.0.1:{_port}/api/v1/rules"));
            var rules = doc.RootElement.GetProperty("data").GetProperty("groups").EnumerateArray()
                .SelectMany(g => g.GetProperty("rules").EnumerateArray())
                .Select(r => (Name: r.GetProperty("name").GetString()!, Health: r.GetProperty("health").GetString()!))
                .ToList();
            // The && binds first: the list is returned when it is non-empty and no rule is still
            // "unknown", or else when time is up. In the latter case it may be empty or hold
            // unevaluated rules, which is left to the caller's assertions.
            if (rules.Count > 0 && rules.All(r => r.Health != "unknown") || DateTime.UtcNow >= deadline)
                return rules;
            await Task.Delay(250);
        }
    }

    /// <summary>Asks until the query answers <paramref name="expected"/> (a scrape or two behind the realm) or the wait is over.</summary>
    public async Task<double?> QueryUntilAsync(string promql, double expected, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        double? last;
        // A null answer differs from any expected number, so a series that does not exist yet
        // keeps the loop going. The query runs at least once even with a zero wait, and the last
        // answer is returned instead of an exception so that the caller's assertion can show it.
        while ((last = await QueryAsync(promql)) != expected && DateTime.UtcNow < deadline)
            await Task.Delay(250);
        return last;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The process is given up to ten seconds to be gone before its data folder is deleted;
            // an IOException from that deletion does not fail the test.
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
