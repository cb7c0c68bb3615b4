using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <summary>What the probe saw: item replies of its few clients during the measured phase.</summary>
public sealed record ProbeResult(int Clients, int Samples, double P50, double P99, double Max, int InOwnPauses, int Lost);

/// <summary>
/// The collector pauses of the process measuring. A latency whose send-to-reply window holds one of them carries
/// the measurer's pause, not the server's: such samples are left out and counted. A reply cannot arrive inside a
/// pause (every thread stands still), so a pause that overlaps the window has ended, and been added to the total,
/// by the time the reply is read.
/// </summary>
static class OwnPauses
{
    public static long Stamp() => GC.GetTotalPauseDuration().Ticks;

    public static bool Since(long stamp) => Stamp() != stamp;
}

/// <summary>
/// A second reading of the realm's tail beside the load generator: a small process of its own with a few tens of
/// clients that only ask for their items, a few times a second each, so that neither the generator's ten thousand
/// connections nor its collector stand between the realm and what is measured.
/// </summary>
static class Probe
{
    public const int Clients = 40;
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(250), Heartbeat = TimeSpan.FromSeconds(3), Settle = TimeSpan.FromMilliseconds(20);

    /// <summary>Starts the probe process against a realm; it measures from <paramref name="after"/> on, for <paramref name="measure"/>.</summary>
    public static Running Start(string host, int port, TimeSpan after, TimeSpan measure)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     typeof(Probe).Assembly.Location, "--probe", $"{host}:{port}",
                     "--probe-after", after.TotalSeconds.ToString(CultureInfo.InvariantCulture),
                     "--seconds", ((int)Math.Ceiling(measure.TotalSeconds)).ToString(CultureInfo.InvariantCulture),
                 })
            psi.ArgumentList.Add(a);
        // The workstation collector without background work: a small heap, short pauses, few threads.
        psi.Environment["DOTNET_gcServer"] = "0";
        psi.Environment["DOTNET_gcConcurrent"] = "0";
        return new Running(Process.Start(psi)!);
    }

    public sealed class Running(Process process) : IDisposable
    {
        readonly Task<string> _output = process.StandardOutput.ReadToEndAsync();

        /// <summary>The probe's figures once it has ended by itself, or null when it did not within <paramref name="wait"/>.</summary>
        public async Task<ProbeResult?> ResultAsync(TimeSpan wait)
        {
            try
            {
                var text = await _output.WaitAsync(wait);
                return text.Split('\n').LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal)) is { } line ? Parse(line) : null;
            }
            catch (TimeoutException)
            {
                return null;
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
    }

    /// <summary>The probe process itself: logs its clients in, waits, measures, prints one line and ends.</summary>
    public static async Task<int> RunAsync(string target, TimeSpan after, TimeSpan measure, CancellationToken ct)
    {
        int colon = target.LastIndexOf(':');
        string host = target[..colon];
        int port = int.Parse(target[(colon + 1)..], CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        var samples = new List<double>[Clients];
        int inPauses = 0;
        int lost = 0;
        var clients = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            samples[i] = [];
            try
            {
                await OneAsync(i);
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                Interlocked.Increment(ref lost);
                Console.Error.WriteLine($"probe: client {i} lost after {samples[i].Count} samples: {e.Message}");
            }
        }, ct)).ToArray();

        async Task OneAsync(int i)
        {
            using var s = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await s.ConnectAsync(host, port, ct);
            var conn = new SimConnection(s, []);
            var k = new Counters();
            // Short: a login name is cut to the wire's limit, and two cut to the same would take each other's session.
            string account = $"pb{Environment.ProcessId % 10000}n{i}";
            await LoadRun.AccountAsync(conn, k, Registered.Name, account, m => m == Registered.Name || m.Contains(LoadRun.Taken), new Random(i), ct);
            var login = await LoadRun.AccountAsync(conn, k, Login.Name, account, m => Fields.IsNamed(m, Login.Name), new Random(i), ct);
            if (!Fields.IsNamed(login, Login.Name))
                throw new InvalidOperationException($"the probe's client {i} could not log in: {login}");
            var f = Fields.Split(login);
            var ask = Envelope.Plain(ListItems.Name, f[1], f[2]);
            var rng = new Random(i);
            var from = after + Every * rng.NextDouble();
            // Heartbeats until then, as a client's: the realm drops a connection silent for its idle timeout.
            // (Not down to the last instant: a wait under a millisecond returns at once, and a loop of them floods.)
            for (var wait = from - clock.Elapsed; wait > Settle; wait = from - clock.Elapsed)
            {
                await conn.SendAsync(Envelope.Plain("xintiao", f[1], f[2]), ct);
                await conn.DrainAsync(wait < Heartbeat ? wait : Heartbeat, k, ct);
            }
            while (clock.Elapsed < after + measure)
            {
                long paused = OwnPauses.Stamp();
                long t0 = Stopwatch.GetTimestamp();
                await conn.SendAsync(ask, ct);
                await conn.WaitForAsync(m => Fields.IsNamed(m, Stacks.Name), k, ct);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (OwnPauses.Since(paused))
                    Interlocked.Increment(ref inPauses);
                else
                    samples[i].Add(ms);
                await Task.Delay(Every, ct);
            }
        }
        await Task.WhenAll(clients);
        double[] all = [.. samples.SelectMany(l => l)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe {Clients} {all.Length} {Report.Pct(all, 50):F3} {Report.Pct(all, 99):F3} {(all.Length == 0 ? double.NaN : all.Max()):F3} {inPauses} {lost}"));
        return 0;
    }

    static ProbeResult Parse(string line)
    {
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new ProbeResult(int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), D(3), D(4), D(5),
            int.Parse(f[6], CultureInfo.InvariantCulture), int.Parse(f[7], CultureInfo.InvariantCulture));
    }
}
