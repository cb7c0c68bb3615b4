using System.Numerics;
using System.Text.Json.Nodes;
using Yunhai.Engine.Desktop;
using Yunhai.Realm.Store;

namespace Yunhai.EndToEnd;

/// <summary>
/// The equipment loop played in the game's window against a standalone realm: a new player fights and gets drops,
/// opens the bag, wears a piece, upgrades it until an attempt fails, sells one, decomposes a red one, and after a
/// restart of the realm the bag is exactly what the realm kept.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EquipmentLoopTests(XServerFixture x) : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    // Seed 3 makes the third upgrade attempt of the run the first to fail; the loop below does not rely on it.
    private static readonly string[] FastBattles = ["--action-interval", "20", "--battle-pause", "40", "--seed", "3"];
    private static readonly string[] NoBattles = ["--action-interval", "600000", "--seed", "3"];

    private readonly string _folder = Directory.CreateTempSubdirectory("yunhai-e2e-realm-").FullName;
    private AutomationClient _ui = null!;

    private string Database => Path.Combine(_folder, "realm.db");

    private XServer Display => x.Server ?? throw new InvalidOperationException("Xvfb and xdotool are needed for window tests");

    [WindowFact]
    public void A_new_player_fights_wears_upgrades_sells_and_decomposes_and_a_restart_keeps_it_all()
    {
        var realm = RealmProcess.Start(Database, 0, FastBattles);
        try
        {
            using var game = GameProcess.Start(Display.Display, "--server", $"127.0.0.1:{realm.Port}", "--automation", "0",
                "--credentials", "memory", "--ticks-per-second", "100");
            using var ui = new AutomationClient(game.WaitForAutomationPort(StartTimeout));
            _ui = ui;
            Register();

            var drop = Until(() => Pieces().FirstOrDefault(p => Num(p, "id") > 5 && Num(p, "pz") < 4), "a drop from a battle");

            // A red drop comes once in about 1250 battles, so the operator grants one while the realm is down, and
            // the gold for upgrading until the first failure, however late the dice bring it.
            long red = Restart(ref realm, FastBattles, tx =>
            {
                tx.AddGold(1, 100_000, "grant", bound: true);
                return tx.GivePiece(1, new Piece(0, 35, 0, 0, 4, 3, 1, 0), "grant").Id;
            });
            Until(() => Pieces().Any(p => Num(p, "id") == red), "the bag reloaded after the restart");
            DismissCrashNotice(game);

            Tap("arry_button[13]");
            Until(() => Alpha("arry_button[12]") == 1, "the bag open");
            int id = Num(drop, "id"), slot = Num(drop, "wid") + 1;
            OpenRow(id);
            Tap("arry_button[57]");
            Until(() => Num(PieceDetail(id)!, "shiyong") == slot, "the drop worn");

            int failures = 0, upgrades = 0;
            while (failures == 0 && upgrades < 15)
            {
                Tap($"arry_button[{72 + slot}]");
                Until(() => Alpha("arry_button[54]") == 1 && Title().Contains($"ID:{id}"), "the worn piece's detail");
                int before = Num(PieceDetail(id)!, "qianghua");
                Tap("arry_button2[70]");
                // A failed attempt is told by a notice, and is the first of the run, so its toast is the only one.
                Until(() => Num(PieceDetail(id)!, "qianghua") > before || Toasts().Contains("强化失败"), "the upgrade's answer");
                if (Num(PieceDetail(id)!, "qianghua") > before)
                    upgrades++;
                else
                    failures++;
            }
            Assert.Equal(1, failures);
            Assert.True(upgrades > 0, "the first attempts of a piece always succeed");
            Tap("arry_button[54]/1");

            OpenRow(2);
            Tap("arry_button[59]");
            Until(() => PieceDetail(2) is null, "the ring sold");

            OpenRow((int)red);
            Tap("arry_button2[98]");
            Until(() => Alpha("arry_button[41]") == 1, "the confirm dialog");
            Assert.Equal("只有红色装备可以分解,当前分解能获得4个碎片", Get("arry_text[14]")["texts"]![0]!.GetValue<string>());
            Tap("arry_button[42]");
            Until(() => PieceDetail((int)red) is null, "the red piece decomposed");
            Assert.Contains(Items(), s => Num(s, "wid") == 8 && Num(s, "count") >= 4);

            string session = Field("globe.sjs")!.GetValue<string>();
            var (pieces, stacks) = RestartReading(ref realm);
            Until(() => Field("globe.sjs")!.GetValue<string>() != session && Pieces().Select(Record).SequenceEqual(pieces)
                && Items().Select(ItemRecord).SequenceEqual(stacks), "the bag and the items as the realm kept them, after a new login");

            DismissCrashNotice(game);
            Tap($"arry_button[{72 + slot}]");
            Until(() => Alpha("arry_button[54]") == 1 && Title().Contains($"ID:{id}"), "the worn piece's detail from the restarted realm");
            var worn = PieceDetail(id)!;
            Assert.Equal((slot, upgrades), (Num(worn, "shiyong"), Num(worn, "qianghua")));
            Assert.DoesNotContain(Pieces(), p => Num(p, "id") == 2 || Num(p, "id") == red);
        }
        finally
        {
            realm.Dispose();
        }
    }

    private void Register()
    {
        Ask(new { cmd = "wait", ticks = 20 });
        Tap("shouye.tongyi");
        Ask(new { cmd = "wait", ticks = 20 });
        Tap("arry_button[49]");
        Ask(new { cmd = "set_text", target = "InputField[0]", text = "hero" });
        Ask(new { cmd = "set_text", target = "InputField[1]", text = "pw" });
        Tap("arry_button[0]");
        Ask(new { cmd = "wait", ticks = 50 });
        Tap("arry_button[1]");
        Until(() => Field("login")!.GetValue<bool>(), "the login");
    }

    /// <summary>Stops the realm, changes its database as an operator would, and starts it again on the same port.</summary>
    private T Restart<T>(ref RealmProcess realm, string[] options, Func<StoreTx, T> change)
    {
        int port = realm.Port;
        realm.Dispose();
        T result;
        using (var store = new RealmStore(Database))
            result = store.Transact(change).GetAwaiter().GetResult();
        realm = RealmProcess.Start(Database, port, options);
        return result;
    }

    /// <summary>Restarts the realm with battles held, and tells what it kept: the bag's and the items' records.</summary>
    private (List<string> Pieces, List<string> Stacks) RestartReading(ref RealmProcess realm) => Restart(ref realm, NoBattles, tx =>
        (tx.Query("SELECT id, level, locked, worn, quality, kind, bound, upgrade_level FROM piece WHERE owner = 1 ORDER BY id",
                r => string.Join("[", Enumerable.Range(0, 8).Select(r.GetInt64))),
            tx.Query("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE owner = 1 ORDER BY id",
                r => string.Join("[", Enumerable.Range(0, 6).Select(r.GetInt64)))));

    /// <summary>
    /// A heartbeat that finds the realm down tries to connect at once, and the refused connection reaches the crash
    /// notice; once the client is back in, the player clicks the notice away in the margin beside its card.
    /// </summary>
    private void DismissCrashNotice(GameProcess game)
    {
        if (Alpha("endbutton") != 1)
            return;
        string window = Display.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
        var size = Display.XDoTool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        var at = CanvasView.Fit(size["WIDTH"], size["HEIGHT"]).ToSurface(new Vector2(0f, 925f));
        Display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        Until(() => Alpha("endbutton") == 0, "the crash notice clicked away");
    }

    /// <summary>Taps the bag row of piece <paramref name="id"/> and waits for its detail.</summary>
    private void OpenRow(int id)
    {
        int row = Pieces().Where(p => Num(p, "shiyong") == 0).Select(p => Num(p, "id")).ToList().IndexOf(id);
        Assert.True(row >= 0, $"piece {id} has no row");
        Tap($"list_button_wuqi[{row}]");
        Until(() => Alpha("arry_button[54]") == 1 && Title().Contains($"ID:{id}"), $"the detail of piece {id}");
    }

    private JsonObject Ask(object request)
    {
        var answer = _ui.Ask(request);
        Assert.True(answer["ok"]?.GetValue<bool>() == true, answer.ToJsonString());
        return answer;
    }

    /// <summary>A player's tap; when it is refused, the message carries what the crash notice says, if it is up.</summary>
    private void Tap(string target)
    {
        var answer = _ui.Ask(new { cmd = "tap", target });
        if (answer["ok"]?.GetValue<bool>() == true)
            return;
        var notice = _ui.Ask(new { cmd = "get", target = "endbutton" });
        Assert.Fail(answer.ToJsonString() + "\n" + string.Join("\n", notice["texts"]!.AsArray().Select(t => t!.GetValue<string>())));
    }

    private JsonObject Get(string target) => Ask(new { cmd = "get", target });

    private float Alpha(string target) => Get(target)["alpha"]!.GetValue<float>();

    private string Title() => Get("arry_text[15]")["texts"]![0]!.GetValue<string>();

    private JsonNode? Field(string name) => Ask(new { cmd = "field", name })["value"];

    private List<JsonObject> Pieces() => Field("list_wuqi")!.AsArray().Select(p => p!.AsObject()).ToList();

    private List<JsonObject> Items() => Field("list_wupin")!.AsArray().Select(p => p!.AsObject()).ToList();

    private JsonObject? PieceDetail(int id) => Pieces().FirstOrDefault(p => Num(p, "id") == id);

    private List<string> Toasts()
    {
        int rows = Field("texts_list")!.AsArray().Count;
        return Enumerable.Range(0, rows).Select(k => Get($"texts_list[{k}]")["texts"]![1]!.GetValue<string>()).ToList();
    }

    private static int Num(JsonObject o, string name) => o[name]!.GetValue<int>();

    private static string Record(JsonObject p) =>
        string.Join("[", new[] { "id", "level", "suo", "shiyong", "pz", "wid", "bangding", "qianghua" }.Select(f => Num(p, f)));

    private static string ItemRecord(JsonObject s) =>
        string.Join("[", new[] { "id", "wid", "count", "bangding", "jcount", "jiage" }.Select(f => Num(s, f)));

    /// <summary>Lets the game run until <paramref name="probe"/> gives something, for at most a minute and a half.</summary>
    private T Until<T>(Func<T?> probe, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (true)
        {
            var value = probe();
            if (value is not null && !value.Equals(false))
                return value;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("still waiting for " + what);
            _ui.Ask(new { cmd = "wait", ticks = 10 });
        }
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
