/*
 * Registers and logs in the players one after another, fills their mailboxes, then lets one task
 * per player send list requests while the main loop samples the realm's memory. Once the span ends
 * or the caller cancels, it waits for the tasks, closes the sockets and measures again after a
 * pause. Replies are read only during login; afterwards nothing receives on these sockets, so the
 * answers pile up.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Yunhai.Realm.Mail;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <summary>
/// Players who ask for their mail list again and again and never read an answer: each holds the most mail a list
/// shows (50 mails of 200 characters, about 30 KB a list). The realm's resident memory while they ask, which of
/// them it dropped, and its memory once they have all gone.
/// </summary>
static class UnreadClients
{
    const int Mails = 50;
    static readonly TimeSpan Sample = TimeSpan.FromSeconds(5);

    public static async Task RunAsync(ChildServer server, int clients, double perSecond, TimeSpan span, CancellationToken ct)
    {
        var k = new Counters();
        var players = new List<(Socket Socket, string Request)>();
        for (int i = 0; i < clients; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await s.ConnectAsync("127.0.0.1", server.Port, ct);
            var c = new SimConnection(s, []);
            await c.SendAsync(Envelope.Account(Registered.Name, "unread" + i, "pw-unread", 1.2f), ct);
            // Takes the first message of any kind as the answer to the registration; the login
            // below skips messages until one bears its name, because its fields go into every
            // later request.
            await c.WaitForAsync(_ => true, k, ct);
            await c.SendAsync(Envelope.Account(Login.Name, "unread" + i, "pw-unread", 1.2f), ct);
            var login = Fields.Split(await c.WaitForAsync(m => Fields.IsNamed(m, Login.Name), k, ct));
            players.Add((s, Envelope.EmptyArgument(ListMail.Name, login[1], login[2])));
        }
        // This character takes three bytes in UTF-8, so 200 of them make 600 bytes and 50 mails
        // about 30 KB.
        string text = new('信', Mailbox.MaxTextLength);
        for (int m = 0; m < Mails; m++)
            if ((await OperatorMail.SendAsync(server.Database!, null, text, Parcel.None)).Error is { } error)
                throw new InvalidOperationException(error);

        Console.WriteLine($"== {clients} players that never read, each asking for its mail list {perSecond} times a second for {span.TotalSeconds:F0} s");
        Console.WriteLine($"   realm memory before: {server.Memory().Rss:F0} MiB");
        int dropped = 0;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        stop.CancelAfter(span);
        // ToList starts the tasks now; left lazy, the query would start none until WhenAll, after
        // the sampling.
        var asking = players.Select(p => Task.Run(async () =>
        {
            var request = Frame.Encode(p.Request);
            // At 4 a second this is 250 ms. It is added to the time each send takes, so the rate
            // is an upper bound.
            var pause = TimeSpan.FromSeconds(1 / perSecond);
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await p.Socket.SendAsync(request, SocketFlags.None, stop.Token);
                    await Task.Delay(pause, stop.Token);
                }
            }
            catch (SocketException)
            {
                // A drop shows only when a send fails. That ends the player's loop, so each player
                // counts at most once.
                Interlocked.Increment(ref dropped);
            }
            catch (OperationCanceledException)
            {
            }
        })).ToList();
        var clock = Stopwatch.StartNew();
        double peak = 0;
        while (!stop.IsCancellationRequested)
        {
            try { await Task.Delay(Sample, stop.Token); }
            catch (OperationCanceledException) { }
            double rss = server.Memory().Rss;
            peak = Math.Max(peak, rss);
            Console.WriteLine($"   {clock.Elapsed.TotalSeconds,4:F0} s: realm {rss:F0} MiB, {Volatile.Read(ref dropped)} players dropped so far");
        }
        // The senders must finish before their sockets are disposed.
        await Task.WhenAll(asking);
        foreach (var (socket, _) in players)
            socket.Dispose();
        // Waits 4 × 5 = 20 s on the caller's token, since the linked one is already cancelled.
        for (int s = 0; s < 4; s++)
            await Task.Delay(Sample, ct);
        Console.WriteLine($"   peak {peak:F0} MiB; dropped by the realm {dropped} of {clients}; {4 * Sample.TotalSeconds:F0} s after they left: {server.Memory().Rss:F0} MiB");
    }
}
