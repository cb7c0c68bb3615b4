using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// A realm with seeded dice and one logged-in character, "hero" (player 1), with its starting kit: pieces 1 to 5
/// (weapon 1 and armour 4 worn), 5 building stones, 10 upgrade stones, 100 gold and 50 bound gold.
/// </summary>
sealed class BagRealm : IAsyncDisposable
{
    public const long Hero = 1;

    int _markers;

    BagRealm(TestRealm realm, TestClient client)
    {
        Realm = realm;
        Client = client;
    }

    public TestRealm Realm { get; }
    public TestClient Client { get; private set; }

    public static async Task<BagRealm> StartAsync(int seed = 7, Action<RealmOptions>? tune = null)
    {
        var realm = await TestRealm.StartAsync(o =>
        {
            o.Seed = seed;
            o.ChatBurst = 100_000;
            tune?.Invoke(o);
        });
        var client = await realm.ConnectAsync();
        await client.JoinAsync("hero");
        return new BagRealm(realm, client);
    }

    /// <summary>Arranges or reads the game state in one transaction of the realm's own store.</summary>
    public Task<T> Tx<T>(Func<StoreTx, T> work) => Realm.Server.Store.Transact(work);

    public Task<long> GiveAsync(int level, int pz, int wid, int qianghua = 0, int bangding = 0, long player = Hero) =>
        Tx(tx => tx.GivePiece(player, new Piece(0, level, 0, 0, pz, wid, bangding, qianghua), "test").Id);

    public Task<int> RichAsync(long gold = 100_000, int stones = 1_000, int fragments = 100) => Tx(tx =>
    {
        tx.AddGold(Hero, gold, "test");
        tx.AddItem(Hero, 7, 1, stones, "test");
        if (fragments > 0)
            tx.AddItem(Hero, 8, 1, fragments, "test");
        return 0;
    });

    public Task<(long Gold, long Bound)> PursesAsync() =>
        Tx(tx => tx.One("SELECT gold, gold_bound FROM player WHERE id = $p", r => (r.GetInt64(0), r.GetInt64(1)), ("$p", Hero)));

    public Task<long> CountAsync(int wid, int bangding = 1) =>
        Tx(tx => tx.Long("SELECT count FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b", ("$o", Hero), ("$w", wid), ("$b", bangding)));

    public Task<Piece> PieceAsync(long id) => Tx(tx => Equipment.Pieces.Owned(tx, Hero, id).Piece);

    /// <summary>Everything the realm answers to one request: the messages up to a broadcast marker sent after it.</summary>
    public async Task<List<string>> AskAsync(string name, params string[] args)
    {
        await Client.RequestAsync(name, args);
        string marker = "marker" + _markers++;
        await Client.RequestAsync("fasonglb", marker);
        var answers = new List<string>();
        for (string m; (m = await Client.NextAsync()) != "chat|hero|2|" + marker;)
            answers.Add(m);
        return answers;
    }

    /// <summary>The one answer a request draws.</summary>
    public async Task<string> AskOneAsync(string name, params string[] args) => Assert.Single(await AskAsync(name, args));

    public async Task RestartAsync()
    {
        await Client.DisposeAsync();
        await Realm.RestartAsync();
        Client = await Realm.ConnectAsync();
        await Client.LoginAsync("hero", "pw");
    }

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        await Realm.DisposeAsync();
    }
}
