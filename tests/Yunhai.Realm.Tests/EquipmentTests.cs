/*
 * Checks the bag by asking the realm as the hero and comparing the answers with the stored pieces,
 * purses and ledger. BagRealm starts a realm with one hero whose bag begins with pieces 1 to 5;
 * GiveAsync adds a piece and returns its id, AskAsync returns the whole answer to a request and
 * AskOneAsync a single message. Tests refer to the starting pieces by their fixed ids, so they
 * depend on what the hero owns and wears at the outset. Where replies alone prove too little, Tx
 * reads the database directly.
 */
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The bag as the realm keeps it: details, wearing, locking, selling, and refusals of pieces not the player's.</summary>
public class EquipmentTests
{
    /// <summary>
    /// Takes five consecutive numbers starting at the given field; 1 skips the message name.
    /// </summary>
    static int[] Values(string detail, int from) => Fields.Split(detail)[from..(from + 5)].Select(Fields.ParseInt).ToArray();

    [Fact]
    public async Task A_detail_shows_what_the_piece_adds_in_battle_beside_the_piece_worn_in_its_slot()
    {
        await using var bag = await BagRealm.StartAsync();
        long helmet = await bag.GiveAsync(level: 12, pz: 2, wid: 2, qianghua: 2);
        // Piece 3 goes on first so that the hero's slot for this kind is filled and the detail has
        // something to compare with.
        Assert.Equal("chuanxie", (await bag.AskAsync("chuanxie", "3", "0"))[0]);

        var detail = Fields.Split(await bag.AskOneAsync("wuqiXq", Fields.Int(helmet), "0"));
        var pet = Fields.Split(await bag.AskOneAsync("wuqiXq", Fields.Int(helmet), "1"));

        // The new helmet adds 155 health and 7 defence. After the tags in field 7 comes the worn
        // piece 3 with 30 health and 1 defence.
        Assert.Equal(["wuqiXq", "155", "0", "0", "7", "0", "0"], detail[..7]);
        Assert.Equal(["30", "0", "0", "1", "0", "0"], detail[8..]);
        // The pet wears nothing in that slot, so its answer ends after the tags and equals the
        // first eight fields.
        Assert.Equal(detail[..8], pet);
        // An empty field means no tags; splitting it would give one empty entry that does not
        // parse as a number.
        var tags = detail[7].Length == 0 ? [] : Fields.Split(detail[7], Fields.List).Select(Fields.ParseInt).ToArray();
        Assert.InRange(tags.Length, 0, 2);
        Assert.All(tags, t => Assert.InRange(t, 0, 4));
        Assert.Equal(tags.Length, tags.Distinct().Count());

        // The battle takes the same values: the character's side is its own values plus the details of what it wears,
        // raised by the percentages of the elements those pieces carry and of the first secret realm floor.
        var team = await bag.Realm.Server.Store.LoadTeamAsync(BagRealm.Hero);
        var own = Game.Rules.Hero(team.Player);
        var added = new int[5];
        var elements = new int[5];
        // These are the pieces the hero wears now: 1 and 4 from the start, and 3 since the request
        // above. The helmet given is only looked at and must not count.
        foreach (var id in new[] { "1", "3", "4" })
        {
            var v = Values(await bag.AskOneAsync("wuqiXq", id, "0"), 1);
            for (int k = 0; k < 5; k++)
                added[k] += v[k];
            foreach (int e in PieceStats.Elements(long.Parse(id)))
                elements[e]++;
        }
        // Health, attack, magic, defence, speed are raised by wood, metal, fire, earth, water.
        int[] element = [1, 0, 3, 4, 2];
        int[] ownValues = [own.Hp, own.Atk, own.Mat, own.Def, own.Spd];
        // The floor bonus and the element share are added to one percentage, which raises own and
        // added value together. The cast drops the fraction before the own value is taken off, so
        // changing that order can shift a result by one.
        var expected = Enumerable.Range(0, 5).Select(k => (int)((ownValues[k] + added[k])
            * (1 + (Game.Rules.FloorBonusPercent(1) + elements[element[k]] * Growth.GrowthRules.ElementPercent[element[k]]) / 100)) - ownValues[k]);
        int[] raised = [team.Hero.Hp - own.Hp, team.Hero.Atk - own.Atk, team.Hero.Mat - own.Mat, team.Hero.Def - own.Def, team.Hero.Spd - own.Spd];
        Assert.Equal(expected, raised);
    }

