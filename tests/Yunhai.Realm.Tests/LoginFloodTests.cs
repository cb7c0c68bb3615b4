/*
 * Floods one account with wrong passwords from many loopback addresses while another address logs
 * twenty other accounts in one after another. The realm gets few hash slots and a short queue, so
 * the guesses compete with the honest logins for the same work. The accounts must exist before the
 * flood begins, and the flood must be cancelled before its tasks are awaited. Two counts decide
 * the result: guesses sent, which prove there was a flood, and honest logins refused as busy.
 */
using System.Diagnostics;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Guessing one account's password from many places does not keep the other players out.</summary>
public sealed class LoginFloodTests
{
    // Once 4 of 8 honest logins were refused as busy during a 300-address flood against one account.
    [Fact]
    public async Task Honest_logins_of_other_accounts_get_through_a_guessing_flood_against_one()
    {
        // With 20 logins a single refusal is 5 percent, which is the most the last assertion lets
        // pass.
        const int Honest = 20;
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.Argon2MemoryKiB = 2048;
            o.Argon2Iterations = 2;
            // Two hashes at once and four waiting fill up quickly under 30 guessers. The two
            // limits of 100,000 below keep the rate rules out of the way, so that a refusal comes
            // from the hash queue.
            o.MaxConcurrentHashes = 2;
            o.MaxQueuedHashes = 4;
            o.LoginBurstPerConnection = 100_000;
            o.LoginFailuresPerAccount = 100_000;
        });
        await using (var setup = await realm.ConnectAsync())
        {
            Assert.Equal("zhuce", await setup.RegisterAsync("victim", "secret"));
            for (int i = 0; i < Honest; i++)
                Assert.Equal("zhuce", await setup.RegisterAsync("player" + i, "pw" + i));
        }

        using var stop = new CancellationTokenSource();
        var guessers = Enumerable.Range(2, 30).Select(a => Guess(realm, $"127.0.0.{a}", stop.Token)).ToList();
        // Gives the guessers time to connect and fill the queue before the first honest login.
        await Task.Delay(300);

        int refused = 0;
        var took = new List<double>();
        await using (var honest = await realm.ConnectAsync("127.0.1.1"))
            for (int i = 0; i < Honest; i++)
            {
                var clock = Stopwatch.StartNew();
                var reply = await honest.LoginAsync("player" + i, "pw" + i);
                took.Add(clock.Elapsed.TotalMilliseconds);
                if (reply[0] == new Notice(Notices.HashBusy).Write())
                    refused++;
                else
                    Assert.StartsWith("login|", reply[0]);
            }
        // Cancelling comes first because the guessers loop until told to stop, and WhenAll would
        // otherwise wait on them.
        stop.Cancel();
        long guesses = (await Task.WhenAll(guessers)).Sum();

        Assert.True(guesses > 10 * Honest, $"only {guesses} guesses: no flood");
        // 20 refused * 20 = 400 is far above 20, and even 2 * 20 = 40 fails; one refusal gives 20
        // <= 20 and passes.
        Assert.True(refused * 20 <= Honest, $"{refused} of {Honest} honest logins refused during {guesses} guesses");
    }

    /// <summary>Wrong passwords for the victim, one after another as fast as the answers come; how many were sent.</summary>
    static async Task<long> Guess(TestRealm realm, string from, CancellationToken stop)
    {
        long sent = 0;
        await using var c = await realm.ConnectAsync(from);
        // A connection that fails or times out ends this guesser quietly and still yields its
        // count, so one lost guesser does not fail the whole test through WhenAll.
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await c.SendAsync(Envelope.Account("login", "victim", "guess" + sent, 1.2f));
                // Counted once sent, before the answer is read, so a guess whose answer never
                // comes is still in the total.
                sent++;
                await c.NextAsync();
            }
        }
        catch (Exception e) when (e is IOException or TimeoutException or OperationCanceledException)
        {
        }
        return sent;
    }
}
