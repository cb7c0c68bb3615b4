/*
 * Checks the recycling switches over the wire, then the award of a dropped piece and the bag limit
 * directly against the store. A BagRealm supplies a running realm with one joined hero whose bag
 * starts with five pieces, the number the loops and expected counts build on. The drop test sets
 * switches or fills the bag, awards a victory, and then compares the note, the purse, the piece
 * count and the ledger with one another.
 */
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>The automatic-recycling switches and where a battle's drop goes.</summary>
public class RecyclingTests
{
    [Fact]
    public async Task The_switches_are_each_players_own_and_survive_a_restart()
    {
        await using var bag = await BagRealm.StartAsync();
        Assert.Equal("get_huishou|0|0|0", await bag.AskOneAsync("get_huishou"));

        // Switches 0 and 2 go on, 0 goes off again, and 1 is turned off while already off, which
        // leaves 0|0|1.
        Assert.Equal("zidong_huishou", await bag.AskOneAsync("zidong_huishou", "0", "True"));
        await bag.AskAsync("zidong_huishou", "2", "True");
        await bag.AskAsync("zidong_huishou", "0", "False");
        await bag.AskAsync("zidong_huishou", "1", "False");
        Assert.Equal("get_huishou|0|0|1", await bag.AskOneAsync("get_huishou"));

        await bag.RestartAsync();
        Assert.Equal("get_huishou|0|0|1", await bag.AskOneAsync("get_huishou"));
        // A second player still reads zeros, which shows that the saved switches belong to the
        // hero alone.
        await using var other = await bag.Realm.ConnectAsync();
        await other.JoinAsync("other");
        await other.RequestAsync("get_huishou");
        Assert.Equal("get_huishou|0|0|0", await other.NextAsync());
    }

    /// <summary>
    /// A null note means the piece is kept. Quality 1 stays when only 0 and 2 are recycled, and
    /// quality 4 is sold without a switch because the bag is full. The prices step by quality: 25
    /// for 0, 75 for 2, 125 for 4.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 }, false, "自动回收裁决战盔,金币+25")]
    [InlineData(2, new[] { 0, 2 }, false, "自动回收裁决战盔,金币+75")]
    [InlineData(1, new[] { 0, 2 }, false, null)]
    [InlineData(3, new[] { 0, 1, 2 }, false, null)]
    [InlineData(4, new int[0], true, "背包已满,自动回收裁决战盔,金币+125")]
    [InlineData(0, new int[0], true, "背包已满,自动回收裁决战盔,金币+25")]
    public async Task A_drop_of_a_recycled_quality_or_into_a_full_bag_becomes_gold_and_the_result_says_so(
        int pz, int[] recycled, bool full, string? note)
    {
        await using var bag = await BagRealm.StartAsync();
        foreach (int q in recycled)
            await bag.AskAsync("zidong_huishou", q.ToString(), "True");
        // Five pieces are there already, so counting from 5 fills the bag exactly to its limit.
        if (full)
            for (int i = 5; i < Bag.Limit; i++)
                await bag.GiveAsync(1, 0, 0);
        var before = await bag.PursesAsync();

        var o = await bag.Realm.Server.Store.AwardVictoryAsync(BagRealm.Hero, new Spoils(0, 3, new Piece(0, 20, 0, 0, pz, 2, 0, 0), null));

        Assert.Equal(note is null, o.Equipment is not null);
        // Other features add their own words now and then (a fruit, the pet's level); this is about recycling's.
        Assert.Equal(note is null ? [] : [note], o.Victory.RewardNotes.Where(n => n.Contains("回收")));
        long recycledGold = note is null ? 0 : EquipmentRules.SalePrice(new Piece(0, 20, 0, 0, pz, 2, 0, 0), upgradePaid: 0);
        // The victory's own 3 gold and the sale price both go to the bound purse: a recycled piece
        // of quality 0 adds 3 + 25 = 28.
        Assert.Equal(before.Bound + 3 + recycledGold, o.After.GoldBound);
        // A full bag stays at the limit; otherwise the five pieces become six only if the drop is
        // kept.
        Assert.Equal(full ? Bag.Limit : note is null ? 6 : 5, o.EquipmentCount);
        await bag.Tx(tx =>
        {
            LedgerCheck.AssertAgrees(tx, BagRealm.Hero);
            // The sale must have its own ledger cause; COALESCE turns the null sum of no rows into
            // 0 for a kept piece.
            Assert.Equal(recycledGold, tx.Long("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE player = 1 AND cause = 'recycle'"));
            return 0;
        });
    }

    [Fact]
    public async Task The_bag_limit_check_refuses_what_would_not_fit()
    {
        await using var bag = await BagRealm.StartAsync();
        // Stops one short of the limit, so one piece still fits and two do not.
        for (int i = 5; i < Bag.Limit - 1; i++)
            await bag.GiveAsync(1, 0, 0);

        Assert.True(await bag.Tx(tx => Bag.HasRoom(tx, BagRealm.Hero)));
        var refusal = await Assert.ThrowsAsync<Features.Refusal>(() => bag.Tx(tx =>
        {
            Bag.EnsureRoom(tx, BagRealm.Hero, 2);
            return 0;
        }));
        Assert.Equal(EquipmentNotices.BagFull, refusal.Notice);
    }
}
