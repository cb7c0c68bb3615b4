/*
 * Checks character and pet growth over the wire, in the store and in battle loading. Except for
 * the last test, which calls the level arithmetic directly, a test starts its own realm through
 * JoinedAsync, sends requests as a client and compares the pushed messages with exact strings or
 * panel fields. PanelAsync sends a request and skips ahead to the next panel, while plain
 * NextAsync calls also pin the order of messages. Levels, fruits and worn pieces are written
 * straight into the database, so a test reaches its starting state without playing for it.
 */
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The attribute panels of the character and the pet, points, fruits, the bonus, and the pet in battle.</summary>
public class GrowthTests
{
    /// <summary>A logged-in character of <paramref name="level"/> whose pet has reached the same level.</summary>
    static async Task<(TestRealm Realm, TestClient Client, long Id)> JoinedAsync(int level = 1)
    {
        var realm = await TestRealm.StartAsync();
        var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        // The id exists only once JoinAsync has created the character, so the join has to come
        // before the SQL that follows.
        long id = realm.Sql("SELECT id FROM player WHERE name = 'hero'");
        // There is no WHERE because the new realm holds a single player.
        realm.Sql("UPDATE player SET level = $l", ("$l", level));
        // Wearer 1 is the pet. The row names no spent points, so the free points follow from the
        // level alone: two for each level above the first, as in (11 - 1) * 2 = 20.
        realm.Sql("INSERT INTO growth(player, wearer, level) VALUES($p, 1, $l)", ("$p", id), ("$l", level));
        return (realm, c, id);
    }

    static async Task<string[]> PanelAsync(TestClient c, string name = "get_shuxing", params string[] args)
    {
        // Any request that ends in a panel may be passed as the name, such as spending points or
        // switching the view.
        await c.RequestAsync(name, args);
        // Messages before the panel are dropped, so a test that cares about a notice or a purse
        // update must read it with NextAsync instead. Those sent after the panel stay queued for
        // the next read.
        return Fields.Split(await c.NextMatchingAsync(m => m.StartsWith("get_shuxing|") || m.StartsWith("get_chongwu|")));
    }

    [Fact]
    public async Task The_panel_shows_the_character_then_its_fruits_and_both_wearers_elements_and_the_pet_on_its_own()
    {
        var (realm, c, _) = await JoinedAsync();
        await using var _r = realm;
        // Disposal runs in reverse order of declaration, so the client closes before its realm
        // stops.
        await using var _c = c;

        await c.RequestAsync("get_shuxing");
        var hero = Fields.Split(await c.NextAsync());
        // Field 0 is the message name and the attribute lines follow it. This is why the tests
        // slice with [1..] before using an AttributeLines index.
        Assert.Equal(1 + AttributeLines.Count, hero.Length);
        Assert.Equal(["get_shuxing", "hero", "1"], hero[..3]);
        Assert.Equal(["10%", "150%", "0", "0", "0"], hero[1..][AttributeLines.Crit..(AttributeLines.Wisdom + 1)]);
        Assert.Equal(["可用点数:0", "0/120", "0", "0", "0", "0"], hero[1..][AttributeLines.Free..]);
        Assert.Equal("get_beibao|0|0|50|0|0", await c.NextAsync());
        // The starting pieces the character wears carry their tags; the pet wears nothing yet.
        var worn = await realm.Server.Store.Transact(tx => Equipment.PieceStats.ElementPoints(Equipment.Pieces.Worn(tx, 1, pet: false)));
        // The second argument stands for the pet's elements, five zeros here. The message merges
        // both wearers, so it has to follow the panel and the fruit bag in this order.
        Assert.Equal(FiveElements.Of(worn, new int[5]).Write(), await c.NextAsync());

        var pet = await PanelAsync(c, "get_chongwu", "");
        Assert.Equal(["get_chongwu", GrowthRules.PetName, "1", "60", "6", "2", "3"], pet[..7]);
        Assert.Equal("0/120", pet[1..][AttributeLines.Experience]);
    }