    [Fact]
    public async Task Wearing_fills_the_kinds_slot_of_the_wearer_shown_and_pushes_out_what_was_there()
    {
        await using var bag = await BagRealm.StartAsync();
        long ring = await bag.GiveAsync(level: 5, pz: 1, wid: 1);
        // The sign of Worn tells the wearer and its size the slot: 2 is the hero's second slot, -2
        // the pet's, and 0 means not worn.
        async Task<(int, int)> Worn() => ((await bag.PieceAsync(2)).Worn, (await bag.PieceAsync(ring)).Worn);

        await bag.AskAsync("chuanxie", "2", "1");
        Assert.Equal((-2, 0), await Worn());
        // Both pieces belong in slot 2, so the ring takes the pet's place and piece 2 falls back
        // to 0.
        await bag.AskAsync("chuanxie", Fields.Int(ring), "1");
        Assert.Equal((0, -2), await Worn());
        // The same slot of the hero is a separate one, so the ring stays on the pet.
        await bag.AskAsync("chuanxie", "2", "0");
        Assert.Equal((2, -2), await Worn());
        // A worn piece comes off whichever wearer the bag shows.
        await bag.AskAsync("chuanxie", Fields.Int(ring), "0");
        Assert.Equal((2, 0), await Worn());
        // Piece 1 sits in the hero's first slot and must not have been touched by any of the
        // changes.
        Assert.Equal(1, (await bag.PieceAsync(1)).Worn);
    }

    [Fact]
    public async Task Wearing_or_taking_off_a_tagged_piece_is_answered_with_the_wearers_new_elements()
    {
        await using var bag = await BagRealm.StartAsync();
        // The tags are worked out from the piece id and cannot be chosen, so pieces are given
        // until one carries some.
        long piece;
        do
            piece = await bag.GiveAsync(level: 5, pz: 1, wid: 0);
        while (PieceStats.Elements(piece).Length == 0);
        // Insists on exactly two messages, then reads the wearer's own list from the second: field
        // 1 for the hero, field 2 for the pet.
        static int[] Points(List<string> answer, int wearer)
        {
            Assert.Equal(["chuanxie", "wuxing"], answer.Select(m => Fields.Split(m)[0]));
            return Fields.Split(Fields.Split(answer[1])[1 + wearer], Fields.List).Select(Fields.ParseInt).ToArray();
        }

        var on = Points(await bag.AskAsync("chuanxie", Fields.Int(piece), "1"), 1);
        // The same request on a worn piece takes it off again.
        var off = Points(await bag.AskAsync("chuanxie", Fields.Int(piece), "1"), 1);
        var tags = new int[5];
        foreach (int e in PieceStats.Elements(piece))
            tags[e]++;
        // Subtracting leaves only this piece's share, whatever else the wearer has. Tags 0 and 3
        // would have to give 1, 0, 0, 1, 0.
        Assert.Equal(tags, on.Zip(off, (a, b) => a - b));
    }

    /// <summary>
    /// The mark {id} is replaced by each id tried, so one row covers a request for foreign and
    /// missing pieces alike.
    /// </summary>
    public static TheoryData<string, string[]> PieceRequests => new()
    {
        { "wuqiXq", ["{id}", "0"] }, { "chuanxie", ["{id}", "1"] }, { "suoding", ["{id}"] }, { "chushou", ["{id}"] },
        { "qianghua", ["{id}"] }, { "wuqi_fenjie", ["{id}"] }, { "get_bianyi2", ["{id}"] }, { "xilian2", ["{id}"] },
        { "tihuan", ["{id}"] },
    };

    [Theory]
    [MemberData(nameof(PieceRequests))]
    public async Task A_piece_that_is_not_the_players_is_as_good_as_missing_for_every_action(string name, string[] args)
    {
        await using var bag = await BagRealm.StartAsync();
        // The hero is given means first, so that the costly actions cannot be refused for want of
        // them before the piece is looked up.
        await bag.RichAsync();
        await using var other = await bag.Realm.ConnectAsync();
        await other.JoinAsync("other");
        // Player 2 is the character that joined just above, as the second one in this realm.
        long theirs = await bag.GiveAsync(level: 50, pz: 4, wid: 0, player: 2);
        var before = await bag.AskAsync("get_wuqi");

        // Somebody else's piece, an id not given out, a negative one and zero must draw the same
        // notice, so the answer does not reveal whether a piece exists.
        foreach (var id in new[] { theirs, 999, -1, 0 })
            Assert.Equal("xinxi|" + Notices.NoSuchEquipment,
                await bag.AskOneAsync(name, [.. args.Select(a => a.Replace("{id}", Fields.Int(id)))]));

        Assert.Equal(before, await bag.AskAsync("get_wuqi"));
        Assert.Equal(2L, await bag.Tx(tx => tx.Long("SELECT owner FROM piece WHERE id = $id", ("$id", theirs))));
        await bag.Tx(tx =>
        {
            LedgerCheck.AssertAgrees(tx, BagRealm.Hero);
            LedgerCheck.AssertAgrees(tx, 2);
            return 0;
        });
    }

