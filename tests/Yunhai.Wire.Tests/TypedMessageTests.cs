/*
 * Exercises generated members on a few real messages: TryRead and Arguments for requests, Read and
 * Write for replies. Requests must match their argument count exactly, while replies tolerate
 * surplus fields.
 */
namespace Yunhai.Wire.Tests;

/// <summary>The reading and writing the generator writes for a typed request and reply, on the wire's own texts.</summary>
public class TypedMessageTests
{
    /// <summary>
    /// SellPiece takes one integer, so both no argument and two arguments are refused, as is text
    /// that is no number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "12" }, true)]
    [InlineData(new[] { "-3" }, true)]
    [InlineData(new[] { "x" }, false)]
    [InlineData(new[] { "" }, false)]
    [InlineData(new[] { "1", "2" }, false)]
    [InlineData(new string[0], false)]
    public void A_request_reads_only_its_arguments_in_their_places(string[] args, bool reads)
    {
        Assert.Equal(reads, SellPiece.TryRead(args, out var m));
        if (reads)
            Assert.Equal(args, m.Arguments());
    }

    [Fact]
    public void A_request_and_a_reply_keep_the_wire_names_and_shapes()
    {
        Assert.Equal(("chushou", 1), (SellPiece.Name, SellPiece.Arity));
        Assert.Equal(("yijian", 0), (SellAll.Name, SellAll.Arity));
        Assert.Equal("chushou", new PieceSold().Write());
        Assert.Equal("jb_b|55", BoundPurse.Of(55).Write());
        // Records compare by value, so one equality covers all fields.
        Assert.Equal(new Level(-7), Level.Read(["level", "-7"]));
        Assert.Throws<FormatException>(() => Level.Read(["level", "many"]));
        // The amount stays text, so "12.5" is kept as it came.
        Assert.Equal(new GoldPurse("12.5"), GoldPurse.Read(["jb", "12.5"]));
        Assert.Equal(new PieceDecomposed(), PieceDecomposed.Read(["wuqi_fenjie"]));
        // Surplus fields are dropped, but a missing one throws.
        Assert.Equal(new GoldPurse("8"), GoldPurse.Read(["jb", "8", "extra", ""]));
        Assert.Equal(new PieceSold(), PieceSold.Read(["chushou", "1"]));
        Assert.Throws<FormatException>(() => GoldPurse.Read(["jb"]));
        // Read also checks the first field against its own name.
        Assert.Throws<FormatException>(() => PieceSold.Read(["wuqi_fenjie"]));
        Assert.Contains(SellPiece.Name, WireContract.Requests);
        Assert.Contains(PieceSold.Name, WireContract.Replies);
    }
}
