/*
 * Builds a small font collection in memory and checks how FontCollection takes single faces out of
 * it. Collection() returns a fresh array on each call, so a test may damage its copy without
 * touching another's. The same bytes go through ExtractFace in memory and, written to a temporary
 * folder, through ReadFace and FaceStart, which must accept and refuse the same inputs. FaceA and
 * FaceB double as the source of the collection and the expected result.
 */
using System.Buffers.Binary;
using System.Text;
using Yunhai.Engine.Desktop.Fonts;

namespace Yunhai.Engine.Desktop.Tests;

public class FontCollectionTests
{
    /// <summary>
    /// Tags are listed in ascending order and are four characters long, since each fills a
    /// four-byte field. Body lengths such as 5, 2 and 9 are not multiples of four, which leaves
    /// later tables unaligned.
    /// </summary>
    private static readonly (string Tag, string Body)[] FaceA = [("cmap", "alpha"), ("head", "hd")];
    private static readonly (string Tag, string Body)[] FaceB = [("CFF ", "outlines!"), ("cmap", "b-map"), ("head", "h2h")];

    /// <summary>A two-face collection laid out like real ones: directories first, tables after, unaligned lengths.</summary>
    private static byte[] Collection()
    {
        var faces = new[] { FaceA, FaceB };
        int headerSize = 12 + 4 * faces.Length;
        // Comes to 148 bytes: a 20-byte header, directories of 44 and 60 bytes, and 24 bytes of
        // table bodies.
        var file = new byte[headerSize + faces.Sum(f => 12 + 16 * f.Length) + faces.Sum(f => f.Sum(t => t.Body.Length))];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)faces.Length);
        int dirAt = headerSize;
        // Bodies start after both directories, at 20 + 44 + 60 = 124. Table offsets count from the
        // start of the file, not of the face, so an extractor has to rewrite them.
        int bodyAt = headerSize + faces.Sum(f => 12 + 16 * f.Length);
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(12 + 4 * f)..], (uint)dirAt);
            BinaryPrimitives.WriteUInt32BigEndian(span[dirAt..], f == 0 ? 0x00010000u : 0x4F54544Fu);
            // Only the version and the table count are written; the six bytes after them stay
            // zero, so an extractor cannot get the search fields by copying.
            BinaryPrimitives.WriteUInt16BigEndian(span[(dirAt + 4)..], (ushort)faces[f].Length);
            for (int t = 0; t < faces[f].Length; t++)
            {
                var rec = span[(dirAt + 12 + 16 * t)..];
                Encoding.ASCII.GetBytes(faces[f][t].Tag).CopyTo(rec);
                // An invented checksum that differs by table position, which lets the extraction
                // test see whether the field was carried over.
                BinaryPrimitives.WriteUInt32BigEndian(rec[4..], 0xC0FFEE00u + (uint)t);
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)bodyAt);
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)faces[f][t].Body.Length);
                // GetBytes returns the number of bytes written, so the next body follows directly
                // with no padding: FaceA's start at 124 and 129, FaceB's at 131, 140 and 145.
                bodyAt += Encoding.ASCII.GetBytes(faces[f][t].Body, span[bodyAt..]);
            }
            dirAt += 12 + 16 * faces[f].Length;
        }
        return file;
    }

    [Theory]
    [InlineData(0, 0x00010000u)]
    [InlineData(1, 0x4F54544Fu)]
    public void ExtractedFaceIsAStandaloneFontWithItsOwnTables(int index, uint sfntVersion)
    {
        var expected = index == 0 ? FaceA : FaceB;
        byte[] face = FontCollection.ExtractFace(Collection(), index);
        var span = face.AsSpan();

        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(sfntVersion, BinaryPrimitives.ReadUInt32BigEndian(span));
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        Assert.Equal(expected.Length, count);
        int pow = 1 << (int)Math.Floor(Math.Log2(count));
        // The search range is the largest power of two not above the count, times 16, and the
        // field at byte 10 is the remainder. FaceA's 2 tables give 32 and 0; FaceB's 3 give 32 and
        // 48 - 32 = 16.
        Assert.Equal(pow * 16, BinaryPrimitives.ReadUInt16BigEndian(span[6..]));
        Assert.Equal(count * 16 - pow * 16, BinaryPrimitives.ReadUInt16BigEndian(span[10..]));
        for (int t = 0; t < count; t++)
        {
            var rec = span[(12 + 16 * t)..];
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            Assert.Equal(expected[t].Tag, Encoding.ASCII.GetString(rec[..4]));
            // The invented checksum must arrive unchanged; one recomputed from the body would not
            // match.
            Assert.Equal(0xC0FFEE00u + (uint)t, BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            // FaceB's first body sits at 131 in the collection, so meeting this takes realigned
            // tables, not a plain copy of the old layout.
            Assert.Equal(0, offset % 4);
            Assert.Equal(expected[t].Body, Encoding.ASCII.GetString(span.Slice(offset, length)));
        }
    }

    /// <summary>Read from the file, a face is the same as extracted from the whole file in memory, and so are the refusals.</summary>
    [Fact]
    public void FaceReadFromTheFileIsTheFaceExtractedFromItsBytes()
    {
        string folder = Directory.CreateTempSubdirectory("yunhai-font-").FullName;
        try
        {
            string collection = Path.Combine(folder, "faces.ttc"), plain = Path.Combine(folder, "one.ttf"), cut = Path.Combine(folder, "cut.ttc");
            File.WriteAllBytes(collection, Collection());
            File.WriteAllBytes(plain, [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            // Dropping 4 of 148 bytes leaves 144, which cuts into FaceB's last two tables while
            // both directories stay whole. Face 1 must therefore be refused because of its table
            // ranges.
            File.WriteAllBytes(cut, Collection()[..^4]);

            Assert.Equal(FontCollection.ExtractFace(Collection(), 0), FontCollection.ReadFace(collection, 0));
            Assert.Equal(FontCollection.ExtractFace(Collection(), 1), FontCollection.ReadFace(collection, 1));
            Assert.Equal(File.ReadAllBytes(plain), FontCollection.ReadFace(plain, 0));
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(plain, 1));
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(collection, 2));
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(cut, 1));

            // A reader over the whole file is pointed at each face's own directory, after the same checks.
            Assert.Equal([20, 64, 0], new[] { FontCollection.FaceStart(collection, 0), FontCollection.FaceStart(collection, 1), FontCollection.FaceStart(plain, 0) });
            Assert.Throws<InvalidDataException>(() => FontCollection.FaceStart(plain, 1));
            Assert.Throws<InvalidDataException>(() => FontCollection.FaceStart(collection, 2));
            Assert.Throws<InvalidDataException>(() => FontCollection.FaceStart(cut, 1));
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SingleFaceFileIsUsedAsItIs()
    {
        byte[] plain = [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        // Same compares references: a file that is not a collection comes back as the very array
        // passed in, without a copy.
        Assert.Same(plain, FontCollection.ExtractFace(plain, 0));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(plain, 1));
    }

    /// <summary>
    /// Byte 8 holds the face count and byte 16 the second face's offset (12 + 4 * 1). The offset
    /// 0xFFFFFF00 would turn into -256 as a signed int, so a check against the upper bound alone
    /// would miss it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int> BrokenCollections => new()
    {
        { "face number past the count", c => c, 2 },
        { "negative face number", c => c, -1 },
        { "truncated inside the tables", c => c[..^4], 1 },
        { "face count larger than the file", c => { BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 1_000_000); return c; }, 0 },
        { "face offset outside the file", c => { BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(16), 0xFFFFFF00); return c; }, 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenCollections))]
    public void BrokenCollectionIsRefusedNotReadOutOfBounds(string why, Func<byte[], byte[]> damage, int index)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(damage(Collection()), index));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }
}
