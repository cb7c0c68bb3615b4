/*
 * Plays the demon cave's rooms over real client connections and checks the exact text of the
 * answers. Each test starts a realm of its own, joins its players, sends room requests and reads
 * what comes back, so nothing carries over from one test to another. Entering a room also sends
 * its new state to the members already inside. A test therefore has to read those announcements in
 * order, or a later check would meet an older state. Tiers and rooms are counted from 0 in
 * requests and from 1 in the texts shown to players.
 */
using Yunhai.Realm.Rooms;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The demon cave's rooms: lists, details, entering with a password, places, leaving, and fighting together.</summary>
public class RoomTests
{
    static async Task<TestClient> PlayerAsync(TestRealm realm, string name)
    {
        var c = await realm.ConnectAsync();
        await c.JoinAsync(name);
        return c;
    }

    /// <summary>
    /// Waits for the next room state by its message name. The same message answers an entry and
    /// tells the other members of a change, so each call uses up one of them.
    /// </summary>
    static Task<string> StateAsync(TestClient c) => c.NextNamedAsync(JinruRoom.Name);

    [Fact]
    public async Task A_tier_lists_its_rooms_and_a_room_its_host_and_elites()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await PlayerAsync(realm, "a");

        await a.RequestAsync(GetRoom.Name, "0");
        // Five rooms, each as members/places[elites left. Room 1 turns to 1/6 once a is inside,
        // and the 3 agrees with the ×3 in the details below.
        Assert.Equal("get_room|0/6[3|0/6[3|0/6[3|0/6[3|0/6[3", await a.NextAsync());
        await a.RequestAsync(GetRoomxq.Name, "0", "1");
        Assert.Equal("get_roomxq|1阶魔洞 2房 空房间|精英怪×3 Lv8", await a.NextAsync());