    [Fact]
    public async Task Spent_points_raise_what_the_panel_shows_and_what_the_next_battle_fields_alike()
    {
        var (realm, c, id) = await JoinedAsync(level: 11);
        await using var _r = realm;
        await using var _c = c;
        var before = await PanelAsync(c);
        // Level 11 gives 20 free points, enough for the 3 spent below to leave 17.
        Assert.Equal("可用点数:20", before[1..][AttributeLines.Free]);

        var after = await PanelAsync(c, "shiyong_guoshi", "0", "3");
        // Three points of strength add 12 attack, four a point. The same points lift the critical
        // chance from 10% to 13% and the critical damage from 150% to 156%.
        Assert.Equal(int.Parse(before[1..][AttributeLines.Attack]) + 12, int.Parse(after[1..][AttributeLines.Attack]));
        Assert.Equal(["13%", "156%", "3"], after[1..][AttributeLines.Crit..(AttributeLines.Strength + 1)]);
        Assert.Equal("可用点数:17", after[1..][AttributeLines.Free]);

        var pet = await PanelAsync(c, "get_chongwu", "");
        // Stat 1 of the pet gets two points, and each is worth 100 life and 2 defence, hence the
        // 200 and 4 below.
        var agile = await PanelAsync(c, "chongwu_add", "1", "2");
        Assert.Equal(int.Parse(pet[1..][AttributeLines.Life]) + 200, int.Parse(agile[1..][AttributeLines.Life]));
        Assert.Equal(int.Parse(pet[1..][AttributeLines.Defence]) + 4, int.Parse(agile[1..][AttributeLines.Defence]));

        // The team is loaded from the store after both spendings, so equal numbers show that
        // battle and panel apply the same points. The panel writes the critical chance with a
        // percent sign, the fighter holds the bare 13.
        var team = await realm.Server.Store.LoadTeamAsync(id);
        Assert.Equal(2, team.Members.Count);
        Assert.Equal((int.Parse(after[1..][AttributeLines.Life]), int.Parse(after[1..][AttributeLines.Attack]), 13), (team.Hero.Hp, team.Hero.Atk, team.Hero.Crit));
        Assert.Equal((int.Parse(agile[1..][AttributeLines.Life]), int.Parse(agile[1..][AttributeLines.Defence])), (team.Pet!.Hp, team.Pet.Def));
    }

    /// <summary>
    /// Level 9 leaves 16 free points, so 18 is a well-formed amount that is merely too large. The
    /// other rows fail before that check: zero, negative, not a number, empty, a stat beyond 0 to
    /// 2, and an amount too big for an int.
    /// </summary>
    [Theory]
    [InlineData("0", "18", GrowthNotices.NotEnoughPoints)]
    [InlineData("0", "0", GrowthNotices.BadAmount)]
    [InlineData("1", "-3", GrowthNotices.BadAmount)]
    [InlineData("2", "x", GrowthNotices.BadAmount)]
    [InlineData("2", "", GrowthNotices.BadAmount)]
    [InlineData("3", "1", GrowthNotices.BadAmount)]
    [InlineData("0", "99999999999", GrowthNotices.BadAmount)]
    public async Task Points_beyond_the_free_ones_or_not_a_positive_number_are_refused_and_nothing_changes(string stat, string amount, string notice)
    {
        var (realm, c, _) = await JoinedAsync(level: 9);
        await using var _r = realm;
        await using var _c = c;
        await c.RequestAsync("shiyong_guoshi", stat, amount);
        Assert.Equal("xinxi|" + notice, await c.NextAsync());
        Assert.Equal("可用点数:16", (await PanelAsync(c))[1..][AttributeLines.Free]);
    }

    /// <summary>One name, two requests told apart by their arguments: a fruit, or points; any other count is malformed.</summary>
    [Theory]
    [InlineData(new[] { "0" }, GrowthNotices.NoFruit)]
    [InlineData(new[] { "0", "1" }, GrowthNotices.NotEnoughPoints)]
    [InlineData(new[] { "0", "1", "1" }, Notices.Malformed)]
    [InlineData(new string[0], Notices.Malformed)]
    public async Task The_fruit_request_and_the_characters_points_share_a_name_and_differ_in_arguments(string[] args, string notice)
    {
        // At level 1 there are neither fruits nor free points, so each well-formed request is
        // refused with the notice of its own branch, which reveals how the argument count was
        // read.
        var (realm, c, _) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;
        await c.RequestAsync("shiyong_guoshi", args);
        Assert.Equal("xinxi|" + notice, await c.NextAsync());
    }

