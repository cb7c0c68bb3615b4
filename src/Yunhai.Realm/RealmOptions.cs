namespace Yunhai.Realm;

/// <summary>Everything a realm can be tuned with. Defaults suit one machine serving its own client.</summary>
public sealed class RealmOptions
{
    /// <summary>SQLite file holding accounts and game state; created with its folder when missing.</summary>
    public string DatabasePath { get; set; } = "realm.db";

    /// <summary>The port of each region. Equal entries share one listener; 0 asks for an ephemeral port.</summary>
    public int[] Ports { get; set; } = [30000, 30000, 30000];

    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>A connection that sends nothing for this long is closed (the client's heartbeat comes every 3 s).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Pause between two streamed battle actions, so that the battle view can play each one.</summary>
    public TimeSpan ActionInterval { get; set; } = TimeSpan.FromMilliseconds(400);

    /// <summary>Pause between the result of one battle and the set-up of the next.</summary>
    public TimeSpan BattlePause { get; set; } = TimeSpan.FromMilliseconds(1200);

    /// <summary>How long after an attempt a player may challenge the world boss again.</summary>
    public TimeSpan WorldBossCooldown { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>The realm's clock, for the world boss countdown; tests substitute their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>An unterminated request growing past this many bytes ends its connection.</summary>
    public int MaxMessageBytes { get; set; } = 8192;

    /// <summary>Replies waiting for a client that does not read; past this the connection is dropped.</summary>
    public int MaxQueuedReplies { get; set; } = 4096;

    /// <summary>Requests per second a connection may sustain, and the burst it may send at once.</summary>
    public double RequestsPerSecond { get; set; } = 20;
    public int RequestBurst { get; set; } = 60;

    /// <summary>Requests refused in a row for flooding before the connection is dropped.</summary>
    public int FloodDropLimit { get; set; } = 200;

    /// <summary>Login and registration attempts per connection: burst, then one per this interval.</summary>
    public int LoginBurstPerConnection { get; set; } = 5;
    public TimeSpan LoginIntervalPerConnection { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Failed logins an account may take within <see cref="LoginFailureWindow"/> before further attempts are refused.</summary>
    public int LoginFailuresPerAccount { get; set; } = 5;
    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Longest chat or broadcast text, in characters.</summary>
    public int MaxChatLength { get; set; } = 60;

    /// <summary>Chat lines per player: burst, then one per this interval.</summary>
    public int ChatBurst { get; set; } = 3;
    public TimeSpan ChatInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Argon2id cost of password hashes. New hashes use these; stored hashes keep their own.</summary>
    public int Argon2MemoryKiB { get; set; } = 19456;
    public int Argon2Iterations { get; set; } = 1;
    public int Argon2Parallelism { get; set; } = 2;

    /// <summary>Hashes computed at once; each takes <see cref="Argon2MemoryKiB"/> of memory while it runs.</summary>
    public int MaxConcurrentHashes { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Messages about listeners and dropped connections; null keeps the realm silent.</summary>
    public Action<string>? Log { get; set; }
}
