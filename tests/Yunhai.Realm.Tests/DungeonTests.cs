/*
 * Plays the world boss, the sky city and the secret realm through a client and checks when they
 * may be fought, whom they bring and what is kept. A fight request only sets up the next battle;
 * bat_start then runs the stream, whose ss_a message lists both sides and whose result message
 * ends a fight. Opponents picks the enemy side out of ss_a, and SetLevel writes a level straight
 * into the store to open what a fresh character cannot reach. Tests about lasting state close the
 * client, restart the realm and ask again after a new login.
 */
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class DungeonTests
{
    /// <summary>
    /// The update names no player, so it sets the level of every character, which suits these tests
    /// because each has just one. It blocks until the transaction is through, so the next request
    /// already meets the new level.
    /// </summary>
    static void SetLevel(TestRealm realm, int level) =>
        realm.Server.Store.Transact(tx => tx.Exec("UPDATE player SET level = $l", ("$l", level))).GetAwaiter().GetResult();

    /// <summary>The opponents of a set-up: name, colour index and portrait of each.</summary>
    static (string Name, string Colour, string Portrait)[] Opponents(string setup) => Fields.Split(setup)[1..]
        .Select(p => p.Split('[')).Where(p => p[0] == "-1").Select(p => (p[1], p[2], p[4])).ToArray();

    [Fact]
    public async Task A_new_character_sees_the_world_boss_ready_and_both_dungeons_at_their_first_floor()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("get_fuben");
        // The expected text is built by the reply types themselves, so this checks the values and
        // not the layout of the message.
        Assert.Equal(new DungeonPanel("00:00", 10, 1).Write(), await c.NextAsync());
        await c.RequestAsync("get_mijing");
        Assert.Equal(new SecretRealmFloor(1).Write(), await c.NextAsync());
    }

    /// <summary>
    /// The world boss takes exactly one empty field, so none, a filled one and two are all refused.
    /// The other requests take no field at all, and even an empty one is too many.
    /// </summary>
    [Theory]
    [InlineData("get_fuben", "1")]
    [InlineData("get_mijing", "")]
    [InlineData("shijie_battle")]
    [InlineData("shijie_battle", "x")]
    [InlineData("shijie_battle", "", "")]
    [InlineData("tiankong_bat", "1")]
    [InlineData("mijing_bat", "")]
    public async Task Dungeon_requests_of_the_wrong_shape_are_refused(string name, params string[] args)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(name, args);
        Assert.Equal("xinxi|" + Notices.Malformed, await c.NextAsync());
    }

    [Theory]
    [InlineData("tiankong_bat")]
    [InlineData("mijing_bat")]
    public async Task The_sky_city_and_the_secret_realm_stay_closed_below_level_30(string name)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        // Level 29 is the last one below the threshold, so a comparison that is off by one would
        // show here.
        SetLevel(realm, 29);
        await c.RequestAsync(name);
        Assert.Equal("xinxi|" + Notices.DungeonLocked, await c.NextAsync());
    }

    [Fact]
    public async Task The_world_boss_is_fought_once_per_cooldown_as_the_next_battle_of_the_stream()
    {
        // The clock moves only when the test moves it, so the countdown can be checked to the
        // second.
        var clock = new ManualClock();
        await using var realm = await TestRealm.StartAsync(o => o.Clock = clock);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");

        await c.RequestAsync("shijie_battle", "");
        Assert.Equal("shijie_battle", await c.NextAsync());
        // The fight asked for has not been started, so the answer is that one is waiting, not that
        // the boss needs time.
        await c.RequestAsync("shijie_battle", "");
        Assert.Equal("xinxi|" + Notices.FightWaiting, await c.NextAsync());
        // The half second shows the rounding: ten minutes less 61.5 seconds leaves 8:58.5, and the
        // panel shows it rounded up as 08:59. The wait therefore runs from the request, not from
        // the battle.
        clock.Now += TimeSpan.FromSeconds(61.5);
        await c.RequestAsync("get_fuben");
        Assert.Equal(new DungeonPanel("08:59", 10, 1).Write(), await c.NextAsync());

        await c.RequestAsync("bat_start");
        Assert.Equal("ss_a|0[hero[1[1[touxiang/1|0[灵宠[1[1[touxiang/2|-1[世界Boss炎魔Lv10[2[1[guaiwu/14", await c.NextNamedAsync("ss_a"));
        // A fresh character cannot bring the boss down; the defeat leaves its level alone.
        Assert.Equal("bat_js_sb", await c.NextMatchingAsync(TestClient.IsBattleResult));
        // The fight is over, so nothing waits any more and the cooldown alone refuses the request.
        // From here on replies are picked by name, since messages of the running stream come in
        // between.
        await c.RequestAsync("shijie_battle", "");
        Assert.Equal("xinxi|" + Notices.BossNotReady, await c.NextNamedAsync("xinxi"));

        // Together with the 61.5 seconds this makes 601.5, just past ten minutes.
        clock.Now += TimeSpan.FromMinutes(9);
        await c.RequestAsync("get_fuben");
        Assert.Equal(new DungeonPanel("00:00", 10, 1).Write(), await c.NextNamedAsync(DungeonPanel.Name));
        await c.RequestAsync("shijie_battle", "");
        Assert.Equal("shijie_battle", await c.NextNamedAsync("shijie_battle"));
    }

    /// <summary>
    /// The last two numbers are the floors expected afterwards. Only the dungeon that was fought
    /// moves to 2, so a victory booked on the wrong one fails.
    /// </summary>
    [Theory]
    [InlineData("tiankong_bat", 2, "0", ",登上天空之城第2层", 2, 1)]
    [InlineData("mijing_bat", 1, "2", ",进入秘境第2层", 1, 2)]
    public async Task A_dungeon_victory_climbs_one_floor_and_the_floor_survives_a_restart(
        string request, int opponents, string colour, string rewardNote, int skyFloor, int mijingFloor)
    {
        await using var realm = await TestRealm.StartAsync();
        // The inner scope closes the connection before the realm restarts.
        await using (var c = await realm.ConnectAsync())
        {
            await c.JoinAsync("hero");
            // Floor 1 is no walk for a character of the opening level; one near the top level, even in its starting kit, wins it.
            SetLevel(realm, Game.Rules.MaxLevel - 1);
            await c.RequestAsync(request);
            Assert.Equal(request, await c.NextAsync());
            await c.RequestAsync("bat_start");
            // An entry such as "-1[世界Boss炎魔Lv10[2[1[guaiwu/14" is split at the brackets: -1 marks
            // the enemy side, then come the name, colour 2, a field that is skipped, and the
            // portrait.
            var foes = Opponents(await c.NextNamedAsync("ss_a"));
            Assert.Equal(opponents, foes.Length);
            Assert.All(foes, f => Assert.Equal(colour, f.Colour));
            var result = Fields.Split(await c.NextMatchingAsync(TestClient.IsBattleResult));
            Assert.Equal("bat_js_sl", result[0]);
            // Other features may add to the line after the floor (a fruit now and then).
            Assert.Contains(rewardNote, result[3]);
            // The next battle is an ordinary one again, on the first map.
            Assert.All(Opponents(await c.NextNamedAsync("ss_a")), f => Assert.Matches("Lv[1-5]$", f.Name));
        }

        await realm.RestartAsync();
        await using var again = await realm.ConnectAsync();
        await again.LoginAsync("hero", "pw");
        await again.RequestAsync("get_fuben");
        Assert.Equal(new DungeonPanel("00:00", 10, skyFloor).Write(), await again.NextAsync());
        await again.RequestAsync("get_mijing");
        Assert.Equal(new SecretRealmFloor(mijingFloor).Write(), await again.NextAsync());
    }

    [Fact]
    public async Task The_chosen_map_survives_a_restart_and_sets_the_level_band_of_the_battles()
    {
        await using var realm = await TestRealm.StartAsync();
        await using (var c = await realm.ConnectAsync())
        {
            await c.JoinAsync("hero");
            // Level 30 opens map 5 but not map 6, so the two requests below stand on either side
            // of the limit.
            SetLevel(realm, 30);
            await c.RequestAsync("ditu_change", "6");
            Assert.Equal("xinxi|" + Notices.MapLocked, await c.NextAsync());
            await c.RequestAsync("ditu_change", "5");
            Assert.Equal("ditu_change|5", await c.NextAsync());
        }

        await realm.RestartAsync();
        await using var again = await realm.ConnectAsync();
        var login = await again.LoginAsync("hero", "pw");
        // The map comes back in the fifth message of the login answer, without being asked for.
        Assert.Equal("ditu_change|5", login[4]);
        await again.RequestAsync("bat_start");
        var foes = Opponents(await again.NextNamedAsync("ss_a"));
        // Map 5 has to bring levels 26 to 30 only; a realm that had fallen back to the first map
        // would send Lv1 to Lv5.
        Assert.All(foes, f => Assert.Matches(@"Lv(2[6-9]|30)$", f.Name));
    }
}
