/*
 * Checks the lists of items and equipment a new character receives, and how the realm refuses
 * badly formed requests and map changes. Each test starts a fresh realm, so ids begin at 1 and
 * whole replies can be compared as text. One request may draw several replies, which have to be
 * read in order before the next request is judged.
 */
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

public class ItemTests
{
    [Fact]
    public async Task A_new_character_gets_its_starting_kit_as_item_and_equipment_lists()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");

        await c.RequestAsync("get_wupin");
        Assert.Equal("get_wupin|1[0[5[1[0[0|2[7[10[1[0[0", await c.NextAsync());
        await c.RequestAsync("get_wuqi");
        Assert.Equal("getwuqi|1[1[0[1[0[0[1[0|2[1[0[0[0[1[1[0|3[1[0[0[0[2[1[0|4[1[0[4[0[3[1[0|5[1[0[0[0[4[1[0|5",
            await c.NextAsync());
        // The equipment request is answered twice, the list and then the number of pieces; left
        // unread, this one would be taken for the next answer.
        Assert.Equal("wq_sl|5", await c.NextAsync());
    }

    [Fact]
    public async Task Each_player_sees_only_its_own_items()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await realm.ConnectAsync();
        await a.JoinAsync("first");
        await using var b = await realm.ConnectAsync();
        await b.JoinAsync("second");

        await b.RequestAsync("get_wupin");
        // Ids are shared by all players: the first one holds items 1 and 2 and five pieces of
        // equipment, so the second starts at 3 and 6.
        Assert.Equal("get_wupin|3[0[5[1[0[0|4[7[10[1[0[0", await b.NextAsync());
        await b.RequestAsync("get_wuqi");
        Assert.StartsWith("getwuqi|6[", await b.NextAsync());
    }

    /// <summary>
    /// An empty field still counts as a field, so two of them are too many for get_wuqi. Text,
    /// fractions, an empty value and a number beyond int all get the same notice as a wrong count.
    /// </summary>
    [Theory]
    [InlineData("xintiao", "x")]
    [InlineData("get_wupin", "x")]
    [InlineData("get_wuqi", "", "")]
    [InlineData("bat_start", "1")]
    [InlineData("ditu_change")]
    [InlineData("ditu_change", "1", "2")]
    [InlineData("ditu_change", "abc")]
    [InlineData("ditu_change", "")]
    [InlineData("ditu_change", "1.5")]
    [InlineData("ditu_change", "99999999999")]
    [InlineData("fenxiang", "one")]
    [InlineData("fasonglt")]
    public async Task Wrong_field_counts_and_non_numbers_are_refused_and_the_connection_keeps_serving(string name, params string[] args)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(name, args);
        Assert.Equal("xinxi|" + Notices.Malformed, await c.NextAsync());
        // A refusal must not close the connection or leave a second reply behind, or this request
        // would fail.
        await c.RequestAsync("get_wupin");
        Assert.StartsWith("get_wupin|", await c.NextAsync());
    }

    /// <summary>
    /// A null notice means the change is accepted and the map echoed. Map 1 exists but is locked
    /// for a new character, while -1 and 30 lie outside the known maps.
    /// </summary>
    [Theory]
    [InlineData("-1", Notices.NoSuchMap)]
    [InlineData("30", Notices.NoSuchMap)]
    [InlineData("1", Notices.MapLocked)]
    [InlineData("0", null)]
    public async Task Map_changes_check_the_map_and_the_players_level(string map, string? notice)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("ditu_change", map);
        Assert.Equal(notice is null ? "ditu_change|" + map : "xinxi|" + notice, await c.NextAsync());
    }
}
