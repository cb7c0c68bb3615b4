namespace Yunhai.Realm.Tests;

/// <summary>A realm on an ephemeral loopback port with its own database folder, cheap hashing and fast battles.</summary>
sealed class TestRealm : IAsyncDisposable
{
    public RealmServer Server { get; private set; } = null!;
    public RealmOptions Options { get; }
    public string Folder { get; }

    TestRealm(RealmOptions options, string folder)
    {
        Options = options;
        Folder = folder;
    }

    public int Port => Server.Ports[0];

    /// <summary>The requests every realm serves.</summary>
    public static Features.RouteTable Routes { get; } = Features.RouteTable.Describe();

    public static RealmOptions Cheap(string folder, Action<RealmOptions>? tune = null)
    {
        var o = new RealmOptions
        {
            DatabasePath = TestDatabase.New(folder),
            Ports = [0],
            Argon2MemoryKiB = 64,
            AllowWeakHashingForTests = true,
            AccountRequestsPerAddressBurst = 100_000,
            Argon2Iterations = 1,
            Argon2Parallelism = 1,
            ActionInterval = TimeSpan.FromMilliseconds(2),
            BattlePause = TimeSpan.FromMilliseconds(2),
            LoginBurstPerConnection = 50,
            RequestBurst = 1000,
            RequestsPerSecond = 1000,
            ChatBurst = 100,
            ChatChannelBurst = 100_000,
        };
        tune?.Invoke(o);
        return o;
    }

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "yunhai-realm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static async Task<TestRealm> StartAsync(Action<RealmOptions>? tune = null)
    {
        var folder = NewFolder();
        var realm = new TestRealm(Cheap(folder, tune), folder);
        realm.Server = await RealmServer.StartAsync(realm.Options);
        return realm;
    }

    /// <summary>Stops the realm and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync();
        Options.Ports = [0];
        Server = await RealmServer.StartAsync(Options);
    }

    /// <summary>A connection from <paramref name="from"/>, any loopback address, so tests can play several sources.</summary>
    public Task<TestClient> ConnectAsync(string from = "127.0.0.1") => TestClient.ConnectAsync(Port, from);

    /// <summary>Changes the database behind the realm's back, as an operator would: to set a test's starting point.</summary>
    // Through the realm's own store, so that it works on whichever engine the realm runs; never from inside a
    // transaction of that store (its one writer would wait for itself).
    public long Sql(string sql, params (string Name, object Value)[] args) =>
        Server.Store.Transact(tx => tx.Long(sql, [.. args])).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDatabase.Drop(Options.DatabasePath);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
