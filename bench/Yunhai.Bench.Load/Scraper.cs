/*
 * Starts reading a local metrics page as soon as it is constructed, keeps reading once per period
 * in a background task, and sums up the scrapes when stopped. The loop alone writes the timings,
 * counts and last page; StopAsync cancels it and awaits its end before reading them, which is why
 * no lock is needed. DisposeAsync stops the loop only if nobody has done so yet.
 */
using System.Diagnostics;

namespace Yunhai.Bench.Load;

/// <summary>Reads the realm's metrics as Prometheus would, at a fixed period, for as long as a run lasts.</summary>
sealed class Scraper : IAsyncDisposable
{
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    readonly CancellationTokenSource _stop = new();
    readonly Task _running;
    readonly List<double> _milliseconds = [];
    long _bytes;
    int _failures;

    /// <summary>
    /// Field initializers run before this body, so the loop finds its client, token source and
    /// lists ready.
    /// </summary>
    public Scraper(int port, TimeSpan every) => _running = RunAsync($"http://127.0.0.1:{port}/metrics", every);

    async Task RunAsync(string url, TimeSpan every)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            // The first scrape goes out at once, not after one period.
            do
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    var text = await _http.GetStringAsync(url, _stop.Token);
                    _milliseconds.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    _bytes += text.Length;
                    // A failed scrape leaves the previous page here, so the totals come from the
                    // last successful one.
                    _last = text;
                }
                catch (HttpRequestException)
                {
                    _failures++;
                }
            }
            while (await timer.WaitForNextTickAsync(_stop.Token));
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Stops scraping; a line on how the scrapes went, and the hooks' calls a second the last scrape counted.</summary>
    public async Task<string> StopAsync()
    {
        _stop.Cancel();
        await _running;
        // Takes the upper middle for an even count: of 4 timings, index 2, the third smallest.
        double median = _milliseconds.Count == 0 ? double.NaN : _milliseconds.Order().ElementAt(_milliseconds.Count / 2);
        double seconds = Stopwatch.GetElapsedTime(_started).TotalSeconds;
        var calls = string.Join(", ", Hooks.Select(h => $"{h} {Total(h) / seconds:F0}"));
        return $"   scrapes: {_milliseconds.Count}, {_failures} failed, {(_milliseconds.Count == 0 ? 0 : _bytes / _milliseconds.Count)} characters each, median {median:F1} ms\n"
            + $"   hook calls a second over the whole run: {calls}";
    }

    // The series each hot hook adds one to per call.
    static readonly string[] Hooks = ["yunhai_requests_total", "yunhai_battle_actions_total", "yunhai_store_transactions_total"];

    readonly long _started = Stopwatch.GetTimestamp();
    string _last = "";

    /// <summary>
    /// Sums a family over its label sets: lines ending in 3 and 4 give 7. The brace keeps out
    /// longer names that share the prefix.
    /// </summary>
    double Total(string family) => _last.Split('\n')
        .Where(l => l.StartsWith(family + "{", StringComparison.Ordinal))
        .Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));

    public async ValueTask DisposeAsync()
    {
        if (!_stop.IsCancellationRequested)
            await StopAsync();
        _http.Dispose();
        _stop.Dispose();
    }
}
