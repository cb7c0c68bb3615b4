/*
 * Passes literal reply texts about pieces and stacks through Fields.Split, a record's Read and
 * then its Write. One theory covers a table of texts and asks that each comes back unchanged. That
 * alone would not notice two fields swapped in both directions, so the facts after it look at
 * single properties and at texts built from values through Of and the constructor.
 */
namespace Yunhai.Wire.Tests;

/// <summary>
/// The bag's and the materials' replies on the wire: each text reads into its record and writes back unchanged,
/// and the shapes that vary (a bag of no pieces, a detail with or without a worn piece) read as the client expects.
/// </summary>
public class EquipmentMessageTests
{
    /// <summary>
    /// Each row brings its own read-and-write delegate, since the record type changes from row to
    /// row while the theory has one signature.
    /// </summary>
    public static TheoryData<string, Func<string[], string>> RoundTrips => new()
    {
        { "getwuqi|1[2[0[0[1[1[0[3|9[9[0[1[4[0[1[0|2", f => BagContents.Read(f).Write() },
        { "getwuqi|0", f => BagContents.Read(f).Write() },
        { "wq_sl|17", f => BagCount.Read(f).Write() },
        { "wuqi_add|1[2[0[0[1[1[0[3", f => PieceAdded.Read(f).Write() },
        { "wuqiXq|196|0|0|49|0|6|3]1", f => ShownPiece.Read(f).Write() },
        { "wuqiXq|196|0|0|49|0|6||92|0|0|23|0|0", f => ShownPiece.Read(f).Write() },
        { "chuanxie", f => PieceWorn.Read(f).Write() },
        { "suoding|1", f => PieceLocked.Read(f).Write() },
        { "qianghua", f => PieceUpgraded.Read(f).Write() },
        { "get_bianyi2|6|9", f => Mutations.Read(f).Write() },
        { "xilian|0|1", f => MutationRerolled.Read(f).Write() },
        { "tihuan|9|0", f => MutationReplaced.Read(f).Write() },
        { "get_wupin|1[7[12[1[0[0|2[8[0[0[0[0", f => Stacks.Read(f).Write() },
        { "get_wupin", f => Stacks.Read(f).Write() },
        { "wupin_add|1[7[12[1[0[0", f => StackAdded.Read(f).Write() },
        { "wupin_add2|7|1|12", f => StackGrew.Read(f).Write() },
        { "wupin_jian|7|0|3", f => StackShrank.Read(f).Write() },
        { "wupin_jian2|7|0|3|5", f => StackOffered.Read(f).Write() },
        { "get_huishou|1|0|00", f => RecyclingSwitches.Read(f).Write() },
        { "zidong_huishou", f => RecyclingSet.Read(f).Write() },
        { "zidong_huishou|1", f => RecyclingSet.Read(f).Write() },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_reply_reads_into_its_record_and_writes_back_the_same_text(string wire, Func<string[], string> roundTrip) =>
        Assert.Equal(wire, roundTrip(Fields.Split(wire)));

    [Fact]
    public void The_bag_keeps_its_last_field_apart_from_the_records()
    {
        // The split gives the name, a, b and 2. Read takes the last field as Count and what lies
        // between as Records, so a name followed by one field has no records.
        var bag = BagContents.Read(Fields.Split("getwuqi|a|b|2"));

        Assert.Equal(["a", "b"], bag.Records);
        Assert.Equal("2", bag.Count);
        Assert.Empty(BagContents.Read(["getwuqi", "0"]).Records);
        Assert.Equal("getwuqi|0", new BagContents([], "0").Write());
    }

    [Fact]
    public void A_detail_carries_the_worn_piece_only_when_there_is_one()
    {
        var piece = new PieceValues(1, 2, 3, 4, 5);

        Assert.Equal("wuqiXq|1|2|3|4|5|6|2]4", ShownPiece.Of(piece, 6, [2, 4], null).Write());
        // An empty element list still takes up its field, hence the two bars after 6. Without it,
        // 10 would stand where the elements belong.
        Assert.Equal("wuqiXq|1|2|3|4|5|6||10|20|30|40|50|7", ShownPiece.Of(piece, 6, [], (new PieceValues(10, 20, 30, 40, 50), 7)).Write());
        var worn = ShownPiece.Read(Fields.Split("wuqiXq|1|2|3|4|5|6||10|20|30|40|50|7"));
        Assert.Equal(["10", "20", "30", "40", "50", "7"], worn.Worn);
        Assert.Equal("", worn.Elements);
        // The text ends before the elements field. That field may be empty but not absent, so Read
        // throws.
        Assert.Throws<FormatException>(() => ShownPiece.Read(Fields.Split("wuqiXq|1|2|3|4|5|6")));
    }

    [Fact]
    public void The_recycling_switches_are_written_as_one_and_zero()
    {
        Assert.Equal("get_huishou|1|0|1", RecyclingSwitches.Of(true, false, true).Write());
    }
}
