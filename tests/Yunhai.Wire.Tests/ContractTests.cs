/*
 * Pins the text of messages and records, so that writers and readers cannot drift apart on field
 * order, separators or number format. Tables of samples feed the theories: records are split and
 * looked up by their named positions, while chat lines and typed replies are compared with a
 * literal text and then read back. The remaining tests cover what the builders must refuse and the
 * uniqueness of message names. A change to a literal here is a change to what peers receive.
 */
namespace Yunhai.Wire.Tests;

/// <summary>
/// Every reply builder read back through its own positions, each field given a value no other field has: a
/// builder that puts a field where its readers do not look fails here.
/// </summary>
public class ContractTests
{
    /// <summary>Each kind of chat line, as its builder writes it and as the client's reader takes it back.</summary>
    public static TheoryData<string, string, string> ChatLines => new()
    {
        { "line", "chat|amy|0|你好|-1", "你好 -1" },
        { "linked line", "chat|amy|0|卖|88", "卖 88" },
        { "announcement", "chat|amy|2|开服", "开服" },
        { "share", "chat|amy|1|91|23|4", "91 23 4" },
    };

    /// <summary>
    /// The literal wire text is used in both directions, for comparing what the builder wrote and
    /// as the reader's input, so a mistake shared by writer and reader cannot cancel itself out.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChatLines))]
    public void A_chat_line_of_each_kind_puts_its_fields_where_the_reader_takes_them(string kind, string wire, string read)
    {
        // The last arm takes every kind not named above it, which in this table is only the share;
        // a new row needs an arm of its own.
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
        // The kind read from the line decides which fields are meaningful. A plain line and a
        // linked one are the same kind and differ only in the item link, which is -1 when no item
        // was given.
        Assert.Equal(read, back.Kind switch
        {
            ChatLine.Said => $"{back.Text} {back.ItemLink}",
            ChatLine.Announced => back.Text,
            _ => $"{back.PieceId} {back.PieceLevel} {back.PieceKind}",
        });
    }