    [Fact]
    public async Task A_reset_gives_the_points_back_for_gold_and_the_switch_alternates_the_wearers()
    {
        var (realm, c, _) = await JoinedAsync(level: 6);
        await using var _r = realm;
        await using var _c = c;
        // Argument 1 picks the pet, which has no spent points yet, so the reset is refused before
        // any gold is taken.
        await c.RequestAsync("chongzhgi", "1");
        Assert.Equal("xinxi|" + GrowthNotices.NothingToReset, await c.NextAsync());

        await PanelAsync(c, "chongwu_add", "2", "4");
        await c.RequestAsync("chongzhgi", "1");
        // The reset costs 30 and the bound purse pays first: it falls from 50 to 20 while the 100
        // gold stay whole.
        Assert.Equal(["jb|100", "jb_b|20", "chongzhi"], [await c.NextAsync(), await c.NextAsync(), await c.NextAsync()]);
        var pet = Fields.Split(await c.NextAsync());
        Assert.Equal(("get_chongwu", "0", "可用点数:10"), (pet[0], pet[1..][AttributeLines.Wisdom], pet[1..][AttributeLines.Free]));

        // The pet's panel was shown last, so the first switch turns to the character and the
        // second back to the pet.
        Assert.Equal("get_shuxing", (await PanelAsync(c, "qiehuan_shuxing", ""))[0]);
        Assert.Equal("get_chongwu", (await PanelAsync(c, "qiehuan_shuxing", ""))[0]);
        await c.RequestAsync("qiehuan_shuxing", "1");
        Assert.Equal("xinxi|" + Notices.Malformed, await c.NextNamedAsync("xinxi"));
    }

    [Theory]
    [InlineData("shiyong_guoshi", "0")]
    [InlineData("shiyong_guoshi", "0|9")]
    [InlineData("chongzhgi", "0")]
    public async Task A_refused_action_leaves_the_view_the_switch_turns_from_as_it_was(string name, string args)
    {
        var (realm, c, _) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;
        // Opening the pet's panel makes it the current view. The refused requests below concern
        // the character, so one that moved the view anyway would make the switch answer with the
        // pet.
        Assert.Equal("get_chongwu", (await PanelAsync(c, "get_chongwu", ""))[0]);

        await c.RequestAsync(name, args.Split('|'));
        await c.NextNamedAsync("xinxi");
        Assert.Equal("get_shuxing", (await PanelAsync(c, "qiehuan_shuxing", ""))[0]);
    }

    [Fact]
    public async Task Fruits_raise_strength_one_point_per_raise_and_are_booked_in_the_ledger()
    {
        var (realm, c, id) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;
        await c.RequestAsync("shiyong_guoshi", "0");
        Assert.Equal("xinxi|" + GrowthNotices.NoFruit, await c.NextAsync());
        // Direct inserts bypass the ledger, so the sum at the end counts only the two fruits
        // eaten, -2.
        realm.Sql("INSERT INTO fruit(owner, kind, count) VALUES($o, 0, 3)", ("$o", id));
        realm.Sql("INSERT INTO fruit_raise(owner, kind, raises, fed) VALUES($o, 0, 10, 0)", ("$o", id));

        await c.RequestAsync("shiyong_guoshi", "0");
        Assert.Equal("xinxi|" + GrowthNotices.FruitUsed, await c.NextAsync());
        // The eleventh raise takes two fruits: one is in, one more to go.
        Assert.Equal("get_beibao|2|0|50|10|0", await c.NextAsync());
        Assert.Equal("10", Fields.Split(await c.NextAsync())[1..][AttributeLines.Strength]);
        await c.RequestAsync("shiyong_guoshi", "0");
        Assert.Equal("xinxi|" + GrowthNotices.FruitUsed, await c.NextAsync());
        Assert.Equal("get_beibao|1|0|50|11|1", await c.NextAsync());
        Assert.Equal("11", Fields.Split(await c.NextAsync())[1..][AttributeLines.Strength]);
        Assert.Equal(-2, realm.Sql("SELECT SUM(delta) FROM ledger WHERE player = $p AND asset = 'fruit:0'", ("$p", id)));
    }

