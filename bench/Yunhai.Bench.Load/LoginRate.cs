/*
 * Measures how many password logins a second a server completes, optionally while other addresses
 * guess at one account. RunAsync first registers the victim and one account per worker, and only
 * then starts the timed phase, in which workers and guessers run side by side until one shared
 * token is cancelled. Workers record latencies and refusals, guessers sort their answers into a
 * GuessTally, and the totals are printed once both groups have stopped.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <summary>
/// The logins a second the realm's password hashing allows: each worker logs its own account in again and again,
/// over a fresh connection every few logins (a connection may send only a few at once), for a set time. With
/// guessers, that many addresses guess another account's password all the while, as fast as they are answered.
/// </summary>
static class LoginRate
{
    /// <summary>
    /// Shared by all registered accounts; the guesses, "guess" plus a number, can never match it.
    /// </summary>
    const string Password = "pw-rate-1";
    const int LoginsPerConnection = 5;

    public static async Task RunAsync(ChildServer server, int workers, TimeSpan span, int guessers, CancellationToken ct)
    {
        var k = new Counters();
        // Registered even when there are no guessers. Any reply is accepted here, unlike for the
        // workers' accounts below.
        using (var victim = await OpenAsync(server.Port, ct))
        {
            await victim.Connection.SendAsync(Envelope.Account(Registered.Name, Victim, Password, 1.2f), ct);
            await victim.Connection.WaitForAsync(_ => true, k, ct);
        }
        // A few registrations at a time, so that they never fill the realm's queue of hashes.
        using var registering = new SemaphoreSlim(8);
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            await registering.WaitAsync(ct);
            // Created only after the wait succeeded, so a cancelled wait releases nothing. It is
            // disposed after the connection declared below it, so the slot frees up once that
            // connection is closed, even on an exception.
            using var turn = new Turn(registering);
            using var first = await OpenAsync(server.Port, ct);
            await first.Connection.SendAsync(Envelope.Account(Registered.Name, "rate" + w, Password, 1.2f), ct);
            var answer = await first.Connection.WaitForAsync(_ => true, k, ct);
            // Only a fresh registration passes; a name already taken stops the run too.
            if (answer != Registered.Name)
                throw new InvalidOperationException("an account was not registered: " + answer);
        }));
        var latencies = new List<double>();
        long busy = 0, refused = 0;
        // Created after the registrations, so that they use up none of the span. It ends on the
        // timeout or on the caller's cancellation, whichever comes first.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        stop.CancelAfter(span);
        var clock = Stopwatch.StartNew();
        var guesses = new GuessTally();
        var guessing = Enumerable.Range(0, guessers).Select(g => Task.Run(() => GuessAsync(server.Port, g, guesses, k, stop.Token))).ToArray();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    using var link = await OpenAsync(server.Port, stop.Token);
                    for (int i = 0; i < LoginsPerConnection; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        await link.Connection.SendAsync(Envelope.Account(Login.Name, "rate" + w, Password, 1.2f), stop.Token);
                        // A notice also ends the wait; such refusals are counted but never timed,
                        // so the latencies describe successful logins only.
                        var m = await link.Connection.WaitForAsync(r => Fields.IsNamed(r, Login.Name) || Fields.IsNamed(r, Notice.Name), k, stop.Token);
                        if (Fields.IsNamed(m, Login.Name))
                            lock (latencies)
                                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                        else if (m.Contains("太多"))
                            Interlocked.Increment(ref busy);
                        else
                            Interlocked.Increment(ref refused);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException)
            {
            }
        })));
        // The guessers stop on the same token; waiting for them makes the tally final before it is
        // printed.
        await Task.WhenAll(guessing);
        // The time that really passed, which can exceed the span, is the divisor for the rate.
        double seconds = clock.Elapsed.TotalSeconds;
        if (guessers > 0)
            Console.WriteLine($"== {guessers} addresses guessing {Victim}'s password meanwhile: {guesses}");
        var sorted = latencies.Order().ToArray();
        // Nearest rank: of 5 logins, p50 gives ceil(2.5) = 3, the third smallest at index 2, and
        // p99 gives the largest. With no logins the result is NaN.
        double Pct(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine($"== logins: {workers} workers for {seconds:F0} s on {Environment.ProcessorCount} cores");
        Console.WriteLine($"   logins/s {sorted.Length / seconds:F1} ({sorted.Length} logins), refused as busy {busy}, refused otherwise {refused}");
        Console.WriteLine($"   login latency ms: p50 {Pct(50):F0}, p99 {Pct(99):F0}");
        var (rss, peak) = server.Memory();
        Console.WriteLine($"   server memory: rss {rss:F0} MiB, peak {peak:F0} MiB");
    }

    /// <summary>
    /// Differs from every worker's account, which starts with "rate", so the guesses never count
    /// against a worker's login.
    /// </summary>
    const string Victim = "victim";

    sealed class GuessTally
    {
        /// <summary>
        /// All guessers share one tally, so these are plain fields that Interlocked can take by
        /// reference.
        /// </summary>
        public long Hashed, Blocked, Busy, Other;

        public override string ToString() =>
            $"{Hashed} checked and wrong, {Blocked} refused for too many failures, {Busy} refused as busy, {Other} refused as too fast or dropped";
    }

    /// <summary>One address's guesses, each sent as soon as the last is answered, a few on each connection, as many as it may send.</summary>
    static async Task GuessAsync(int port, int g, GuessTally t, Counters k, CancellationToken ct)
    {
        var from = new IPEndPoint(IPAddress.Parse($"127.0.{1 + g / 200}.{2 + g % 200}"), 0);
        // Counts on across connections, so a guesser never repeats a guess.
        long n = 0;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                // Must precede the connect, which would otherwise choose the source address
                // itself.
                s.Bind(from);
                await s.ConnectAsync("127.0.0.1", port, ct);
                var c = new SimConnection(s, []);
                for (int i = 0; i < LoginsPerConnection && !ct.IsCancellationRequested; i++)
                {
                    await c.SendAsync(Envelope.Account(Login.Name, Victim, "guess" + n++, 1.2f), ct);
                    var m = await c.WaitForAsync(r => Fields.IsNamed(r, Notice.Name) || Fields.IsNamed(r, Login.Name), k, ct);
                    // The first matching text decides the count, so the order of these tests
                    // matters for a notice containing several of them.
                    if (m.Contains("错误"))
                        Interlocked.Increment(ref t.Hashed);
                    else if (m.Contains("次数"))
                        Interlocked.Increment(ref t.Blocked);
                    else if (m.Contains("太多"))
                        Interlocked.Increment(ref t.Busy);
                    else
                        Interlocked.Increment(ref t.Other);
                }
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                // A dropped or refused connection counts once, and the loop then opens the next
                // one.
                Interlocked.Increment(ref t.Other);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>
    /// Gives back one slot of the gate on disposal. Create it only while holding a slot and dispose
    /// it once, or more tasks than intended get through.
    /// </summary>
    sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    /// <summary>
    /// Owns the socket, so disposing the link closes the connection. The empty list takes the
    /// connection's recorded gaps, which this test does not report.
    /// </summary>
    sealed class Link(Socket socket) : IDisposable
    {
        public SimConnection Connection { get; } = new(socket, []);

        public void Dispose() => socket.Dispose();
    }

    static async Task<Link> OpenAsync(int port, CancellationToken ct)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await s.ConnectAsync("127.0.0.1", port, ct);
        return new Link(s);
    }
}