    /// <summary>
    /// Each row holds a label, the built text, the separator that splits it, and the value expected
    /// at each named position. The values within a row differ, so two swapped fields cannot pass:
    /// were the kind and count of the wupin row exchanged, 12 would stand where 7 is expected. The
    /// recipe row takes field 1 of a whole reply, since its record is only built inside one. Edible
    /// skins are looked up through the skin list's positions, which ties the two layouts together.
    /// </summary>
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
        { "achievement row", AchievementRows.Row("击败100只怪物", "2/100", "奖励:金币+200"), Fields.Record,
            [(AchievementRows.Title, "击败100只怪物"), (AchievementRows.Progress, "2/100"), (AchievementRows.Reward, "奖励:金币+200")] },
        { "city", CityList.City(7, "洛阳"), Fields.Record, [(CityList.CityId, "7"), (CityList.CityName, "洛阳")] },
        { "skin", SkinList.Skin(3, "火", 2), Fields.Record, [(SkinList.SkinId, "3"), (SkinList.SkinName, "火"), (SkinList.Worn, "2")] },
        { "edible skin", EdibleSkins.Skin(3, "火"), Fields.Record, [(SkinList.SkinId, "3"), (SkinList.SkinName, "火")] },
        { "mine", MineList.Mine(9, "甲", 2), Fields.Record, [(MineList.MineId, "9"), (MineList.MineName, "甲"), (MineList.Grade, "2")] },
        { "recipe", Fields.Split(Recipe.Of((3, 2), null).Write())[1], Fields.Record, [(Recipe.Index, "3"), (Recipe.Amount, "2")] },
        { "fruit offer", FruitOffers.Offer(6, 20, 41), Fields.Record, [(FruitOffers.Quantity, "6"), (FruitOffers.Price, "20"), (FruitOffers.OfferId, "41")] },
        {
            "material offer", MaterialOffers.Offer(41, 2, 6, 25, 8), Fields.Record,
            [(MaterialOffers.OfferId, "41"), (MaterialOffers.Material, "2"), (MaterialOffers.Quantity, "6"), (MaterialOffers.Price, "25"), (MaterialOffers.Seller, "8")]
        },
        { "room", RoomList.Room("2/6", 3), Fields.Record, [(RoomList.Players, "2/6"), (RoomList.Elites, "3")] },
        { "room member", RoomMembers.Member("甲", 0.5f), Fields.Record, [(RoomMembers.MemberName, "甲"), (RoomMembers.Bar, "0.5")] },
        { "mail", MailList.Mail(12, "补偿"), Fields.Mail, [(MailList.MailId, "12"), (MailList.Text, "补偿")] },
        { "ranking row", RankingRows.Row("甲", "Lv40"), Fields.Record, [(RankingRows.First, "甲"), (RankingRows.Second, "Lv40")] },
    };

    /// <summary>
    /// A new record gets its coverage by adding a row to the table with all its positions, since a
    /// position left out makes the lengths differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_reads_back_at_the_positions_its_contract_names(string record, string text, char separator, (int At, string Value)[] parts)
    {
        var read = Fields.Split(text, separator);

        // Equal lengths catch a field that was added or dropped, which the lookups below would
        // miss when it stands at the end. The label is the failure message, to tell which record
        // broke.
        Assert.True(parts.Length == read.Length, record);
        Assert.All(parts, p => Assert.Equal(p.Value, read[p.At]));
    }

    /// <summary>Typed replies whose texts peers already read: each is written as before and reads back to the same text.</summary>
    public static TheoryData<string, string, Func<string[], string>> TypedReplies => new()
    {
        { FruitStock.Of(12, 3, 50, 30, 4).Write(), "get_beibao|12|3|50|30|4", f => FruitStock.Read(f).Write() },
        { new BonusLevel("7").Write(), "get_add_sanwei|7", f => BonusLevel.Read(f).Write() },
        { FiveElements.Of([1, 2, 3, 4, 5], [6, 7, 8, 9, 0]).Write(), "wuxing|1]2]3]4]5|6]7]8]9]0", f => FiveElements.Read(f).Write() },
        { new MainTask("击败10只怪物", "3/10", "经验+50").Write(), "get_renwu_zx|击败10只怪物|3/10|经验+50", f => MainTask.Read(f).Write() },
        { new DailyTask("击败30只怪物", "0/30", "金币+60", "1/3").Write(), "get_renwu|击败30只怪物|0/30|金币+60|1/3", f => DailyTask.Read(f).Write() },
        { ExchangeTerms.Of(19207, 5, 10).Write(), "get_jyc|19207|5|10", f => ExchangeTerms.Read(f).Write() },
        { new GuaranteeCount("12/30").Write(), "get_baodi|12/30", f => GuaranteeCount.Read(f).Write() },
        { new RealmTime(90).Write(), "get_jieyu|90", f => RealmTime.Read(f).Write() },
        { new ExperienceLine("5/100").Write(), "jy|5/100", f => ExperienceLine.Read(f).Write() },
        { AttributeLines.Write(true, [.. Enumerable.Range(0, 18).Select(i => "v" + i)]), "get_chongwu|" + string.Join("|", Enumerable.Range(0, 18).Select(i => "v" + i)),
            f => PetPanel.Read(f).Write() },
        { CityShown.Of("洛阳 城主:甲", 3, 4, 5, "城池等级:Lv2", 10, 30).Write(), "zhucheng_xq|洛阳 城主:甲|3|4|5|城池等级:Lv2|10|30", f => CityShown.Read(f).Write() },
        { MineShown.Of(2, "甲", "乙", "0", 120).Write(), "get_kuang_xq|2|甲|乙|0|120", f => MineShown.Read(f).Write() },
        { Recipe.Of(null, null).Write(), "get_shenqi_xq||", f => Recipe.Read(f).Write() },
        { OfferShown.Of(new PieceValues(1, 2, 3, 4, 5), 6, "", [0, 3]).Write(), "wuqiXq_jiaoyi|1|2|3|4|5|6||0]3", f => OfferShown.Read(f).Write() },
        { SkinShown.Of([1, 2, 3, 4, 5]).Write(), "pifu_dianji|1|2|3|4|5", f => SkinShown.Read(f).Write() },
    };

    /// <summary>
    /// Each row brings its own function for reading and writing again, because the reply types
    /// share no common reader here. Empty fields must survive the trip too: a recipe without parts
    /// is its name followed by two separators.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedReplies))]
    public void A_typed_reply_keeps_its_text_on_the_wire(string written, string expected, Func<string[], string> reread)
    {
        // The first check holds the text steady for peers; the second proves that the reader loses
        // nothing, since a field it dropped or misplaced would be missing or moved when written
        // again.
        Assert.Equal(expected, written);
        Assert.Equal(expected, reread(Fields.Split(written)));
    }

    [Fact]
    public void A_builder_refuses_a_panel_of_the_wrong_size()
    {
        // Panels are read by position, so a short one must fail while it is being built and not at
        // the reader. The samples above give eighteen attribute values and five per group of
        // elements; here there are two attributes, a single achievement row, and a first group of
        // two beside a full second one.
        Assert.Throws<ArgumentException>(() => AttributeLines.Write(false, "a", "b"));
        Assert.Throws<ArgumentException>(() => AchievementRows.Of(["a"]));
        Assert.Throws<ArgumentException>(() => FiveElements.Of([1, 2], [1, 2, 3, 4, 5]));
    }

    [Fact]
    public void An_account_request_reads_back_at_its_positions()
    {
        var read = Fields.Split(AccountRequest.Text(Login.Name, "amy", "pw1", 1.2f));

        // The exact length guards against an extra field, which the four lookups below would not
        // notice.
        Assert.Equal(AccountRequest.Length, read.Length);
        // The version is given as a float and must come out as 1.2, with a point as the decimal
        // separator.
        Assert.Equal(("login", "amy", "pw1", "1.2"),
            (read[0], read[AccountRequest.Account], read[AccountRequest.Password], read[AccountRequest.Version]));
    }

    /// <summary>
    /// The positions of a record must be 0, 1, 2 and so on, each once. The first case gives 0
    /// twice, the second leaves out 1, and the third begins at 1 and so leaves out 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { 1, 2 })]
    public void A_position_given_twice_or_leaving_a_gap_is_refused(int[] positions)
    {
        // The values are all alike, so only the positions can cause the refusal.
        var fields = positions.Select(p => (p, "x")).ToArray();

        Assert.Throws<ArgumentException>(() => Positions.Record(Fields.Record, fields));
    }

    [Fact]
    public void Every_message_name_is_one_record_or_one_request_shape()
    {
        // Distinct drops repeats, so equal counts mean that no name is listed twice; a name used
        // for two shapes would leave a receiver unable to tell which one it has.
        Assert.Equal(WireContract.Replies.Count, WireContract.Replies.Distinct().Count());
        Assert.Equal(WireContract.Requests.Count, WireContract.Requests.Distinct().Count());
        // Account requests have a layout of their own, so their names must stay out of the list of
        // ordinary requests.
        Assert.Empty(AccountRequest.Names.Intersect(WireContract.Requests));
    }
}
