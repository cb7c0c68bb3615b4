namespace Yunhai.Wire.Tests;

/// <summary>
/// Every reply builder read back through its own positions, each field given a value no other field has: a
/// builder that puts a field where its readers do not look fails here.
/// </summary>
public class ContractTests
{
    public static TheoryData<string, string, (int At, string Value)[]> Replies => new()
    {
        { "jy", Jy.Reply("5/100"), [(Jy.Progress, "5/100")] },
        { "get_beibao", GetBeibao.Reply(12, 3, 50, 30, 4), [(GetBeibao.Count, "12"), (GetBeibao.Listed, "3"), (GetBeibao.Price, "50"), (GetBeibao.Stat, "30"), (GetBeibao.Needed, "4")] },
        { "get_add_sanwei", GetAddSanwei.Reply(7), [(GetAddSanwei.Value, "7")] },
        { "wuxing", Wuxing.Reply([1, 2, 3, 4, 5], [6, 7, 8, 9, 0]), [(Wuxing.Character, "1]2]3]4]5"), (Wuxing.Pet, "6]7]8]9]0")] },
        { "get_renwu_zx", GetRenwuZx.Reply("击败10只怪物", "3/10", "经验+50"), [(GetRenwuZx.Description, "击败10只怪物"), (GetRenwuZx.Progress, "3/10"), (GetRenwuZx.Reward, "经验+50")] },
        {
            "get_renwu", GetRenwu.Reply("击败30只怪物", "0/30", "金币+60", "1/3"),
            [(GetRenwu.Description, "击败30只怪物"), (GetRenwu.Progress, "0/30"), (GetRenwu.Reward, "金币+60"), (GetRenwu.Line, "1/3")]
        },
        { "get_jyc", GetJyc.Reply(19207, 5, 10), [(GetJyc.Experience, "19207"), (GetJyc.Left, "5"), (GetJyc.Fragments, "10")] },
        { "get_baodi", GetBaodi.Reply("12/30"), [(GetBaodi.Value, "12/30")] },
        { "get_jieyu", GetJieyu.Reply(90), [(GetJieyu.Minutes, "90")] },
    };

    /// <summary>Each kind of chat line, as its builder writes it and as the client's reader takes it back.</summary>
    public static TheoryData<string, string, string> ChatLines => new()
    {
        { "line", "chat|amy|0|你好|-1", "你好 -1" },
        { "linked line", "chat|amy|0|卖|88", "卖 88" },
        { "announcement", "chat|amy|2|开服", "开服" },
        { "share", "chat|amy|1|91|23|4", "91 23 4" },
    };

    [Theory]
    [MemberData(nameof(ChatLines))]
    public void A_chat_line_of_each_kind_puts_its_fields_where_the_reader_takes_them(string kind, string wire, string read)
    {
        var built = kind switch
        {
            "line" => ChatLine.Line("amy", "你好"),
            "linked line" => ChatLine.Line("amy", "卖", 88),
            "announcement" => ChatLine.Announcement("amy", "开服"),
            _ => ChatLine.Share("amy", 91, 23, 4),
        };

        Assert.Equal(wire, built.Write());
        var back = ChatLine.Read(Fields.Split(wire));
        Assert.Equal("amy", back.Speaker);
        Assert.Equal(read, back.Kind switch
        {
            ChatLine.Said => $"{back.Text} {back.ItemLink}",
            ChatLine.Announced => back.Text,
            _ => $"{back.PieceId} {back.PieceLevel} {back.PieceKind}",
        });
    }

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_reads_back_at_the_positions_its_contract_names(string reply, string message, (int At, string Value)[] fields)
    {
        var read = Fields.Split(message);

        Assert.Equal(fields.Length + 1, read.Length);
        Assert.Equal(reply.Split(' ')[0], read[0]);
        Assert.All(fields, f => Assert.Equal(f.Value, read[f.At]));
    }

    public static TheoryData<string, string, char, (int At, string Value)[]> Records => new()
    {
        {
            "wuqi", WuqiRecord.Write(91, 23, 1, 2, 3, 4, 5, 6), Fields.Record,
            [(WuqiRecord.Id, "91"), (WuqiRecord.Level, "23"), (WuqiRecord.Suo, "1"), (WuqiRecord.Shiyong, "2"), (WuqiRecord.Pz, "3"),
             (WuqiRecord.Wid, "4"), (WuqiRecord.Bangding, "5"), (WuqiRecord.Qianghua, "6")]
        },
        {
            "wupin", WupinRecord.Write(91, 7, 12, 1, 2, 3), Fields.Record,
            [(WupinRecord.Id, "91"), (WupinRecord.Wid, "7"), (WupinRecord.Count, "12"), (WupinRecord.Bangding, "1"),
             (WupinRecord.Jcount, "2"), (WupinRecord.Jiage, "3")]
        },
        {
            "participant", Participant.Write(true, "森林狼Lv3", 2, "0.5", "guaiwu/1"), Fields.Record,
            [(Participant.Side, Participant.OpponentSide), (Participant.Name, "森林狼Lv3"), (Participant.Colour, "2"),
             (Participant.Health, "0.5"), (Participant.Portrait, "guaiwu/1")]
        },
        { "achievement row", GetChengjiu.Row("击败100只怪物", "2/100", "奖励:金币+200"), Fields.Record,
            [(GetChengjiu.Title, "击败100只怪物"), (GetChengjiu.Progress, "2/100"), (GetChengjiu.Reward, "奖励:金币+200")] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_reads_back_at_the_positions_its_contract_names(string record, string text, char separator, (int At, string Value)[] parts)
    {
        var read = Fields.Split(text, separator);

        Assert.True(parts.Length == read.Length, record);
        Assert.All(parts, p => Assert.Equal(p.Value, read[p.At]));
    }

    [Fact]
    public void An_account_request_reads_back_at_its_positions()
    {
        var read = Fields.Split(AccountRequest.Text(Login.Name, "amy", "pw1", 1.2f));

        Assert.Equal(AccountRequest.Length, read.Length);
        Assert.Equal(("login", "amy", "pw1", "1.2"),
            (read[0], read[AccountRequest.Account], read[AccountRequest.Password], read[AccountRequest.Version]));
    }

    [Theory]
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 0, 1 })]
    public void A_position_given_twice_or_leaving_a_gap_is_refused(int[] positions)
    {
        var fields = positions.Select(p => (p, "x")).ToArray();

        Assert.Throws<ArgumentException>(() => Positions.Message("m", fields));
    }

    [Fact]
    public void Every_contract_names_its_feature_once_and_each_message_once()
    {
        var all = FeatureContract.All;

        Assert.NotEmpty(all);
        Assert.Equal(all.Count, all.Select(c => c.Feature).Distinct().Count());
        Assert.All(all, c =>
        {
            Assert.Equal(c.Requests.Count, c.Requests.Distinct().Count());
            Assert.Equal(c.Replies.Count, c.Replies.Distinct().Count());
        });
    }
}
