/*
 * Tests how FrameDecoder turns a stream of bytes into messages ended by semicolons, however the
 * reads happen to be cut. Feed appends finished messages to the caller's list and keeps an
 * unfinished rest for the next call, so one decoder must see the reads of one stream in order.
 */
using System.Text;
using Yunhai.Wire;

namespace Yunhai.Wire.Tests;

public class FrameDecoderTests
{
    static List<string> FeedAll(FrameDecoder d, params byte[][] reads)
    {
        var got = new List<string>();
        foreach (var r in reads)
            d.Feed(r, got);
        return got;
    }

    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void OneReadGivesOneMessageWithoutTerminator()
    {
        var got = FeedAll(new FrameDecoder(), B("get_ggt|5|-1;"));
        Assert.Equal(["get_ggt|5|-1"], got);
        Assert.Equal(3, Fields.Split(got[0]).Length);
    }

    [Theory]
    [InlineData("a|1;b|2;", new[] { "a|1", "b|2" })]
    [InlineData("a|1;;b|2;", new[] { "a|1", "b|2" })]
    [InlineData(";", new string[0])]
    [InlineData(";;;a;", new[] { "a" })]
    [InlineData("a|1;b", new[] { "a|1" })]
    public void ReadsCutAtEveryTerminatorAndSkipEmptyPieces(string read, string[] expected)
    {
        // In the last case "b" has no terminator yet, so it stays pending and is not reported.
        Assert.Equal(expected, FeedAll(new FrameDecoder(), B(read)));
    }

    [Fact]
    public void MessageSplitAtEveryByteOffsetComesOutOnceAndWhole()
    {
        // "chat" with a Chinese text: every cut point, including those inside a three-byte character.
        var whole = B("chat|0|张三|你好，世界;next|1;");
        // The first and last cuts make one of the two reads empty, which must change nothing.
        for (int cut = 0; cut <= whole.Length; cut++)
        {
            var got = FeedAll(new FrameDecoder(), whole[..cut], whole[cut..]);
            Assert.Equal(["chat|0|张三|你好，世界", "next|1"], got);
        }
    }

    [Fact]
    public void ByteAtATimeStillFrames()
    {
        var d = new FrameDecoder();
        var got = new List<string>();
        foreach (var b in B("x|é;y;"))
            d.Feed([b], got);
        Assert.Equal(["x|é", "y"], got);
    }

    [Fact]
    public void UnterminatedMessagePastTheCapIsRefusedAndForgotten()
    {
        var d = new FrameDecoder(maxPending: 16);
        var got = new List<string>();
        d.Feed(B("0123456789"), got);
        // The first ten bytes fit under the cap of 16; ten more make 20, the number the exception
        // reports.
        var ex = Assert.Throws<FrameTooLongException>(() => d.Feed(B("0123456789"), got));
        Assert.Equal(20, ex.Pending);
        Assert.Equal(0, d.PendingLength);
        // Had the refused bytes been kept, this message would come out with the twenty digits in
        // front of "ok".
        d.Feed(B("ok;"), got);
        Assert.Equal(["ok"], got);
    }
}