    [Fact]
    public async Task The_bonus_rises_by_a_level_for_its_price_from_the_bound_purse_first_until_both_fall_short()
    {
        var (realm, c, _) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;
        // Level 0 is the starting bonus. The first raise costs 100: the bound 50 go first, then 50
        // of the 100 gold. The second costs 200, more than the 50 left in both purses together.
        await c.RequestAsync("get_add_sanwei", "0");
        Assert.Equal("get_add_sanwei|0", await c.NextAsync());
        await c.RequestAsync("send_tisheng", "0");
        Assert.Equal(["jb|50", "jb_b|0", "xinxi|提升成功:花费100金币,三维和速度加成现在是0.5%", "get_add_sanwei|1"],
            [await c.NextAsync(), await c.NextAsync(), await c.NextAsync(), await c.NextAsync()]);
        await c.RequestAsync("send_tisheng", "0");
        Assert.Equal("xinxi|金币不足:提升需要200金币", await c.NextAsync());
        // The raise was made for 0, so the level kept under 1 must still be zero.
        await c.RequestAsync("get_add_sanwei", "1");
        Assert.Equal("get_add_sanwei|0", await c.NextAsync());
    }

    [Fact]
    public async Task The_pet_fights_in_the_second_slot_wears_its_own_pieces_and_learns_from_victories()
    {
        var (realm, c, id) = await JoinedAsync(level: 5);
        await using var _r = realm;
        await using var _c = c;
        var bare = await PanelAsync(c, "get_chongwu", "");
        // A worn value of -1 puts the piece on the pet, so its attack moves from the character to
        // the pet.
        realm.Sql("UPDATE piece SET worn = -1 WHERE owner = $o AND kind = 0", ("$o", id));
        var armed = await PanelAsync(c, "get_chongwu", "");
        Assert.True(int.Parse(armed[1..][AttributeLines.Attack]) > int.Parse(bare[1..][AttributeLines.Attack]));
        // Rearranged, this says that the attack loaded for battle equals the armed panel's.
        Assert.Equal(int.Parse(bare[1..][AttributeLines.Attack]), (await realm.Server.Store.LoadTeamAsync(id)).Pet!.Atk
            - (int.Parse(armed[1..][AttributeLines.Attack]) - int.Parse(bare[1..][AttributeLines.Attack])));

        // A fixed seed keeps the drawn plan repeatable. The setup must list the character first
        // and the pet right after it.
        var plan = BattleEngine.Draw(await realm.Server.Store.LoadTeamAsync(id), new Random(1));
        Assert.StartsWith("ss_a|0[hero[1[1[touxiang/1|0[" + GrowthRules.PetName + "[1[1[" + GrowthRules.PetPortrait + "|-1[", plan.Setup);
        // The pet goes back to level 1 because one already at its character's level gains nothing
        // from a victory.
        realm.Sql("UPDATE growth SET level = 1 WHERE wearer = 1");
        await realm.Server.Store.AwardVictoryAsync(id, new Spoils(240, 5, null, null, Foes: 1));
        var learnt = await PanelAsync(c, "get_chongwu", "");
        // The result fits half of the 240 experience reaching the pet: 120 fills level 1 exactly,
        // leaving 0 of the 266 needed at level 2. The full 240 would have left 120.
        Assert.Equal(("2", "0/266"), (learnt[1..][AttributeLines.Level], learnt[1..][AttributeLines.Experience]));
    }

    [Fact]
    public void A_pet_grows_up_to_its_character_and_no_further()
    {
        // The arguments are level, experience held, experience gained and the character's level as
        // the cap. Here the gain pays for two levels and the remaining 10 carry over.
        Assert.Equal((3, 10L), Levels.GrowPet(1, 0, Rules.ExpToNext(1) + Rules.ExpToNext(2) + 10, 5));
        // On reaching the cap the surplus is discarded, not stored for later.
        Assert.Equal((5, 0L), Levels.GrowPet(4, 0, 1_000_000, 5));
        // A pet already at the cap keeps the 7 it had and the gain is lost.
        Assert.Equal((5, 7L), Levels.GrowPet(5, 7, 1_000, 5));
    }
}
