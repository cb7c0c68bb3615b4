using System.Buffers.Binary;

namespace Yunhai.Engine.Desktop.Fonts;

/// <summary>
/// Pulls one face out of a TrueType/OpenType collection (.ttc) as a standalone font file.
/// The glyph rasteriser only understands single-face files, and the system's CJK font ships as a collection.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int TableRecordSize = 16;
    private const int OffsetTableSize = 12;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
            return 1;
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (faces > (uint)(data.Length - 12) / 4)
            throw new InvalidDataException("font collection lists more faces than the file can hold");
        return (int)faces;
    }

    /// <summary>The face at <paramref name="index"/>; a single-face file is returned as it is for index 0.</summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            if (index != 0)
                throw new InvalidDataException($"not a font collection, so it has no face {index}");
            return data;
        }
        return Extract(data.Length, (at, into) => data.AsSpan(checked((int)at), into.Length).CopyTo(into), index);
    }

    /// <summary>
    /// The face at <paramref name="index"/> of the font file at <paramref name="path"/>, reading only its own tables:
    /// a system's CJK collection is some 20 MB, most of it other faces that would be read for nothing.
    /// </summary>
    public static byte[] ReadFace(string path, int index) =>
        OverFile(path, (length, read) => Extract(length, read, index), () => ExtractFace(File.ReadAllBytes(path), index));

    /// <summary>
    /// Where the face at <paramref name="index"/> of the font file begins (0 for a single-face file), its table
    /// directory checked to lie inside the file, for a reader that takes the whole file and the face's start.
    /// </summary>
    public static int FaceStart(string path, int index) =>
        OverFile(path, (length, read) => ReadDirectory(length, read, index).FaceOffset,
            () => index == 0 ? 0 : throw new InvalidDataException($"not a font collection, so it has no face {index}"));

    /// <summary>Runs <paramref name="collection"/> over the file's bytes when it is a collection, else <paramref name="single"/>.</summary>
    private static T OverFile<T>(string path, Func<long, ReadAt, T> collection, Func<T> single)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        Span<byte> head = stackalloc byte[12];
        if (length < head.Length || RandomAccess.Read(file, head, 0) < head.Length || !IsCollection(head))
            return single();
        return collection(length, (at, into) =>
        {
            if (RandomAccess.Read(file, into, at) < into.Length)
                throw new InvalidDataException("font file ends inside a table");
        });
    }

    private delegate void ReadAt(long offset, Span<byte> into);

    private readonly record struct Table(uint Tag, uint Checksum, int Offset, int Length);

    private static (int FaceOffset, byte[] OffsetTable, Table[] Tables) ReadDirectory(long fileLength, ReadAt read, int index)
    {
        int length = (int)Math.Min(fileLength, int.MaxValue);
        Span<byte> head = stackalloc byte[12];
        read(0, head);
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (faces > (uint)(length - 12) / 4)
            throw new InvalidDataException("font collection lists more faces than the file can hold");
        if (index < 0 || index >= faces)
            throw new InvalidDataException($"font collection has {faces} faces, no face {index}");
        Span<byte> word = stackalloc byte[4];
        read(12 + 4 * index, word);
        uint faceAt = BinaryPrimitives.ReadUInt32BigEndian(word);
        if (faceAt > length - OffsetTableSize)
            throw new InvalidDataException("font collection points at a face outside the file");
        int faceOffset = (int)faceAt;
        var offsetTable = new byte[OffsetTableSize];
        read(faceOffset, offsetTable);
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(offsetTable[4..]);
        if (faceOffset + OffsetTableSize + tableCount * TableRecordSize > length)
            throw new InvalidDataException("font collection's table directory runs past the end of the file");

        var records = new byte[tableCount * TableRecordSize];
        read(faceOffset + OffsetTableSize, records);
        var tables = new Table[tableCount];
        for (int i = 0; i < tableCount; i++)
        {
            var rec = records.AsSpan(i * TableRecordSize);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (off > length || len > length - off)
                throw new InvalidDataException($"font table {TagName(tag)} lies outside the file");
            tables[i] = new Table(tag, sum, (int)off, (int)len);
        }
        return (faceOffset, offsetTable, tables);
    }

    private static byte[] Extract(long fileLength, ReadAt read, int index)
    {
        var (_, offsetTable, tables) = ReadDirectory(fileLength, read, index);
        int tableCount = tables.Length;

        int headerSize = OffsetTableSize + tableCount * TableRecordSize;
        long total = headerSize;
        foreach (var t in tables)
            total += Pad4(t.Length);
        var output = new byte[checked((int)total)];
        var o = output.AsSpan();

        // The sfnt version of the face is kept (TrueType outlines or CFF); the search fields are derived from the count.
        offsetTable.AsSpan(0, 4).CopyTo(o);
        int pow = 1, log = 0;
        while (pow * 2 <= tableCount) { pow *= 2; log++; }
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], (ushort)tableCount);
        BinaryPrimitives.WriteUInt16BigEndian(o[6..], (ushort)(pow * 16));
        BinaryPrimitives.WriteUInt16BigEndian(o[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(o[10..], (ushort)(tableCount * 16 - pow * 16));

        int cursor = headerSize;
        for (int i = 0; i < tableCount; i++)
        {
            var t = tables[i];
            var rec = o[(OffsetTableSize + i * TableRecordSize)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            read(t.Offset, o.Slice(cursor, t.Length));
            cursor += Pad4(t.Length);
        }
        return output;
    }

    private static int Pad4(int length) => (length + 3) & ~3;

    private static string TagName(uint tag) => string.Create(4, tag, (c, t) =>
    {
        for (int i = 0; i < 4; i++)
            c[i] = (char)((t >> (24 - 8 * i)) & 0xFF);
    });
}
