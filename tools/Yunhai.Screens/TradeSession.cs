/*
 * Starts a throwaway realm on a temporary database, plays one scripted session against it, and
 * returns chosen raw replies keyed by reply name. RecordAsync owns the realm and its folder, while
 * PlayAsync runs the script in a fixed order: register, stock the database directly, log in, put
 * goods on offer, then record. Each player talks through a Line, which keeps the session values
 * from login and the messages still waiting to be read. TradeShots.Draw later looks the replies up
 * by the same names.
 */
using System.Net.Sockets;
using Yunhai.Realm;
using Yunhai.Realm.Mail;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Screens;

/// <summary>
/// Real replies for the pictures of the market, the mail, the ranking, the rooms and the item market: a realm of its
/// own plays a short session between four players over loopback, and what it answers is kept, by reply name, for
/// the controller's own handlers to draw.
/// </summary>
public static class TradeSession
{
    public static async Task<IReadOnlyDictionary<string, string>> RecordAsync()
    {
        string folder = Directory.CreateTempSubdirectory("yunhai-screens-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the real one is read from realm.Ports
            // once the server is up.
            var options = new RealmOptions
            {
                DatabasePath = Path.Combine(folder, "realm.db"),
                Ports = [0],
                AllowWeakHashingForTests = true,
                Argon2MemoryKiB = 64,
                Argon2Iterations = 1,
                Argon2Parallelism = 1,
            };
            await using var realm = await RealmServer.StartAsync(options);
            return await PlayAsync(realm.Ports[0], options.DatabasePath);
        }
        finally
        {
            // The realm is already disposed here, since leaving the try block ends its await
            // using. Pooled SQLite connections can still hold the database file open, which on
            // Windows would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    static async Task<Dictionary<string, string>> PlayAsync(int port, string database)
    {
        // TradeShots.Draw indexes nine names without a fallback, so a reply dropped here makes it
        // throw.
        var kept = new Dictionary<string, string>();
        string[] names = ["剑客", "灵狐", "狼王", "青竹"];
        var players = new Line[names.Length];
        // Registration runs one player at a time, each awaiting the reply, because the script
        // below takes ids 1 to 4 to follow the order of names.
        for (int i = 0; i < names.Length; i++)
        {
            players[i] = await Line.ConnectAsync(port);
            await players[i].SendAsync(AccountRequest.Text(Registered.Name, names[i], "pw-" + i, 1.2f));
            await players[i].NextAsync(Registered.Name);
        }
        // What a few days of play would have left: pieces, stacks and fruit to sell, gold to buy with, levels.
        var pieces = new List<long>();
        using (var store = new RealmStore(database))
            await store.Transact(tx =>
            {
                // Ids are collected in this order, and later steps pick by index: pieces[2] is the
                // level 31 piece, pieces[4] the level 33 one.
                foreach (var (level, pz, up) in new[] { (35, 2, 3), (38, 3, 5), (31, 1, 0), (36, 4, 7), (33, 0, 1), (39, 2, 2) })
                    pieces.Add(tx.GivePiece(1, new Piece(0, level, 0, 0, pz, 3, 0, up), "operator").Id);
                tx.AddGold(2, 20000, "operator");
                tx.AddItem(1, 2, 0, 40, "operator");
                tx.AddItem(1, 7, 0, 30, "operator");
                tx.AddFruit(1, 0, 30, "operator");
                // Gold is added to what is there: player 2 gains 20000 above and 2 * 1500 = 3000
                // here, 23000 in all.
                tx.Exec("UPDATE player SET level = CASE id WHEN 1 THEN 42 WHEN 2 THEN 37 WHEN 3 THEN 29 ELSE 18 END, gold = gold + id * 1500 WHERE id > 0");
                tx.Exec("INSERT INTO ranking_power(player, power) VALUES(1, 2310), (2, 1985), (3, 1422), (4, 760)");
                return 0;
            });
        for (int i = 0; i < names.Length; i++)
        {
            await players[i].SendAsync(AccountRequest.Text(Login.Name, names[i], "pw-" + i, 1.2f));
            players[i].Adopt(await players[i].NextAsync(Login.Name));
        }
        var (seller, buyer) = (players[0], players[1]);

        // Matched to pieces by index, so both need the same length; pieces[2], bought below, is
        // offered at 800.
        long[] prices = [1200, 3600, 800, 9800, 450, 2100];
        for (int i = 0; i < pieces.Count; i++)
            await seller.AskAsync(PieceOffered.Name, OfferPiece.Name, Fields.Int(pieces[i]), Fields.Int(prices[i]));
        foreach (var (count, price) in new[] { (10, 30), (5, 26), (8, 35) })
            await seller.AskAsync(Notice.Name, OfferFruit.Name, "0", Fields.Int(count), Fields.Int(price));
        // The first field is the reply's name and is skipped; each other field is one stack
        // record. Only records whose Bangding is "0" are kept, mapped from Wid to the stack's Id.
        // ToDictionary throws if two of them share a Wid.
        var stacks = Fields.Split(await seller.AskAsync(Stacks.Name, Stacks.Name))[1..].Select(s => Fields.Split(s, Fields.Record))
            .Where(s => s[WupinRecord.Bangding] == "0").ToDictionary(s => s[WupinRecord.Wid], s => s[WupinRecord.Id]);
        await seller.AskAsync(MaterialOffered.Name, OfferMaterial.Name, stacks["2"], "25", "12");
        await seller.AskAsync(MaterialOffered.Name, OfferMaterial.Name, stacks["2"], "22", "6");
        await seller.AskAsync(MaterialOffered.Name, OfferMaterial.Name, stacks["7"], "60", "10");

        // The market replies are recorded before the purchase below changes what is on offer.
        kept[MarketOffers.Name] = await buyer.AskAsync(MarketOffers.Name, BrowseOffers.Name, "3", "3");
        kept[OfferShown.Name] = await buyer.AskAsync(OfferShown.Name, ShowOffer.Name, Fields.Int(pieces[4]));
        kept[FruitOffers.Name] = await buyer.AskAsync(FruitOffers.Name, BrowseFruit.Name, "0");
        kept[MaterialOffers.Name] = await buyer.AskAsync(MaterialOffers.Name, SearchMaterial.Name, "海魂沙");
        await buyer.AskAsync(OfferBought.Name, BuyOffer.Name, Fields.Int(pieces[2]), Fields.Int(BuyOffer.ModeBuy));
        // Both mails are sent before the seller lists his mail, so the recorded list can include
        // them.
        await OperatorMail.SendAsync(database, null, "开服补偿:感谢各位侠士的支持,奖励金币500", new Parcel(Gold: 500));
        await OperatorMail.SendAsync(database, "剑客", "活动奖励:魔洞首杀,奖励强化石x5", new Parcel(ItemKind: 7, ItemCount: 5, ItemBound: 1));
        kept[MailList.Name] = await seller.AskAsync(MailList.Name, ListMail.Name, "");
        kept[RankingRows.Name] = await seller.AskAsync(RankingRows.Name, ShowRanking.Name, Fields.Int(ShowRanking.Level));

        await seller.AskAsync(RoomMembers.Name, EnterRoom.Name, "0", "0", "");
        await buyer.AskAsync(RoomMembers.Name, EnterRoom.Name, "0", "0", "");
        // The third entrant's reply is the one kept, as two players have entered before him. The
        // fourth enters "2", which ShowRoom then asks for.
        kept[RoomMembers.Name] = await players[2].AskAsync(RoomMembers.Name, EnterRoom.Name, "0", "0", "");
        await players[3].AskAsync(RoomMembers.Name, EnterRoom.Name, "0", "2", "青竹的口令");
        kept[RoomList.Name] = await seller.AskAsync(RoomList.Name, ListRooms.Name, "0");
        kept[RoomShown.Name] = await seller.AskAsync(RoomShown.Name, ShowRoom.Name, "0", "2");
        foreach (var p in players)
            p.Dispose();
        return kept;
    }

    /// <summary>One player's connection: requests with his session values, and the next reply of a given name.</summary>
    sealed class Line(TcpClient tcp) : IDisposable
    {
        readonly NetworkStream _stream = tcp.GetStream();
        readonly FrameDecoder _decoder = new(1 << 20);
        /// <summary>
        /// Messages decoded but not yet examined; they outlive a NextAsync call, so replies that
        /// arrive together are not lost.
        /// </summary>
        readonly Queue<string> _ready = new();
        readonly byte[] _buffer = new byte[65536];
        string _sjs = "", _szzz = "", _notice = "";

        public static async Task<Line> ConnectAsync(int port)
        {
            var tcp = new TcpClient { NoDelay = true };
            await tcp.ConnectAsync("127.0.0.1", port);
            return new Line(tcp);
        }

        /// <summary>
        /// Takes fields 1 and 2 of the login reply, which AskAsync puts into every later request;
        /// until then both are empty.
        /// </summary>
        public void Adopt(string login)
        {
            var f = Fields.Split(login);
            (_sjs, _szzz) = (f[1], f[2]);
        }

        public async Task SendAsync(string text) => await _stream.WriteAsync(Frame.Encode(text));

        /// <summary>Sends a request and returns the first reply named <paramref name="reply"/>.</summary>
        public async Task<string> AskAsync(string reply, string request, params string[] args)
        {
            await SendAsync(args.Length == 0 ? Envelope.Plain(request, _sjs, _szzz) : Envelope.WithArguments(request, _sjs, _szzz, args));
            return await NextAsync(reply);
        }

        /// <summary>
        /// Consumes messages up to the first match and discards the others, so replies must be
        /// awaited in the order they arrive. Messages behind the match stay queued.
        /// </summary>
        public async Task<string> NextAsync(string name)
        {
            // One ten-second limit covers the whole call, not each read.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            while (true)
            {
                while (_ready.TryDequeue(out var m))
                {
                    // The separator keeps a name from matching a longer one: "ab" accepts "ab" and
                    // "ab|1" but not "abc|1".
                    if (m == name || m.StartsWith(name + "|", StringComparison.Ordinal))
                        return m;
                    if (Fields.IsNamed(m, Notice.Name))
                        _notice = m;
                }
                int n;
                try
                {
                    n = await _stream.ReadAsync(_buffer, cts.Token);
                }
                catch (OperationCanceledException)
                {
                    throw new TimeoutException($"no \"{name}\" from the realm; its last notice was \"{_notice}\"");
                }
                // A read of zero bytes means the other side has closed; without this check the
                // loop would spin.
                if (n == 0)
                    throw new IOException("the realm closed the connection");
                var got = new List<string>();
                // A read may end inside a message or hold several, so this can yield none, and the
                // loop then reads on.
                _decoder.Feed(_buffer.AsSpan(0, n), got);
                foreach (var m in got)
                    _ready.Enqueue(m);
            }
        }

        public void Dispose() => tcp.Dispose();
    }
}
