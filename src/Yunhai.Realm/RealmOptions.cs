namespace Yunhai.Realm;

/// <summary>Everything a realm can be tuned with. Defaults suit one machine serving its own client.</summary>
public sealed class RealmOptions
{
    /// <summary>
    /// Where accounts and game state live: a SQLite file (a bare path or sqlite:PATH, created with its folder when
    /// missing), or postgres:CONNECTION, a PostgreSQL database that several realm nodes may share.
    /// </summary>
    public string DatabasePath { get; set; } = "realm.db";

    /// <summary>The port of each region. Equal entries share one listener; 0 asks for an ephemeral port.</summary>
    public int[] Ports { get; set; } = [30000, 30000, 30000];

    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// The load balancers whose connections start with a PROXY protocol v2 header naming the client: from these
    /// networks a connection without one is refused, and the limits per address count the client's address, not
    /// the balancer's. Empty (the default): no header is read from anyone.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; set; } = [];

    /// <summary>
    /// The realm's TLS certificate: a PEM file (the certificate, then its chain; the private key in it too or in
    /// <see cref="TlsKeyFile"/>) or a PKCS#12 file (.pfx or .p12, its password, if any, in <see cref="TlsPasswordFile"/>).
    /// Set, every connection is TLS; unset, plain TCP, which is for loopback (the embedded realm) only.
    /// </summary>
    public string? TlsCertificateFile { get; set; }
    public string? TlsKeyFile { get; set; }
    public string? TlsPasswordFile { get; set; }

