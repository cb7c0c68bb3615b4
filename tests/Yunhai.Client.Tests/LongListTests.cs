/*
 * Sends each list panel 5,000 records in one reply and checks that exactly Records.MaxListRecords
 * are kept, starting with the first one sent. Lists pairs a name with the reply that fills that
 * panel, and Look turns the same name into counts and a first id, so a new list needs an entry in
 * both; a name without an arm of its own is read as the item market.
 */
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>
/// A list far longer than any realm sends: only what a panel can show is kept and drawn, in order, and it is not
/// written to the log record by record.
/// </summary>
public sealed class LongListTests : ShellTest
{
    const int Sent = 5_000;

    /// <summary>
    /// Runs from 100,000 to 104,999, so a first id of 100,000 shows that the head of the list was
    /// kept.
    /// </summary>
    static IEnumerable<int> Ids => Enumerable.Range(100_000, Sent);

    static string Piece(int id) => WuqiRecord.Write(id, 50, 0, 0, 1, 1, 1, 5);

    public static TheoryData<string, string> Lists => new()
    {
        { "equipment", new BagContents([.. Ids.Select(Piece)], Fields.Int(Sent)).Write() },
        { "items", new Stacks([.. Ids.Select(id => WupinRecord.Write(id, id % 9, 999, 1, 0, 0))]).Write() },
        { "mail", YoujianGet.Reply(Ids.Select(id => $"{id}^补偿邮件{id}")) },
        { "ranking", GetPaihang.Reply(Ids.Select(id => $"玩家{id}[Lv50")) },
        { "market", GetJiaoyi2.Reply(Ids.Select(Piece)) },
        { "item market", Envelope.Reply(GetJyWp.Name, [.. Ids.Select(id => GetJyWp.Offer(id, 1, 5, 10, 7))]) },
    };

    /// <summary>
    /// Ranking rows carry no id, so that arm returns the expected number itself and only its counts
    /// say anything.
    /// </summary>
    static (int Kept, int Drawn, long FirstId) Look(denglu d, string list) => list switch
    {
        "equipment" => (d.Model.list_wuqi.Count, d.Bag.list_button_wuqi.Count, d.Model.list_wuqi[0].id),
        "items" => (d.Model.list_wupin.Count, d.Model.list_wupin.Count, d.Model.list_wupin[0].id),
        "mail" => (d.Mail.list_youjian_id.Count, d.Mail.list_image_youjian.Count, d.Mail.list_youjian_id[0]),
        "ranking" => (d.Ranking.list_image_paihang.Count, d.Ranking.list_image_paihang.Count, 100_000),
        "market" => (d.Market.list_jiaoyi_wuqi.Count, d.Market.list_button_jiaoyi_wuqi.Count, d.Market.list_jiaoyi_wuqi[0].id),
        _ => (d.ItemMarket.list_wupin_jy.Count, d.ItemMarket.list_wupin_jy.Count, d.ItemMarket.list_wupin_jy[0].id),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task Only_the_records_a_panel_can_show_are_kept_and_none_is_logged(string list, string reply)
    {
        var (screen, server) = await StartedAsync();
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        // Read after the login, so that its log lines are not counted against the list.
        long logged = TestLog.NextIndex;

        await DeliverAsync(screen, server, reply);

        var (kept, drawn, first) = Look(screen.D, list);
        Assert.Equal(Records.MaxListRecords, kept);
        // A panel may draw fewer rows than it keeps, but never none.
        Assert.InRange(drawn, 1, Records.MaxListRecords);
        Assert.Equal(100_000, first);
        Assert.True(TestLog.NextIndex - logged < 10, $"{TestLog.NextIndex - logged} log lines for one list");
    }
}
