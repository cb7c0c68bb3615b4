/*
 * Drives the equipment requests of one hero against a realm and compares the exact replies with
 * the stored pieces, stacks and purses. Each test starts its own bag, brings it to the needed
 * state through the store or through ordinary requests, and then asks for the action under test.
 * Costs are followed as running totals, so a charge that is missed or taken twice shows up at
 * once. Refusals are checked by the notice and by what stayed unchanged.
 */
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Upgrades, decomposition and the mutation workshop: what they cost, what they give, and what they refuse.</summary>
public class WorkshopTests
{
    [Fact]
    public async Task Upgrades_cost_stones_and_gold_whether_or_not_they_succeed_and_the_odds_fall_until_one_fails()
    {
        // The seed fixes the random rolls, so the run of wins before the first failure is the same
        // each time.
        await using var bag = await BagRealm.StartAsync(seed: 3);
        await bag.RichAsync();
        var attempts = new List<(int From, bool Won)>();
        long stones = await bag.CountAsync(7);
        var purses = await bag.PursesAsync();
        long spentStones = 0, spentGold = 0;

        // Goes on while upgrades succeed and stops at the first failure; the cap of 100 keeps a
        // realm that never fails an upgrade from looping forever.
        while (attempts.Count < 100 && (attempts.Count == 0 || attempts[^1].Won))
        {
            int from = (await bag.PieceAsync(3)).UpgradeLevel;
            var replies = await bag.AskAsync("qianghua", "3");
            // What the upgrade moves on (tasks, achievements) follows its own replies.
            string outcome = Assert.Single(replies, m => m is "qianghua" || m == "xinxi|" + EquipmentNotices.UpgradeFailed);
            bool won = outcome == "qianghua";
            // Charged before looking at the outcome, since a failed attempt costs the same. The
            // level must be read before the request, because a success changes it.
            spentStones += EquipmentRules.UpgradeStones(from);
            spentGold += EquipmentRules.UpgradeGold(1, from);
            Assert.Equal("wupin_jian|7|1|" + (stones - spentStones), replies[0]);
            attempts.Add((from, won));
        }

        Assert.False(attempts[^1].Won);
        // A win raises the level by one and the failure leaves it: with four attempts the levels
        // tried are 0, 1, 2, 3 and the piece ends at 3.
        Assert.Equal(attempts.Count - 1, (await bag.PieceAsync(3)).UpgradeLevel);
        Assert.Equal(Enumerable.Range(0, attempts.Count), attempts.Select(a => a.From));
        var after = await bag.PursesAsync();
        Assert.Equal(purses.Gold + purses.Bound - spentGold, after.Gold + after.Bound);
        // The battle purse pays first.
        Assert.Equal(Math.Max(0, purses.Bound - spentGold), after.Bound);
        await bag.Tx(tx =>
        {
            LedgerCheck.AssertAgrees(tx, BagRealm.Hero);
            return 0;
        });
    }

    /// <summary>
    /// What stands in the way of the upgrade; each value selects one change to the hero or the
    /// piece before the request.
    /// </summary>
    public enum Short { Stones, Gold, AtTheCap }

    [Theory]
    [InlineData(Short.Stones, Notices.NotEnoughItems)]
    [InlineData(Short.Gold, Notices.NotEnoughGold)]
    [InlineData(Short.AtTheCap, EquipmentNotices.TopUpgrade)]
    public async Task An_upgrade_the_player_cannot_have_changes_nothing(Short what, string notice)
    {
        await using var bag = await BagRealm.StartAsync();
        // Each arm takes away just one thing, so the notice can only come from that shortage. The
        // gold arm has to draw on both purses, since either can pay.
        await bag.Tx(tx => what switch
        {
            Short.Stones => tx.AddItem(BagRealm.Hero, 7, 1, -10, "test").Count,
            Short.Gold => tx.AddGold(BagRealm.Hero, -100, "test") + tx.AddGold(BagRealm.Hero, -45, "test", bound: true),
            _ => tx.Exec("UPDATE piece SET upgrade_level = $q WHERE id = 3", ("$q", EquipmentRules.MaxUpgrade)),
        });
        // Read after the setup and before the request, so that the comparison below covers the
        // refused upgrade alone.
        var purses = await bag.PursesAsync();
        long stones = await bag.CountAsync(7);

        Assert.Equal("xinxi|" + notice, await bag.AskOneAsync("qianghua", "3"));

        Assert.Equal((purses, stones), (await bag.PursesAsync(), await bag.CountAsync(7)));
        Assert.Equal(what == Short.AtTheCap ? EquipmentRules.MaxUpgrade : 0, (await bag.PieceAsync(3)).UpgradeLevel);
    }

    /// <summary>
    /// Where the piece is when decomposition is asked for; locking and wearing are done through the
    /// player's own requests.
    /// </summary>
    public enum Held { InTheBag, Locked, Worn }

