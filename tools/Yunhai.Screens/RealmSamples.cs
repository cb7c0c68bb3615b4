using System.Net.Sockets;
using Yunhai.Realm;
using Yunhai.Wire;

namespace Yunhai.Screens;

/// <summary>What the realm answered for the growth panels, and one whole battle as it streamed it.</summary>
public sealed record RealmAnswers(Dictionary<string, string> Replies, IReadOnlyList<string> Battle);

/// <summary>
/// Replies of a real realm for the growth panels: a fresh character plays a few fast battles on a realm of its own,
/// then asks for each panel, so that the pictures show what the game really shows.
/// </summary>
public static class RealmSamples
{
    static readonly string[] Asked =
    [
        "get_shuxing", "get_chongwu|", "get_renwu_zx", "get_renwu", "get_chengjiu|0", "get_jyc", "get_jieyu", "get_baodi",
        "get_add_sanwei|0",
    ];

    /// <summary>
    /// The last reply of each name, after <paramref name="battles"/> battle results, and the last battle won of
    /// those: its set-up, its actions and its result.
    /// </summary>
    public static async Task<RealmAnswers> CollectAsync(int battles = 12)
    {
        var folder = Directory.CreateTempSubdirectory("yunhai-screens-");
        try
        {
            await using var realm = await RealmServer.StartAsync(new RealmOptions
            {
                DatabasePath = Path.Combine(folder.FullName, "realm.db"),
                Ports = [0],
                ActionInterval = TimeSpan.FromMilliseconds(1),
                BattlePause = TimeSpan.FromMilliseconds(1),
            });
            using var tcp = new TcpClient();
            await tcp.ConnectAsync("127.0.0.1", realm.Ports[0]);
            var link = new Link(tcp.GetStream());
            await link.SendAsync(Envelope.Account("zhuce", "剑客", "screens-1", 1.2f));
            await link.NextAsync(m => m == "zhuce");
            await link.SendAsync(Envelope.Account("login", "剑客", "screens-1", 1.2f));
            var login = Fields.Split(await link.NextAsync(m => m.StartsWith("login|", StringComparison.Ordinal)));
            string sjs = login[1], szzz = login[2];
            await link.SendAsync(Envelope.Plain("bat_start", sjs, szzz));
            List<string> streaming = [], battle = [];
            for (int won = 0; won < battles;)
            {
                string m = await link.NextAsync(_ => true);
                if (m.StartsWith("ss_a|", StringComparison.Ordinal))
                    streaming = [];
                streaming.Add(m);
                if (m.StartsWith("bat_js_sl|", StringComparison.Ordinal))
                {
                    won++;
                    battle = streaming;
                }
            }
            // Points the character earned by now go into strength and agility, the pet's into wisdom.
            await link.SendAsync(Envelope.WithArguments("shiyong_guoshi", sjs, szzz, "0", "2"));
            await link.SendAsync(Envelope.WithArguments("shiyong_guoshi", sjs, szzz, "1", "1"));
            // Half an hour of realm time, so its panel has some to show.
            await link.SendAsync(Envelope.WithArguments("goumai_jieyu", sjs, szzz, "30"));
            var replies = new Dictionary<string, string>();
            foreach (var ask in Asked)
            {
                var f = Fields.Split(ask);
                await link.SendAsync(Envelope.WithArguments(f[0], sjs, szzz, f[1..]));
                replies[f[0]] = await link.NextAsync(m => m.StartsWith(f[0] + "|", StringComparison.Ordinal));
            }
            await link.SendAsync(Envelope.Plain("get_shuxing", sjs, szzz));
            replies["get_beibao"] = await link.NextAsync(m => m.StartsWith("get_beibao|", StringComparison.Ordinal));
            replies["wuxing"] = await link.NextAsync(m => m.StartsWith("wuxing|", StringComparison.Ordinal));
            return new RealmAnswers(replies, battle.Where(m => m.StartsWith("ss_a|", StringComparison.Ordinal)
                || m.StartsWith("bat_s|", StringComparison.Ordinal) || m.StartsWith("bat_js", StringComparison.Ordinal)).ToList());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    sealed class Link(NetworkStream stream)
    {
        readonly FrameDecoder decoder = new();
        readonly Queue<string> ready = new();
        readonly byte[] buffer = new byte[65536];

        public Task SendAsync(string text) => stream.WriteAsync(Frame.Encode(text)).AsTask();

        public async Task<string> NextAsync(Func<string, bool> match)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (true)
            {
                while (ready.Count > 0)
                {
                    var m = ready.Dequeue();
                    if (match(m))
                        return m;
                }
                int n = await stream.ReadAsync(buffer, patience.Token);
                if (n == 0)
                    throw new IOException("the realm closed the connection");
                var got = new List<string>();
                decoder.Feed(buffer.AsSpan(0, n), got);
                foreach (var m in got)
                    ready.Enqueue(m);
            }
        }
    }
}
