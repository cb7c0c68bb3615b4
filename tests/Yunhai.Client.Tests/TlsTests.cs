/*
 * Runs a real realm over TLS on loopback and puts a recording relay between it and the client, so
 * a test can check both what the two ends said and what crossed the wire. The client connects to
 * the relay's port, and the relay copies bytes both ways without decrypting them, so the TLS
 * session, and the certificate the client checks, are the realm's own. TestProfile supplies the
 * folder for the certificate and the database.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Yunhai.Realm;
using Yunhai.Realm.Tests;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>
/// The client reaching a realm through TLS, over a relay that keeps every byte the client sends: the same
/// messages inside, the password never in clear, and nothing said to a realm that is not the configured one.
/// </summary>
public sealed class TlsTests : NetworkTest, IDisposable
{
    const string Password = "pw-secret-1234";

    readonly TestProfile profile = new();

    /// <summary>
    /// The realm is disposed when the test method ends, before this runs, so its database is closed
    /// by the time the folder is deleted.
    /// </summary>
    public void Dispose() => profile.Dispose();

    async Task<RealmServer> TlsRealmAsync(X509Certificate2 certificate)
    {
        string folder = profile.Folder;
        string pem = Path.Combine(folder, "realm.pem");
        TestCertificate.WritePem(certificate, pem);
        // Port 0 lets the system choose a free port, which the tests read back from Ports[0]. The
        // low hashing settings keep registering and logging in quick.
        return await RealmServer.StartAsync(new RealmOptions
        {
            DatabasePath = Path.Combine(folder, "realm.db"),
            Ports = [0],
            Argon2MemoryKiB = 64,
            AllowWeakHashingForTests = true,
            Argon2Iterations = 1,
            Argon2Parallelism = 1,
            TlsCertificateFile = pem,
        });
    }

    denglu Client(int port, ServerTls tls)
    {
        // The three regions share one port, so whichever is selected leads to the relay. The Tls
        // entry is keyed by host and has to match the address the client connects to.
        var d = new denglu(new ClientSettings
        {
            RegionPorts = [port, port, port],
            Tls = new Dictionary<string, ServerTls> { ["127.0.0.1"] = tls },
        });
        Adopt(d);
        return d;
    }

    /// <summary>
    /// Waits until the queue holds at least count messages and copies it whole. Nothing is taken
    /// out, so a later call must ask for the running total: the second answer is Received(d, 2)[1].
    /// </summary>
    string[] Received(denglu d, int count)
    {
        Until(() => d.QueuedMessages >= count, $"{count} messages from the realm");
        return d.message.ToArray();
    }

    [Fact]
    public async Task APinnedRealmIsReachedThroughTlsWithTheSameMessagesAndThePasswordNeverCrossesInClear()
    {
        using var certificate = TestCertificate.Make();
        await using var realm = await TlsRealmAsync(certificate);
        // Declared after the realm and so disposed before it: the relay's connections are closed
        // while the realm is still running.
        await using var relay = new Relay(realm.Ports[0]);
        var d = Client(relay.Port, new ServerTls(Pinned: certificate));

        d.ConnectToServer();
        d.SendMessage(Envelope.Account("zhuce", "amy01", Password, 1.2f));
        // Waiting for the registration's answer here ensures that the account exists before the
        // login is sent.
        Assert.Equal("zhuce", Received(d, 1)[0]);
        d.SendMessage(Envelope.Account("login", "amy01", Password, 1.2f));
        Assert.StartsWith("login|", Received(d, 2)[1]);

        // Without this, the two checks below would also pass if no traffic had gone through the
        // relay.
        Assert.True(relay.Sent.Length > 0);
        Assert.DoesNotContain(Password, relay.Sent);
        Assert.DoesNotContain("amy01", relay.Sent);
    }

    [Theory]
    [InlineData("another pinned certificate")]
    [InlineData("the system's trust")]
    public async Task ARealmWhoseCertificateIsNotTheConfiguredOneIsToldNothing(string check)
    {
        using var certificate = TestCertificate.Make();
        using var other = TestCertificate.Make("someone else");
        await using var realm = await TlsRealmAsync(certificate);
        await using var relay = new Relay(realm.Ports[0]);
        // ServerTls without a pin leaves the decision to the system's trust; the other case pins a
        // certificate the realm does not present. Both must end in the same refusal.
        var d = Client(relay.Port, check == "the system's trust" ? new ServerTls() : new ServerTls(Pinned: other));
        d.ConnectToServer();
        d.SendMessage(Envelope.Account("login", "amy01", Password, 1.2f));
        // The refusal has to be awaited: checked any earlier, the assertions below could pass
        // merely because the handshake had not got that far.
        Until(() => TestLog.Entries().Any(e => e.Text.Contains("not the one configured")), "the realm's certificate to be refused");

        Assert.False(d.Connected);
        Assert.DoesNotContain(Password, relay.Sent);
    }

    /// <summary>Passes bytes between a client and the realm, keeping what the client sent (as Latin-1, byte for character).</summary>
    sealed class Relay : IAsyncDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly List<Task> pipes = [];
        /// <summary>
        /// Written by the pipes and read by the test at the same time, so both sides lock on the
        /// builder itself.
        /// </summary>
        readonly StringBuilder sent = new();
        readonly CancellationTokenSource stop = new();
        readonly Task accepting;

        public Relay(int realmPort)
        {
            listener.Start();
            // The listener was given port 0, so the real number is known only after Start.
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            accepting = AcceptAsync(realmPort);
        }

        public int Port { get; }

        public string Sent
        {
            get { lock (sent) return sent.ToString(); }
        }

        /// <summary>
        /// Opens a connection of its own to the realm for each client accepted, and starts one pipe
        /// per direction. Cancelling stop ends the loop; the exceptions caught here are the
        /// expected ways for it to finish.
        /// </summary>
        async Task AcceptAsync(int realmPort)
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var realm = new TcpClient();
                    await realm.ConnectAsync(IPAddress.Loopback, realmPort, stop.Token);
                    lock (pipes)
                    {
                        pipes.Add(Pipe(client, realm, keep: true));
                        pipes.Add(Pipe(realm, client, keep: false));
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }

        async Task Pipe(TcpClient from, TcpClient to, bool keep)
        {
            var buffer = new byte[16384];
            try
            {
                int n;
                while ((n = await from.GetStream().ReadAsync(buffer, stop.Token)) > 0)
                {
                    // Recorded before it is forwarded, so anything the realm has already answered
                    // is certain to be in Sent.
                    if (keep)
                        lock (sent)
                            sent.Append(Encoding.Latin1.GetString(buffer, 0, n));
                    await to.GetStream().WriteAsync(buffer.AsMemory(0, n), stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
            finally
            {
                // When one direction ends, closing both sockets makes the other direction's read
                // end too, so neither pipe outlives its pair.
                from.Dispose();
                to.Dispose();
            }
        }

        public async ValueTask DisposeAsync()
        {
            stop.Cancel();
            listener.Stop();
            // Awaited before the list is copied, so no pipe can be added after the copy. The copy
            // is needed because a lock cannot be held across an await.
            await accepting;
            Task[] all;
            lock (pipes)
                all = [.. pipes];
            await Task.WhenAll(all);
        }
    }
}
