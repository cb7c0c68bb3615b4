/*
 * Checks how a sprite's stretch borders are read from a PNG's text chunks and how they cut a plate
 * into parts. Png builds the smallest byte stream the reader needs, and the reading tests pass it
 * on with an image size of 64 by 64. The Parts helper skips the file and slices with a fixed
 * border of 16.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Xna.Framework;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop.Tests;

public class SpriteSliceTests
{
    /// <summary>The chunks of a PNG file up to its image data (checksums are not read, so they stay zero).</summary>
    static byte[] Png(params (string Type, string Data)[] chunks)
    {
        // The eight signature bytes come first. IHDR then takes 25 bytes (length 4, type 4, data
        // 13, checksum 4), so the first text chunk starts at offset 33.
        var bytes = new List<byte>([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        foreach (var (type, data) in chunks.Prepend(("IHDR", new string('\0', 13))).Append(("IDAT", "")))
        {
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            bytes.AddRange(length);
            // Latin-1 writes one byte per character, which keeps the length written above equal to
            // the byte count.
            bytes.AddRange(Encoding.Latin1.GetBytes(type + data));
            bytes.AddRange(new byte[4]);
        }
        return [.. bytes];
    }

    public static TheoryData<byte[], int, int> Declared() => new()
    {
        { Png(("tEXt", "slice\u000016"), ("tEXt", "outset\u00004")), 16, 4 },
        { Png(("tEXt", "Comment\0made here"), ("tEXt", "slice\u000012")), 12, 0 },
        { Png(), 0, 0 },
        // A border that leaves no middle, a shadow wider than the border, a number that is not one: not sliced.
        { Png(("tEXt", "slice\u000032")), 0, 0 },
        { Png(("tEXt", "slice\u00008"), ("tEXt", "outset\u00009")), 0, 0 },
        { Png(("tEXt", "slice\u0000-3")), 0, 0 },
        { Png(("tEXt", "slice\u000012px")), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Declared))]
    public void APngSaysHowItStretchesInItsTextChunks(byte[] png, int border, int outset)
    {
        Assert.Equal(new SpriteSlice(border, outset), SpriteSlice.Read(png, 64, 64));
    }

    [Fact]
    public void ATruncatedOrLyingChunkLengthReadsAsNoSlice()
    {
        var png = Png(("tEXt", "slice\u000016"));
        // Forty bytes end inside the type name of the text chunk, which starts at 33.
        Assert.False(SpriteSlice.Read(png.AsSpan(0, 40), 64, 64).IsSliced);
        // Overwrites that chunk's length, so it claims far more data than the file holds.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(33), int.MaxValue);
        Assert.False(SpriteSlice.Read(png, 64, 64).IsSliced);
    }

    /// <summary>
    /// Slices a 64 by 64 source at (100, 200) and returns just the parts that were written, so the
    /// array's length is the part count.
    /// </summary>
    static (Rectangle Dest, Rectangle Source)[] Parts(Rectangle dest, float scale)
    {
        var parts = new (Rectangle, Rectangle)[9];
        int n = new SpriteSlice(16, 0).Parts(dest, new Rectangle(100, 200, 64, 64), scale, parts);
        return parts[..n];
    }

    [Fact]
    public void CornersKeepTheirSizeAtTheViewsScaleWhileEdgesAndMiddleStretch()
    {
        // At scale 0.5 the corners of 16 draw as 8, leaving 300 - 16 = 284 by 100 - 16 = 84 for
        // the middle. The source rectangles stay unscaled.
        var parts = Parts(new Rectangle(10, 20, 300, 100), 0.5f);

        Assert.Equal(9, parts.Length);
        Assert.Equal((new Rectangle(10, 20, 8, 8), new Rectangle(100, 200, 16, 16)), parts[0]);
        Assert.Equal((new Rectangle(18, 28, 284, 84), new Rectangle(116, 216, 32, 32)), parts[4]);
        Assert.Equal((new Rectangle(302, 112, 8, 8), new Rectangle(148, 248, 16, 16)), parts[8]);
        Assert.Equal(300 * 100, parts.Sum(p => p.Dest.Width * p.Dest.Height));
    }

    [Fact]
    public void APlateSmallerThanItsCornersShrinksThemAndDropsTheEmptyMiddle()
    {
        // Two corners of 16 need 32, more than either side has, so they shrink to 10 by 5. Edges
        // and middle are then empty and left out, while each corner still samples its full 16 by
        // 16 source.
        var parts = Parts(new Rectangle(0, 0, 20, 10), 1f);

        Assert.Equal(4, parts.Length);
        Assert.All(parts, p => Assert.Equal(new Point(10, 5), p.Dest.Size));
        Assert.Equal(new Rectangle(100, 200, 16, 16), parts[0].Source);
    }
}
