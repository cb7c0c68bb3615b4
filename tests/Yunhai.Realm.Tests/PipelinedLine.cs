using System.Collections.Concurrent;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>One connection of a player, read by a loop of its own so that requests can be sent without waiting for answers.</summary>
sealed class PipelinedLine : IAsyncDisposable
{
    readonly TestClient _client;
    readonly string _account;
    readonly CancellationTokenSource _stop = new();
    readonly Task _reading;
    TaskCompletionSource<bool> _login = new(TaskCreationOptions.RunContinuationsAsynchronously);
    TaskCompletionSource _probe = new(TaskCreationOptions.RunContinuationsAsynchronously);
    string _probeText = "";

    public ConcurrentQueue<string> Seen { get; } = new();

    /// <summary>The character name, as chat shows it.</summary>
    public string Name { get; }

    PipelinedLine(TestClient client, string account, string name)
    {
        _client = client;
        _account = account;
        Name = name;
        _reading = ReadAsync();
    }

    public static async Task<PipelinedLine> OpenAsync(TestRealm realm, string account, string? name = null) =>
        new(await realm.ConnectAsync(), account, name ?? account);

    async Task ReadAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            string m;
            try { m = await _client.NextAsync(TimeSpan.FromSeconds(30)); }
            catch (Exception e) when (e is TimeoutException or IOException or ObjectDisposedException) { return; }
            Seen.Enqueue(m);
            if (m.StartsWith("login|", StringComparison.Ordinal))
            {
                _client.Adopt(m);
                _login.TrySetResult(true);
            }
            else if (m == "xinxi|" + Notices.TooFast)
                _login.TrySetResult(false);
            else if (m == _probeText || m == "xinxi|" + Notices.NotLoggedIn && _probeText.Length > 0)
                _probe.TrySetResult();
        }
    }

    /// <summary>Logs in and waits for the session values, so that what follows is sent on the new session.</summary>
    public async Task LoginAsync()
    {
        _login = new(TaskCreationOptions.RunContinuationsAsynchronously);
        await _client.SendAsync(Envelope.Account("login", _account, "pw", 1.2f));
        Assert.True(await _login.Task.WaitAsync(TimeSpan.FromSeconds(10)), "the login was refused");
    }

    public Task SendAsync(string name, params string[] args) => _client.RequestAsync(name, args);

    /// <summary>Waits until every request sent so far has been answered: requests of a connection run in order.</summary>
    public async Task DrainAsync(string probe)
    {
        _probeText = "chat|" + Name + "|2|" + probe;
        _probe = new(TaskCreationOptions.RunContinuationsAsynchronously);
        await _client.RequestAsync("fasonglb", probe);
        await _probe.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _client.DisposeAsync();
        await _reading;
    }
}