    /// <summary>
    /// The wearer is 0 or 1, so 2 and -1 fall outside on either side. A flag has to be spelled
    /// "True" or "False"; the lower-case word is refused.
    /// </summary>
    [Theory]
    [InlineData("chuanxie", "1", "2")]
    [InlineData("chuanxie", "1", "-1")]
    [InlineData("wuqiXq", "x", "0")]
    [InlineData("suoding", "1.0")]
    [InlineData("chushou", "")]
    [InlineData("zidong_huishou", "3", "True")]
    [InlineData("zidong_huishou", "0", "true")]
    [InlineData("zidong_huishou", "-1", "False")]
    public async Task Numbers_out_of_range_and_words_not_a_flag_are_refused_as_malformed(string name, params string[] args)
    {
        await using var bag = await BagRealm.StartAsync();
        Assert.Equal("xinxi|" + Notices.Malformed, await bag.AskOneAsync(name, args));
    }

    [Fact]
    public async Task Selling_spares_worn_and_locked_pieces_and_pays_into_the_battle_purse()
    {
        await using var bag = await BagRealm.StartAsync();

        Assert.Equal("xinxi|" + EquipmentNotices.Worn, await bag.AskOneAsync("chushou", "1"));
        Assert.Equal("suoding|1", await bag.AskOneAsync("suoding", "2"));
        Assert.Equal("xinxi|" + EquipmentNotices.Locked, await bag.AskOneAsync("chushou", "2"));
        // One of five pieces goes, leaving 4, and the 6 gold raises the bound purse from 50 to 56
        // while the tradeable 100 stays.
        Assert.Equal(["chushou", "wq_sl|4", "jb|100", "jb_b|56", "xinxi|出售获得6金币"], await bag.AskAsync("chushou", "3"));
        Assert.Equal("xinxi|" + Notices.NoSuchEquipment, await bag.AskOneAsync("chushou", "3"));

        // Pieces 1 and 4 are worn and 2 is locked, so only 5 is sold and the bound purse goes from
        // 56 to 62.
        Assert.Equal(["getwuqi|1[1[0[1[0[0[1[0|2[1[1[0[0[1[1[0|4[1[0[4[0[3[1[0|3", "wq_sl|3", "jb|100", "jb_b|62",
            "xinxi|一键出售1件装备,获得6金币"], await bag.AskAsync("yijian"));
        Assert.Equal("xinxi|" + EquipmentNotices.NothingToSell, await bag.AskOneAsync("yijian"));
        // The same request unlocks again. It comes after the sales because an unlocked piece 2
        // would have been sold with the rest.
        Assert.Equal("suoding|0", await bag.AskOneAsync("suoding", "2"));

        await bag.Tx(tx =>
        {
            LedgerCheck.AssertAgrees(tx, BagRealm.Hero);
            // The two ways of selling are booked under causes of their own; DISTINCT and the
            // ordering keep the comparison independent of how many rows each wrote.
            Assert.Equal(["sale", "sale_all"], tx.Query("SELECT DISTINCT cause FROM ledger WHERE player = 1 AND cause LIKE 'sale%' ORDER BY cause",
                r => r.GetString(0)));
            return 0;
        });
    }

    [Fact]
    public async Task A_piece_id_is_never_given_twice_even_once_the_newest_piece_is_gone()
    {
        await using var bag = await BagRealm.StartAsync();
        long newest = await bag.GiveAsync(level: 3, pz: 0, wid: 1);
        // The newest piece is sold before the restart, so a realm that continued from the highest
        // id still present would hand out the same id again.
        await bag.AskAsync("chushou", Fields.Int(newest));
        await bag.RestartAsync();

        Assert.Equal(newest + 1, await bag.GiveAsync(level: 3, pz: 0, wid: 1));
    }

    [Fact]
    public async Task Everything_the_bag_holds_is_as_it_was_after_a_restart()
    {
        await using var bag = await BagRealm.StartAsync();
        // Means are needed for the strengthening below, while fragments start at 0, so any found
        // later come from breaking up the red piece.
        await bag.RichAsync(fragments: 0);
        long red = await bag.GiveAsync(level: 35, pz: 4, wid: 3);
        await bag.AskAsync("chuanxie", "2", "1");
        await bag.AskAsync("suoding", "5");
        await bag.AskAsync("qianghua", "3");
        await bag.AskAsync("wuqi_fenjie", Fields.Int(red));
        await bag.AskAsync("zidong_huishou", "1", "True");
        // Each entry is a request name with its arguments, joined by bars and split again in Look.
        string[] asks = ["get_wuqi", "get_wupin", "get_huishou", "wuqiXq|2|1", "get_bianyi2|3"];
        async Task<List<string>> Look()
        {
            var seen = new List<string>();
            foreach (var a in asks)
            {
                var f = Fields.Split(a);
                seen.AddRange(await bag.AskAsync(f[0], f[1..]));
            }
            return seen;
        }
        // The answers are recorded after all the changes, so the comparison covers the worn,
        // locked, strengthened and broken-up pieces and the automatic recycling setting. The
        // purses are read separately, as none of these requests is a purse request.
        var before = await Look();
        var purses = await bag.PursesAsync();

        await bag.RestartAsync();

        Assert.Equal(before, await Look());
        Assert.Equal(purses, await bag.PursesAsync());
    }
}