        // Entering an empty room makes a its host. Because the password is not empty, the details
        // afterwards say that the room needs one.
        await a.RequestAsync(JinruRoom.Name, "0", "1", "口令");
        Assert.Equal("jinru_room|a[1", await a.NextAsync());
        await a.RequestAsync(GetRoom.Name, "0");
        Assert.Equal("get_room|0/6[3|1/6[3|0/6[3|0/6[3|0/6[3", await a.NextAsync());
        await a.RequestAsync(GetRoomxq.Name, "0", "1");
        Assert.Equal("get_roomxq|1阶魔洞 2房 房主:a 需要口令|精英怪×3 Lv8", await a.NextAsync());
        // 19 is the highest tier: its list is answered, while tier 20 is refused as malformed in
        // the test below. Its rooms hold six elites instead of three.
        await a.RequestAsync(GetRoom.Name, "19");
        Assert.Equal("get_room|" + string.Join('|', Enumerable.Repeat("0/6[6", 5)), await a.NextAsync());
    }

    [Fact]
    public async Task A_member_renamed_in_the_room_shows_there_by_the_new_name()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await PlayerAsync(realm, "a");
        await using var b = await PlayerAsync(realm, "b");
        await a.RequestAsync(JinruRoom.Name, "0", "0", "");
        await StateAsync(a);
        await a.RequestAsync(RenameCharacter.Name, "阿甲");
        await a.NextNamedAsync(CharacterRenamed.Name);

        // The entry of b produces a fresh state, which must take a's name as it is now and not as
        // it was when a entered.
        await b.RequestAsync(JinruRoom.Name, "0", "0", "");
        Assert.Equal("jinru_room|阿甲[1|b[1", await StateAsync(b));
    }

    /// <summary>
    /// The first two cases are one past the end, as tiers run from 0 to 19 and rooms from 0 to 4.
    /// The others are a negative tier and one that is not a number. All get the same notice.
    /// </summary>
    [Theory]
    [InlineData("20", "0", "")]
    [InlineData("0", "5", "")]
    [InlineData("-1", "0", "")]
    [InlineData("x", "0", "")]
    public async Task A_room_outside_the_cave_is_refused(string tier, string room, string password)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await PlayerAsync(realm, "a");
        await a.RequestAsync(JinruRoom.Name, tier, room, password);
        Assert.Equal("xinxi|" + Net.Notices.Malformed, await a.NextAsync());
    }

    [Fact]
    public async Task The_first_member_sets_the_password_and_a_wrong_one_is_refused_until_the_room_empties()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await PlayerAsync(realm, "a");
        await using var b = await PlayerAsync(realm, "b");
        await a.RequestAsync(JinruRoom.Name, "0", "0", "abc");
        await StateAsync(a);

        // An empty password, a shorter one, a longer one and one in other case: the match must be
        // exact.
        foreach (var wrong in new[] { "", "ab", "abcd", "ABC" })
        {
            await b.RequestAsync(JinruRoom.Name, "0", "0", wrong);
            Assert.Equal("xinxi|" + RoomNotices.WrongPassword, await b.NextAsync());
        }
        // One character over the limit gets its own notice, not the one for a wrong password,
        // although it is wrong as well.
        await b.RequestAsync(JinruRoom.Name, "0", "0", new string('x', RoomRules.MaxPasswordLength + 1));
        Assert.Equal("xinxi|" + RoomNotices.PasswordTooLong, await b.NextAsync());
        await b.RequestAsync(JinruRoom.Name, "0", "0", "abc");
        Assert.Equal("jinru_room|a[1|b[1", await StateAsync(b));
        // The refused tries announced nothing to a: the first state after its own entry already
        // lists both members.
        Assert.Equal("jinru_room|a[1|b[1", await StateAsync(a));

        // The one who set the password leaves first. The room goes on with b in it, so it has not
        // emptied yet.
        await a.RequestAsync(TuichuRoom.Name);
        Assert.Equal("jinru_room|b[1", await StateAsync(b));
        await b.RequestAsync(TuichuRoom.Name);
        // Waiting for the answer makes sure that b is out before a comes back. Otherwise a's empty
        // password could still be measured against "abc".
        await b.NextNamedAsync(TuichuRoom.Name);
        await a.RequestAsync(JinruRoom.Name, "0", "0", "");
        Assert.Equal("jinru_room|a[1", await StateAsync(a));
    }

    [Fact]
    public async Task Six_places_a_level_per_tier_and_a_lost_connection_leaves_the_room()
    {
        await using var realm = await TestRealm.StartAsync();
        var members = new List<TestClient>();
        try
        {
            // One player more than there are places: m0 to m5 fill the room and m6 stays outside.
            // The index 6 below relies on there being six places.
            for (int i = 0; i < RoomRules.Places + 1; i++)
                members.Add(await PlayerAsync(realm, "m" + i));
            for (int i = 0; i < RoomRules.Places; i++)
            {
                await members[i].RequestAsync(JinruRoom.Name, "0", "2", "");
                await StateAsync(members[i]);
            }
            await members[6].RequestAsync(JinruRoom.Name, "0", "2", "");
            Assert.Equal("xinxi|" + RoomNotices.Full, await members[6].NextAsync());
            // A new player's level is enough for tier 0 but not for tier 1, so the refusal is
            // about the level, though that room has places free.
            await members[6].RequestAsync(JinruRoom.Name, "1", "0", "");
            Assert.Equal("xinxi|" + RoomNotices.TooLow, await members[6].NextAsync());

            // Drops the connection without a request to leave. The realm has to notice the loss
            // itself and tell those who remain.
            await members[0].DisposeAsync();
            // Earlier entries were announced to m1 too; the one after the lost connection lists five.
            const string five = "jinru_room|m1[1|m2[1|m3[1|m4[1|m5[1";
            // Seeing the list of five proves that the place is free. Without this wait m6 could
            // ask too early and be told again that the room is full.
            Assert.Equal(five, await members[1].NextMatchingAsync(m => m == five));
            await members[6].RequestAsync(JinruRoom.Name, "0", "2", "");
            Assert.Equal("jinru_room|m1[1|m2[1|m3[1|m4[1|m5[1|m6[1", await StateAsync(members[6]));
        }
        finally
        {
            // The list still holds m0, which was disposed above, so disposing a client twice must
            // do no harm.
            foreach (var m in members)
                await m.DisposeAsync();
        }
    }

    [Fact]
    public async Task Members_fight_the_rooms_elites_side_by_side_and_the_bars_come_with_the_next_arrival()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await PlayerAsync(realm, "a");
        await using var b = await PlayerAsync(realm, "b");
        await using var c = await PlayerAsync(realm, "c");
        // Written straight to the store before anyone enters, so that the members are strong
        // enough for the victory this test depends on.
        await Trade.WithStoreAsync(realm, tx => tx.Exec("UPDATE player SET level = 40 WHERE id <> 0"));
        await a.RequestAsync(JinruRoom.Name, "0", "3", "");
        await StateAsync(a);
        await b.RequestAsync(JinruRoom.Name, "0", "3", "");
        // The entry of b reaches a as well. Both copies are read here, which leaves no old state
        // in the way of the checks after the fight.
        await StateAsync(a);
        await StateAsync(b);

        await a.RequestAsync("bat_start");
        // Drops the message name and cuts each fighter into its parts: the first is the side, 0
        // for the members and -1 for the elites, and the second is the name.
        var setup = Fields.Split(await a.NextNamedAsync("ss_a"))[1..].Select(p => p.Split('[')).ToArray();
        Assert.Equal(["a", "b"], setup.Where(p => p[0] == "0").Select(p => p[1]));
        Assert.Equal(3, setup.Count(p => p[0] == "-1" && p[1].StartsWith("魔洞", StringComparison.Ordinal) && p[2] == "2"));
        Assert.Equal("bat_js_sl", Fields.Split(await a.NextMatchingAsync(TestClient.IsBattleResult))[0]);

        // A battle's end sends no room state: its handler empties the members' logs. The next arrival brings the bars.
        await b.RequestAsync(GetRoom.Name, "0");
        // Reads the very next message, so this also shows that b was sent nothing between its own
        // entry and this answer. Room 3 has both members and no elites left.
        Assert.Equal("get_room|0/6[3|0/6[3|0/6[3|2/6[0|0/6[3", await b.NextAsync());
        await c.RequestAsync(JinruRoom.Name, "0", "3", "");
        var seen = Fields.Split(await StateAsync(b));
        Assert.Equal(["a", "b", "c"], seen[1..].Select(m => m.Split('[')[0]));
        // The part after the name is the member's bar as a share from 0 to 1. It is parsed with
        // the invariant culture so that a decimal comma on the test machine does not matter.
        Assert.InRange(float.Parse(seen[1].Split('[')[1], System.Globalization.CultureInfo.InvariantCulture), 0f, 1f);
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    [Fact]
    public async Task A_room_fight_takes_its_elites_out_of_the_room_it_was_drawn_in_whatever_room_the_member_moved_to()
    {
        // The pause between actions stretches the fight, so that it is still running when a
        // changes rooms below.
        await using var realm = await TestRealm.StartAsync(o => o.ActionInterval = TimeSpan.FromMilliseconds(150));
        await using var a = await PlayerAsync(realm, "a");
        await Trade.WithStoreAsync(realm, tx => tx.Exec("UPDATE player SET level = 40 WHERE id <> 0"));
        await a.RequestAsync(JinruRoom.Name, "0", "0", "");
        await StateAsync(a);

        await a.RequestAsync("bat_start");
        await a.NextNamedAsync("ss_a");
        // Entering a second room without leaving the first moves the member: at the end a single
        // request to leave brings both rooms to 0/6.
        await a.RequestAsync(JinruRoom.Name, "0", "1", "");
        await StateAsync(a);
        Assert.Equal("bat_js_sl", Fields.Split(await a.NextMatchingAsync(TestClient.IsBattleResult, TimeSpan.FromSeconds(30)))[0]);
        await a.RequestAsync(TuichuRoom.Name);
        await a.NextNamedAsync(TuichuRoom.Name);

        await a.RequestAsync(GetRoom.Name, "0");
        // Room 0, where the fight was drawn, has lost its elites. Room 1, where a stood when it
        // ended, still has all three.
        Assert.Equal("get_room|0/6[0|0/6[3|0/6[3|0/6[3|0/6[3", await a.NextNamedAsync(GetRoom.Name));
    }
}
