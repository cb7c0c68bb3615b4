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
    /// <summary>Each panel's request, with the name of the reply that answers it.</summary>
    static readonly (string Request, string[] Arguments, string Reply)[] Asked =
    [
        (ShowCharacter.Name, new ShowCharacter().Arguments(), CharacterPanel.Name),
        (ShowPet.Name, new ShowPet("").Arguments(), PetPanel.Name),
        (ShowMainTask.Name, new ShowMainTask().Arguments(), MainTask.Name),
        (ShowDailyTask.Name, new ShowDailyTask().Arguments(), DailyTask.Name),
        (ShowAchievements.Name, new ShowAchievements(0).Arguments(), AchievementRows.Name),
        (ShowExchange.Name, new ShowExchange().Arguments(), ExchangeTerms.Name),
        (ShowRealmTime.Name, new ShowRealmTime().Arguments(), RealmTime.Name),
        (ShowGuarantee.Name, new ShowGuarantee().Arguments(), GuaranteeCount.Name),
        (ShowBonus.Name, new ShowBonus(0).Arguments(), BonusLevel.Name),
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
            await link.SendAsync(AccountRequest.Text(Registered.Name, "剑客", "screens-1", 1.2f));
            await link.NextAsync(m => m == Registered.Name);
            await link.SendAsync(AccountRequest.Text(Login.Name, "剑客", "screens-1", 1.2f));
            var login = Login.Read(Fields.Split(await link.NextAsync(m => Fields.IsNamed(m, Login.Name))));
            string sjs = login.Sjs, szzz = login.Szzz;
            await link.SendAsync(Envelope.Plain(StartBattles.Name, sjs, szzz));
            List<string> streaming = [], battle = [];
            for (int won = 0; won < battles;)
            {
                string m = await link.NextAsync(_ => true);
                if (Fields.IsNamed(m, BattleSetUp.Name))
                    streaming = [];
                streaming.Add(m);
                if (Fields.IsNamed(m, BattleWon.Name))
                {
                    won++;
                    battle = streaming;
                }
            }
            // Points the character earned by now go into strength and agility, the pet's into wisdom.
            await link.SendAsync(Envelope.WithArguments(SpendCharacterPoints.Name, sjs, szzz, new SpendCharacterPoints(0, "2").Arguments()));
            await link.SendAsync(Envelope.WithArguments(SpendCharacterPoints.Name, sjs, szzz, new SpendCharacterPoints(1, "1").Arguments()));
            // Half an hour of realm time, so its panel has some to show.
            await link.SendAsync(Envelope.WithArguments(BuyRealmTime.Name, sjs, szzz, new BuyRealmTime("30").Arguments()));
            var replies = new Dictionary<string, string>();
            foreach (var (request, arguments, reply) in Asked)
            {
                await link.SendAsync(Envelope.WithArguments(request, sjs, szzz, arguments));
                replies[reply] = await link.NextAsync(m => Fields.IsNamed(m, reply));
            }
            await link.SendAsync(Envelope.Plain(ShowCharacter.Name, sjs, szzz));
            replies[FruitStock.Name] = await link.NextAsync(m => Fields.IsNamed(m, FruitStock.Name));
            replies[FiveElements.Name] = await link.NextAsync(m => Fields.IsNamed(m, FiveElements.Name));
            string[] shown = [BattleSetUp.Name, BattleAction.Name, BattleWon.Name, BattleWonAtTop.Name, BattleLost.Name];
            return new RealmAnswers(replies, battle.Where(m => shown.Any(name => Fields.IsNamed(m, name))).ToList());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    sealed class Link(NetworkStream stream)
    {
        /// <summary>
        /// Keeps the start of a frame that one read cut off until the next read brings the rest.
        /// </summary>
        readonly FrameDecoder decoder = new();
        readonly Queue<string> ready = new();
        readonly byte[] buffer = new byte[65536];

        public Task SendAsync(string text) => stream.WriteAsync(Frame.Encode(text)).AsTask();

        /// <summary>
        /// Returns the first message that matches and drops those before it; later ones stay queued
        /// for the next call.
        /// </summary>
        public async Task<string> NextAsync(Func<string, bool> match)
        {
            // The 30 seconds cover the whole call, not each read; when they run out the read is
            // cancelled with an exception.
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
                // A read of zero bytes means the other side has closed.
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
