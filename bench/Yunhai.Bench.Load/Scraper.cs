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

    public Scraper(int port, TimeSpan every) => _running = RunAsync($"http://127.0.0.1:{port}/metrics", every);

    async Task RunAsync(string url, TimeSpan every)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            do
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    var text = await _http.GetStringAsync(url, _stop.Token);
                    _milliseconds.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    _bytes += text.Length;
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

    /// <summary>Stops scraping; a line on how the scrapes went.</summary>
    public async Task<string> StopAsync()
    {
        _stop.Cancel();
        await _running;
        double median = _milliseconds.Count == 0 ? double.NaN : _milliseconds.Order().ElementAt(_milliseconds.Count / 2);
        return $"   scrapes: {_milliseconds.Count}, {_failures} failed, {(_milliseconds.Count == 0 ? 0 : _bytes / _milliseconds.Count)} characters each, median {median:F1} ms";
    }

    public async ValueTask DisposeAsync()
    {
        if (!_stop.IsCancellationRequested)
            await StopAsync();
        _http.Dispose();
        _stop.Dispose();
    }
}
