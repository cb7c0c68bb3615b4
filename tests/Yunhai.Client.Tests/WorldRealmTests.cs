/*
 * Runs the shipped screen against a realm server started for each test, with its own temporary
 * folder and database. LogIn registers an account, sets its level directly in the database and
 * logs in; a test then taps controls and uses TickUntil to wait until the realm's answer shows in
 * the client's state. Battles stream in without being asked for, so the tests wait for conditions
 * and not for a fixed number of ticks.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Engine;
using Yunhai.Realm;

namespace Yunhai.Client.Tests;

/// <summary>
/// Battles, maps, dungeons and chat against the real realm, paced fast: whatever the realm streams must play on
/// the shipped screen without a participant the battle view has to leave out.
/// </summary>
public sealed class WorldRealmTests : WorldTest, IAsyncLifetime
{
    readonly RealmServer realm;
    readonly string realmFolder;

    /// <summary>
    /// The base class needs the realm's port at construction, so the chain first makes the folder,
    /// then starts the realm in it, and only then calls the base constructor.
    /// </summary>
    public WorldRealmTests() : this(Directory.CreateTempSubdirectory("yunhai-world-").FullName)
    {
    }

    WorldRealmTests(string folder) : this(folder, StartRealm(folder))
    {
    }

    WorldRealmTests(string folder, RealmServer realm) : base(realm.Ports[0], inGame: false)
    {
        realmFolder = folder;
        this.realm = realm;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, read back through realm.Ports, so realms running
    /// side by side do not collide. The start is waited for synchronously because a constructor
    /// cannot await.
    /// </summary>
    static RealmServer StartRealm(string folder) => RealmServer.StartAsync(new RealmOptions
    {
        DatabasePath = Path.Combine(folder, "realm.db"),
        Ports = [0],
        ActionInterval = TimeSpan.FromMilliseconds(2),
        BattlePause = TimeSpan.FromMilliseconds(5),
        Argon2MemoryKiB = 64,
        AllowWeakHashingForTests = true,
        AccountRequestsPerAddressBurst = 100_000,
        Argon2Iterations = 1,
        Argon2Parallelism = 1,
    }).GetAwaiter().GetResult();

    Task IAsyncLifetime.InitializeAsync() => Task.CompletedTask;

    async Task IAsyncLifetime.DisposeAsync()
    {
        // The client goes first, then the realm, and the folder last, since the realm's database
        // file lies in it.
        await DisposeAsync();
        await realm.DisposeAsync();
        Directory.Delete(realmFolder, recursive: true);
    }

    /// <summary>Registers and logs in, the new character first raised to <paramref name="level"/> in the realm's database.</summary>
    void LogIn(int level = 1)
    {
        D.ui.account.Text = "hero01";
        D.ui.password.Text = "pw-1234";
        Tap(D.ui.register);
        // The database is touched only after the registration's toast, since before that there may
        // be no player row to update.
        TickUntil(() => D.texts_list.Any(t => t.Node.TextAt(1).Value == LoginPanel.RegisteredToast), "the registration");
        // Pooling is off so that disposing the connection really closes the file; a pooled
        // connection would keep it open and could block the folder's deletion.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(realmFolder, "realm.db")};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The statement has no WHERE and so sets the level on each player row; the test has
            // registered just the one account.
            cmd.CommandText = "UPDATE player SET level = $l";
            cmd.Parameters.AddWithValue("$l", level);
            cmd.ExecuteNonQuery();
        }
        Tap(D.ui.login_button);
        TickUntil(() => D.login, "the login");
        // The unlocks may show later than the login itself, so a character at the dungeon level
        // waits for the button a test is about to tap; below that level the wait is skipped.
        if (level >= Realm.Game.Rules.DungeonLevel)
            TickUntil(() => Shown(D.ui.open_secret_realm), "the level's unlocks");
    }

    [Fact]
    public void StreamedBattlesPlayInFullAndEndInTheSystemLog()
    {
        LogIn();

        TickUntil(() => globe.rizhi.Count >= 2, "two battle results");
        // An empty queue is not enough: actions in ss_act may still be playing, so each of them
        // must have ended too.
        TickUntil(() => globe.battle_ss_log.Count == 0 && globe.ss_act.All(a => a.zt == battle.Ended), "the last actions to play");

        // At this pace the last actions of one battle may still be playing when the next set-up arrives, and then
        // rightly miss participants; a set-up itself must always fit the eight slots.
        Assert.DoesNotContain(Warnings, w => w.Text.StartsWith("battle set-up"));
        Assert.Empty(Faults);
        Assert.All(globe.rizhi, line => Assert.StartsWith("<color=#B4B4B4><color=#FF0909>hero01", line));
        Assert.Equal(globe.list_battle, D.list_button_battle.Where(Shown));
        Assert.Same(D.list_button_battle[0], globe.list_battle[0]);
    }

    [Fact]
    public void TheMapButtonMovesTheBattlesAndNamesTheMap()
    {
        LogIn();
        Tap(D.ui.open_map);

        Tap(D.ui.map0);

        TickUntil(() => D.ui.status_map.Value == "无尽森林 Lv1-5", "the map change");
        Assert.False(Shown(D.ui.world_overlays_map));
    }

    /// <summary>
    /// A new realm's world boss is at level 10 and a new character on floor 1 of both dungeons; the secret realm's
    /// button shows from level 30.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.boss_countdown), "世界boss进入倒计时:00:00")]
    [InlineData(nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.boss_level), "世界Boss:Lv10")]
    [InlineData(nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.sky_floor), "天空之城 第1层")]
    [InlineData(nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.floor), "秘境第1层")]
    public void TheDungeonPanelsShowWhatTheRealmSays(string opener, string text, string shown)
    {
        LogIn(level: 30);
        // Kept before the tap, because the wait below ends on any change of the text; a wrong
        // reply then fails in the comparison, which prints both texts, and not as a timeout.
        string before = Control<Text>(text).Value;

        Tap(Control<Button>(opener));

        TickUntil(() => Control<Text>(text).Value != before, "the panel's reply");
        Assert.Equal(shown, Control<Text>(text).Value);
        Assert.Empty(Faults);
    }

    [Fact]
    public void TheWorldBossFightClosesThePanelAndArrivesThroughTheBattleStream()
    {
        LogIn();
        Tap(D.ui.open_dungeons);

        Tap(D.ui.boss_fight);

        static bool IsBoss(Button s) => s.Node.TextAt(0).Value.StartsWith("世界Boss炎魔");
        TickUntil(() => globe.list_battle.Any(IsBoss), "the world boss in a battle");
        var boss = globe.list_battle.Single(IsBoss);
        Assert.Equal(BattleView.BattleNameColours[2], boss.Node.TextAt(0).Color);
        // The boss has to take one of slots 2 to 7; slot 1 is where the main-task test finds the
        // pet.
        Assert.InRange(D.list_button_battle.IndexOf(boss), 2, 7);
        Assert.False(Shown(D.ui.dungeons));
    }

    [Fact]
    public void ASentChatLineComesBackAndSwitchesThePanelToTheChat()
    {
        LogIn();
        // The chat tab, shown as the feature switch shows it when it is on.
        Visibility.Set(D.ui.tab_chat.Node, true);
        Tap(D.ui.tab_chat);
        D.ui.chat_text.Text = "大家好";

        Tap(D.ui.chat_send);

        TickUntil(() => globe.liaotian.Any(l => l.Contains("大家好")), "the chat line");
        Assert.Equal(1, globe.int_rizhi);
        Assert.Contains("大家好", globe.list_button_rizhi[1].Node.TextAt(0).Value);
        // Chat lines and their ids are parallel lists, so an added line must bring an id with it.
        Assert.Equal(globe.liaotian.Count, globe.lt_id.Count);
    }

    [Fact]
    public void ANewPlayerFightsThroughTheFirstMainTaskClaimsItOnceAndSpendsAPointBesideItsPet()
    {
        LogIn();
        // The query runs anew at each call, so a later call also sees toasts added since.
        IEnumerable<string> Toasts() => D.texts_list.Select(t => t.Node.TextAt(1).Value);

        TickUntil(() => D.ui.summary.Value.EndsWith("(10/10)"), "the first main-line task done by fighting");
        Assert.Equal("灵宠", D.list_button_battle[1].Node.TextAt(0).Value);
        Tap(D.ui.task);
        Tap(D.ui.main_task_claim);
        // The second tap does not wait for the first one's reply. One claim succeeds and the other
        // is told the task is not finished, so exactly one claimed toast may appear.
        Tap(D.ui.main_task_claim);
        TickUntil(() => Toasts().Contains("任务还未完成"), "both claims answered");
        Assert.Single(Toasts(), MainTaskPanel.ClaimedToast);
        Assert.StartsWith("主线任务:在属性面板给角色或宠物加一次点", D.ui.summary.Value);
        TapBeside(D.ui.main_task);

        // The text components are fetched once and reread while waiting, so the panel has to
        // update them in place. Index 8 holds the strength and 12 the free points.
        var block = D.ui.block.Node.Texts();
        Tap(D.ui.open_attributes);
        // Both halves are needed: the prefix rejects whatever stands there before the panel is
        // filled, and the second half keeps waiting while the points are still 0.
        TickUntil(() => block[12].Value.StartsWith("可用点数:") && block[12].Value != "可用点数:0", "free points after a level-up");
        D.ui.confirm_amount.Text = "1";
        Tap(D.ui.add_strength);
        Tap(D.ui.ok);
        TickUntil(() => block[8].Value == "力量:1", "the point on the panel");
        Assert.DoesNotContain("此功能还未开放", Toasts());
        Assert.Empty(Faults);
    }
}