    [Theory]
    [InlineData(4, 35, 1, Held.InTheBag, "wupin_add|3[8[4[1[0[0", "分解获得知识碎片x4")]
    [InlineData(4, 9, 0, Held.InTheBag, "wupin_add|3[8[1[0[0[0", "分解获得知识碎片x1")]
    [InlineData(3, 35, 1, Held.InTheBag, "xinxi|这件装备不是红色,没有分解", "")]
    [InlineData(4, 35, 1, Held.Locked, "xinxi|" + EquipmentNotices.Locked, "")]
    [InlineData(4, 35, 1, Held.Worn, "xinxi|" + EquipmentNotices.Worn, "")]
    public async Task Only_a_red_piece_in_the_bag_decomposes_into_fragments_bound_as_it_was(int pz, int level, int bangding, Held held, string answer, string gained)
    {
        await using var bag = await BagRealm.StartAsync();
        long id = await bag.GiveAsync(level, pz, wid: 2, bangding: bangding);
        if (held == Held.Locked)
            await bag.AskAsync("suoding", Fields.Int(id));
        if (held == Held.Worn)
            await bag.AskAsync("chuanxie", Fields.Int(id), "0");

        var replies = await bag.AskAsync("wuqi_fenjie", Fields.Int(id));

        // The expected answer itself tells the cases apart: a notice means refusal, with that
        // single reply and the piece still stored, and anything else means four replies and the
        // piece gone.
        bool done = !answer.StartsWith("xinxi", StringComparison.Ordinal);
        Assert.Equal(done ? ["wuqi_fenjie", answer, "wq_sl|5", "xinxi|" + gained] : [answer], replies);
        Assert.Equal(done ? 0 : 1, await bag.Tx(tx => tx.Long("SELECT COUNT(*) FROM piece WHERE id = $id", ("$id", id))));
    }

    [Fact]
    public async Task A_second_red_piece_adds_its_fragments_to_the_stack()
    {
        await using var bag = await BagRealm.StartAsync();
        long first = await bag.GiveAsync(20, 4, 0, bangding: 1);
        long second = await bag.GiveAsync(120, 4, 1, bangding: 1);
        await bag.AskAsync("wuqi_fenjie", Fields.Int(first));

        // The stack reply carries the new total and the notice the gain: the first piece left 3
        // fragments, the second adds 13, which makes 16. Both pieces are bound, so their fragments
        // share a stack.
        Assert.Equal(["wuqi_fenjie", "wupin_add2|8|1|16", "wq_sl|5", "xinxi|分解获得知识碎片x13"], await bag.AskAsync("wuqi_fenjie", Fields.Int(second)));
    }

    [Fact]
    public async Task A_reroll_costs_a_fragment_and_binds_the_piece_and_replacing_takes_its_candidate()
    {
        await using var bag = await BagRealm.StartAsync(seed: 11);
        long id = await bag.GiveAsync(level: 20, pz: 3, wid: 0);
        // Without a fragment the reroll is refused, and it must not bind the piece on the way.
        Assert.Equal("xinxi|" + Notices.NotEnoughItems, await bag.AskOneAsync("xilian2", Fields.Int(id)));
        Assert.Equal(0, (await bag.PieceAsync(id)).Bound);
        Assert.Equal("xinxi|" + EquipmentNotices.NoCandidate, await bag.AskOneAsync("tihuan", Fields.Int(id)));
        await bag.RichAsync(fragments: 100);
        // The attack before any mutation, kept as the base for the last calculation.
        int atk = Fields.ParseInt(ShownPiece.Read(Fields.Split(await bag.AskOneAsync("wuqiXq", Fields.Int(id), "0"))).Atk);

        int candidate = 0;
        // A reroll may bring no candidate, shown as 0, so it is repeated up to 60 times. Each try
        // costs one fragment even then: after the third, 97 of the 100 are left.
        for (int n = 1; candidate == 0 && n <= 60; n++)
        {
            var replies = await bag.AskAsync("xilian2", Fields.Int(id));
            var reroll = MutationRerolled.Read(Fields.Split(replies[0]));
            Assert.Equal((1, "wupin_jian|8|1|" + (100 - n)), (reroll.Bound, replies[1]));
            candidate = reroll.Candidate;
        }
        Assert.InRange(candidate, 1, EquipmentRules.MaxMutation);
        Assert.Equal(1, (await bag.PieceAsync(id)).Bound);
        Assert.Equal("get_bianyi2|0|" + candidate, await bag.AskOneAsync("get_bianyi2", Fields.Int(id)));

        // Replacing moves the candidate into the mutation's place and clears it, so the pair goes
        // from 0 and candidate to candidate and 0, and a second replacement has nothing to take.
        Assert.Equal("tihuan|" + candidate + "|0", await bag.AskOneAsync("tihuan", Fields.Int(id)));

        Assert.Equal("get_bianyi2|" + candidate + "|0", await bag.AskOneAsync("get_bianyi2", Fields.Int(id)));
        Assert.Equal("xinxi|" + EquipmentNotices.NoCandidate, await bag.AskOneAsync("tihuan", Fields.Int(id)));
        var detail = ShownPiece.Read(Fields.Split(await bag.AskOneAsync("wuqiXq", Fields.Int(id), "0")));
        // Each grade adds ten percent to the base attack: a base of 50 at grade 2 gives 50 * 120 /
        // 100 = 60. Multiplying before the integer division keeps the rounding to one step.
        Assert.Equal(Fields.Int(atk * (100 + 10 * EquipmentRules.Grade(candidate)) / 100), detail.Atk);
        Assert.Equal(candidate, detail.Mutation);
    }
}
