/*
 * Makes, wears, feeds, strips and renames skins through client requests, and checks the answers
 * against the store and the fighters it loads. Each test starts its own fixture and pays for its
 * skins with the materials its players are given, 10 for each skin. Skin ids count up from 1 over
 * all players, which is why requests can name them as plain numbers. What a skin rolls is random,
 * so tests first read its bonuses and work out later values from them.
 */
using Yunhai.Realm.Net;
using Yunhai.Realm.Skins;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class SkinsTests
{
    /// <summary>
    /// Leaves out the message name and parses the rest: a skin's five totals in a fixed order.
    /// Place 0 is added to the fighter's Spd and place 2 to its Atk, as the tests below show.
    /// </summary>
    static long[] Bonuses(string reply) => [.. Fields.Split(reply)[1..].Select(long.Parse)];

    [Fact]
    public async Task A_made_skin_is_worn_devours_another_and_drops_an_entry_and_what_it_wears_raises_the_fighter()
    {
        await using var f = await TerritoryFixture.StartAsync();
        // 25 materials pay for two skins and leave 5, too few for a third. The refused third try
        // must not use them up.
        await using var a = await f.PlayerAsync("a", materials: 25);
        long player = f.Scalar("SELECT id FROM player WHERE name = 'a'");

        await a.RequestAsync("pifu_zhizuo", "");
        Assert.Equal("pifu_add|1|皮肤1", await a.NextAsync());
        await a.RequestAsync("pifu_zhizuo", "");
        Assert.Equal("pifu_add|2|皮肤2", await a.NextAsync());
        await a.RequestAsync("pifu_zhizuo", "");
        Assert.Equal("xinxi|" + SkinNotices.NoMaterial, await a.NextAsync());
        Assert.Equal(5, f.Scalar("SELECT count FROM item_stack WHERE kind = 6 AND owner = $p", ("$p", player)));

        await a.RequestAsync("pifu_dianji", "1");
        var own = Bonuses(await a.NextAsync());
        await a.RequestAsync("pifu_dianji", "2");
        var eaten = Bonuses(await a.NextAsync());
        Assert.Equal(5, own.Length);

        // Loaded before anything is worn, as the base from which the skin's effect is measured.
        var bare = await f.Realm.Server.Store.LoadTeamAsync(player);
        // The last argument chooses the wearer: 0 is the hero and 1 the pet. Two messages answer
        // it, and the closing 1 in the list marks the skin as worn.
        await a.RequestAsync("pifu_chuanxie", "1", "0");
        Assert.Equal(["pifu_chuanxie", "get_pifu|1[皮肤1[1|2[皮肤2[0"], [await a.NextAsync(), await a.NextAsync()]);
        var dressed = await f.Realm.Server.Store.LoadTeamAsync(player);
        Assert.Equal(bare.Hero.Spd + own[0], dressed.Hero.Spd);
        Assert.Equal(bare.Hero.Atk + own[2], dressed.Hero.Atk);

        await a.RequestAsync("pifu_tunshi", "1");
        Assert.Equal("pifu_tunshi|2[皮肤2", await a.NextAsync());
        // Skin 1 devours skin 2. The answer carries the percentage that passes over, and a new
        // list without the eaten skin follows.
        await a.RequestAsync("tunshi_send", "1", "2");
        int share = int.Parse(Fields.Split(await a.NextAsync())[1]);
        Assert.InRange(share, 20, 50);
        Assert.Equal("get_pifu|1[皮肤1[1", await a.NextAsync());
        await a.RequestAsync("pifu_dianji", "1");
        var fed = Bonuses(await a.NextAsync());
        // Each total grows by the share rounded down, but by at least 1. At 35 percent an eaten 40
        // gives 14, and at 20 percent an eaten 3 gives 60 / 100 = 0, raised to 1.
        for (int k = 0; k < 5; k++)
            Assert.Equal(own[k] + Math.Max(1, eaten[k] * share / 100), fed[k]);

        await a.RequestAsync("fangqi_get", "1", "2");
        // Devouring adds a second entry beside the skin's own instead of merging the two, and the
        // total is their sum. Entries of one kind are parted by ].
        Assert.Equal($"fangqi_get|{own[2]}]{Math.Max(1, eaten[2] * share / 100)}", await a.NextAsync());
        // The arguments are skin, kind and place in the list. Place 0 is the skin's own entry, so
        // just the devoured share remains in the total.
        await a.RequestAsync("fangqi_send", "1", "2", "0");
        Assert.Equal("fangqi_send", await a.NextAsync());
        await a.RequestAsync("pifu_dianji", "1");
        Assert.Equal(Math.Max(1, eaten[2] * share / 100), Bonuses(await a.NextAsync())[2]);
        Assert.Equal(0, f.Scalar("SELECT COUNT(*) FROM pifu WHERE id = 2"));
    }

    [Fact]
    public async Task The_pets_skin_raises_the_pet_and_not_the_fellow_who_fights_beside_the_player_in_a_room()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", materials: 25);
        await using var b = await f.PlayerAsync("b");
        long player = f.Scalar("SELECT id FROM player WHERE name = 'a'");
        await a.RequestAsync("pifu_zhizuo", "");
        await a.NextAsync();
        await a.RequestAsync("pifu_dianji", "1");
        var bonus = Bonuses(await a.NextAsync());
        // Both players enter the same room, so that b fights in a's team when it is loaded. This
        // comes before the bare team is read, or the two teams would differ by more than the skin.
        foreach (var c in new[] { a, b })
        {
            await c.RequestAsync(EnterRoom.Name, "0", "0", "");
            await c.NextNamedAsync(RoomMembers.Name);
        }
        var bare = await f.Realm.Server.Store.LoadTeamAsync(player);

        await a.RequestAsync("pifu_chuanxie", "1", "1");
        await a.NextNamedAsync("pifu_chuanxie");
        var dressed = await f.Realm.Server.Store.LoadTeamAsync(player);

        Assert.Equal(3, dressed.Members.Count);
        Assert.Equal(bare.Pet!.Atk + bonus[2], dressed.Pet!.Atk);
        // The fellow stands at index 1, between hero and pet. A bonus given by position instead of
        // to the pet would show up here.
        Assert.Equal(bare.Members[1].Atk, dressed.Members[1].Atk);
        Assert.Equal(bare.Hero.Atk, dressed.Hero.Atk);
    }

    /// <summary>
    /// Player b sends these while owning skin 2, and skin 1 belongs to a. Another player's skin
    /// gets the same answer as one that does not exist. Kinds run from 0 to 4 and wearers are 0 or
    /// 1, so 5 and 2 are malformed.
    /// </summary>
    [Theory]
    [InlineData("pifu_dianji", "1", SkinNotices.NoSuchSkin)]
    [InlineData("pifu_cname", "1|新名", SkinNotices.NoSuchSkin)]
    [InlineData("tunshi_send", "2|1", SkinNotices.NoSuchSkin)]
    [InlineData("tunshi_send", "2|2", SkinNotices.NotItself)]
    [InlineData("fangqi_send", "2|0|9", SkinNotices.NoSuchEntry)]
    [InlineData("fangqi_get", "2|5", Notices.Malformed)]
    [InlineData("pifu_chuanxie", "2|2", Notices.Malformed)]
    [InlineData("pifu_cname", "2|[]^", SkinNotices.BadName)]
    public async Task Skin_requests_on_what_is_not_the_players_or_out_of_range_are_refused(string name, string args, string notice)
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", materials: 20);
        await using var b = await f.PlayerAsync("b", materials: 20);
        await a.RequestAsync("pifu_zhizuo", "");
        await a.NextAsync();
        await b.RequestAsync("pifu_zhizuo", "");
        await b.NextAsync();

        await b.RequestAsync(name, args.Split('|'));
        Assert.Equal("xinxi|" + notice, await b.NextAsync());
        // Both skins are still there, so a refused request to devour has eaten nothing.
        Assert.Equal(2, f.Scalar("SELECT COUNT(*) FROM pifu"));
    }

    [Fact]
    public async Task An_abandoned_entry_is_the_one_at_that_place_of_the_list_last_shown_so_a_second_send_removes_nothing_more()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", materials: 10);
        await a.RequestAsync("pifu_zhizuo", "");
        await a.NextAsync();
        // Puts two more entries of kind 2 behind the one the skin was made with. The list shown
        // next has that one at place 0, 77 at place 1 and 88 at place 2.
        f.Sql("INSERT INTO pifu_entry(pifu, kind, value) VALUES(1, 2, 77), (1, 2, 88)");
        await a.RequestAsync("fangqi_get", "1", "2");
        await a.NextAsync();

        // Two taps before the first answer came back, as an impatient player sends them.
        await a.RequestAsync("fangqi_send", "1", "2", "0");
        await a.RequestAsync("fangqi_send", "1", "2", "0");
        // The second send still means the entry that is already gone. If places moved up after a
        // removal, it would hit 77.
        Assert.Equal(["fangqi_send", "xinxi|" + SkinNotices.NoSuchEntry], [await a.NextAsync(), await a.NextAsync()]);
        // Place 2 still means 88, though two entries are left by now, because no new list has been
        // asked for.
        await a.RequestAsync("fangqi_send", "1", "2", "2");
        Assert.Equal("fangqi_send", await a.NextAsync());
        await a.RequestAsync("fangqi_get", "1", "2");
        Assert.Equal("fangqi_get|77", await a.NextAsync());
    }

    [Fact]
    public async Task A_rename_is_screened_like_a_character_name()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", materials: 10);
        await a.RequestAsync("pifu_zhizuo", "");
        await a.NextAsync();
        // Angle brackets turn into their full-width forms, and the text direction mark and the
        // line break are dropped.
        await a.RequestAsync("pifu_cname", "1", "<红>\u202e\n");
        Assert.Equal("pifu_cname", await a.NextAsync());
        await a.RequestAsync("get_pifu", "");
        Assert.Equal("get_pifu|1[＜红＞[0", await a.NextAsync());
    }
}