    /// <summary>A connection that sends nothing for this long is closed (the client's heartbeat comes every 3 s).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A connection that has not logged in this long after it was accepted is closed.</summary>
    public TimeSpan LoginDeadline { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Connections held at once, in all and from one source address; past either, a new connection is closed as
    /// soon as it is accepted. The total is further held below the process's descriptor limit.
    /// </summary>
    public int MaxConnections { get; set; } = 20_000;
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>Pause between two streamed battle actions, so that the battle view can play each one.</summary>
    public TimeSpan ActionInterval { get; set; } = TimeSpan.FromMilliseconds(400);

    /// <summary>Pause between the result of one battle and the set-up of the next.</summary>
    public TimeSpan BattlePause { get; set; } = TimeSpan.FromMilliseconds(1200);

    /// <summary>How long after an attempt a player may challenge the world boss again.</summary>
    public TimeSpan WorldBossCooldown { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// How long the ledger keeps every change row by row; older days are folded into one total a day per player,
    /// asset and cause (see <see cref="Store.LedgerCompaction"/>).
    /// </summary>
    public TimeSpan LedgerWindow { get; set; } = TimeSpan.FromDays(7);

    /// <summary>The realm's clock, for the world boss countdown; tests substitute their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Seeds the realm's own dice (upgrade attempts, mutation rerolls, every roll made inside a transaction), so
    /// that a test or a replay gets the same rolls for the same requests; null draws a fresh seed.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>The time zone whose midnight starts a new realm day: daily tasks and exchange counts renew then.</summary>
    public TimeZoneInfo DayZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>An unterminated request growing past this many bytes ends its connection.</summary>
    public int MaxMessageBytes { get; set; } = 8192;

    /// <summary>Replies waiting for a client that does not read; past this the connection is dropped.</summary>
    public int MaxQueuedReplies { get; set; } = 4096;

    /// <summary>
    /// Bytes of replies waiting for a client that does not read; past this the connection is dropped. A few of the
    /// longest lists a player may ask for fit, so a slow reader is not cut off; a client that asks and never reads is.
    /// </summary>
    public int MaxQueuedReplyBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Requests per second a connection may sustain, and the burst it may send at once.</summary>
    public double RequestsPerSecond { get; set; } = 20;
    public int RequestBurst { get; set; } = 60;

    /// <summary>Requests refused in a row for flooding before the connection is dropped.</summary>
    public int FloodDropLimit { get; set; } = 200;

    /// <summary>Login and registration attempts per connection: burst, then one per this interval.</summary>
    public int LoginBurstPerConnection { get; set; } = 5;
    public TimeSpan LoginIntervalPerConnection { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Failed logins of an account from one source address within <see cref="LoginFailureWindow"/> before that
    /// source must wait a doubling delay between attempts (other addresses are not slowed).
    /// </summary>
    public int LoginFailuresPerAccount { get; set; } = 5;
    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Longest chat or broadcast text, in characters.</summary>
    public int MaxChatLength { get; set; } = Wire.Limits.Chat;

    /// <summary>Chat lines per player: burst, then one per this interval.</summary>
    public int ChatBurst { get; set; } = 3;
    public TimeSpan ChatInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Chat lines per second over all players, for each channel, and the burst a channel takes at once.</summary>
    public double ChatLinesPerSecondPerChannel { get; set; } = 10;
    public int ChatChannelBurst { get; set; } = 20;

    /// <summary>
    /// Argon2id cost of password hashes (a current recommendation: 19 MiB, two passes). New hashes use these;
    /// stored hashes keep their own.
    /// </summary>
    public int Argon2MemoryKiB { get; set; } = 19456;
    public int Argon2Iterations { get; set; } = 2;
    public int Argon2Parallelism { get; set; } = 2;

    /// <summary>Hashes computed at once; each takes <see cref="Argon2MemoryKiB"/> of memory while it runs.</summary>
    public int MaxConcurrentHashes { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Gives the hashes' working memory back once no login has been hashed for a moment: for a realm inside the
    /// game, whose few logins would otherwise leave tens of MiB behind. A busy realm leaves it to its collector.
    /// </summary>
    public bool ReleaseHashMemoryWhenIdle { get; set; }

    /// <summary>Hashes waiting for a turn; past them a login or registration is refused at once with a notice.</summary>
    public int MaxQueuedHashes { get; set; } = 64;

    /// <summary>
    /// Logins of one account hashed or waiting at once, from wherever they come; past them a further one is refused
    /// at once with the busy notice, so a flood of guesses against one account leaves the hasher to everyone else.
    /// </summary>
    public int MaxHashesPerAccount { get; set; } = 2;

    /// <summary>Logins and registrations from one source address: burst, then one per this interval.</summary>
    public int AccountRequestsPerAddressBurst { get; set; } = 20;
    public TimeSpan AccountRequestsPerAddressInterval { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The weakest hash cost accepted unless <see cref="AllowWeakHashingForTests"/> is set.</summary>
    public const int MinArgon2MemoryKiB = 19456;
    public const int MinArgon2Iterations = 2;

    /// <summary>
    /// Lets tests and the load generator hash with a cost below the floor, so thousands of accounts fit a test run.
    /// Never for a realm that holds real passwords.
    /// </summary>
    public bool AllowWeakHashingForTests { get; set; }

    /// <summary>Every setting that makes no sense, in words an operator can act on; empty when all are sane.</summary>
    public IReadOnlyList<string> Problems()
    {
        var p = new List<string>();
        void Positive(TimeSpan t, string name)
        {
            if (t <= TimeSpan.Zero)
                p.Add($"{name} must be more than 0 (it is {t.TotalMilliseconds} ms)");
        }
        void AtLeast(long v, long min, string name)
        {
            if (v < min)
                p.Add($"{name} must be at least {min} (it is {v})");
        }
        if (string.IsNullOrWhiteSpace(DatabasePath))
            p.Add("the database path is empty");
        if (Ports is not { Length: > 0 } || Ports.Any(x => x is < 0 or > 65535))
            p.Add("at least one port, each 0 to 65535");
        if (!System.Net.IPAddress.TryParse(BindAddress, out _))
            p.Add($"the bind address \"{BindAddress}\" is not an IP address");
        foreach (var (file, name) in new[] { (TlsCertificateFile, "TLS certificate"), (TlsKeyFile, "TLS key"), (TlsPasswordFile, "TLS password") })
            if (file is not null && !File.Exists(file))
                p.Add($"the {name} file {file} does not exist");
        if (TlsCertificateFile is null && (TlsKeyFile ?? TlsPasswordFile) is not null)
            p.Add("a TLS key or password file needs the TLS certificate file as well");
        if (MetricsPort is < 1 or > 65535)
            p.Add($"the metrics port must be 1 to 65535 (it is {MetricsPort})");
        // The HTTP listener behind the port reads no IPv6 address in its prefixes.
        if (!System.Net.IPAddress.TryParse(MetricsBindAddress, out var metricsAddress)
            || metricsAddress.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            p.Add($"the metrics bind address \"{MetricsBindAddress}\" is not an IPv4 address");
        Positive(IdleTimeout, "the idle timeout");
        Positive(LoginDeadline, "the login deadline");
        AtLeast(MaxConnections, 1, "the connections in all");
        AtLeast(MaxConnectionsPerAddress, 1, "the connections per address");
        Positive(ActionInterval, "the action interval");
        if (BattlePause < TimeSpan.Zero)
            p.Add("the battle pause must not be negative");
        if (WorldBossCooldown < TimeSpan.Zero)
            p.Add("the world boss cooldown must not be negative");
        Positive(LedgerWindow, "the ledger's window");
        Positive(LoginIntervalPerConnection, "the login interval");
        Positive(LoginFailureWindow, "the login failure window");
        Positive(ChatInterval, "the chat interval");
        if (!(ChatLinesPerSecondPerChannel > 0) || double.IsInfinity(ChatLinesPerSecondPerChannel))
            p.Add("the chat lines per second must be a number more than 0");
        AtLeast(ChatChannelBurst, 1, "the chat channel burst");
        AtLeast(MaxMessageBytes, 256, "the longest message in bytes");
        AtLeast(MaxQueuedReplies, 16, "the queued replies per connection");
        AtLeast(MaxQueuedReplyBytes, 64 * 1024, "the queued reply bytes per connection");
        if (!(RequestsPerSecond > 0) || double.IsInfinity(RequestsPerSecond))
            p.Add("the requests per second must be a number more than 0");
        AtLeast(RequestBurst, 1, "the request burst");
        AtLeast(FloodDropLimit, 1, "the flood drop limit");
        AtLeast(LoginBurstPerConnection, 1, "the login burst");
        AtLeast(LoginFailuresPerAccount, 1, "the login failures per account");
        AtLeast(MaxChatLength, 1, "the longest chat line");
        AtLeast(ChatBurst, 1, "the chat burst");
        AtLeast(Argon2Parallelism, 1, "the Argon2id parallelism");
        AtLeast(MaxConcurrentHashes, 1, "the concurrent hashes");
        AtLeast(MaxQueuedHashes, 0, "the queued hashes");
        AtLeast(MaxHashesPerAccount, 1, "the hashes per account");
        AtLeast(AccountRequestsPerAddressBurst, 1, "the account requests per address");
        Positive(AccountRequestsPerAddressInterval, "the account request interval per address");
        // Argon2id itself needs at least 8 KiB per lane and one pass.
        AtLeast(Argon2MemoryKiB, Math.Max(8, 8L * Argon2Parallelism), "the Argon2id memory in KiB");
        AtLeast(Argon2Iterations, 1, "the Argon2id passes");
        if (!AllowWeakHashingForTests && (Argon2MemoryKiB < MinArgon2MemoryKiB || Argon2Iterations < MinArgon2Iterations))
            p.Add($"password hashing below {MinArgon2MemoryKiB} KiB with {MinArgon2Iterations} passes is refused " +
                "(--weak-hashing-for-tests allows it, for tests only)");
        return p;
    }

    /// <summary>
    /// The operator's port, for Prometheus (<c>/metrics</c>) and a load balancer (<c>/healthz</c>, <c>/readyz</c>);
    /// null opens none, and the realm's instruments then cost next to nothing.
    /// </summary>
    public int? MetricsPort { get; set; }

    /// <summary>The address <see cref="MetricsPort"/> listens on: this machine only, unless an operator says otherwise.</summary>
    public string MetricsBindAddress { get; set; } = "127.0.0.1";

    /// <summary>Messages about listeners and dropped connections; null keeps the realm silent.</summary>
    public Action<string>? Log { get; set; }
}
