using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Yunhai.Sprites;

/// <summary>
/// PNG files of the sprites. A plate carries its nine-slice border in a text chunk ("slice", and "outset" for the
/// shadow that overhangs the node), so the sprite itself says how it stretches and the game needs no second file.
/// </summary>
public static class Png
{
    public static byte[] Encode(SKBitmap bitmap, IReadOnlyList<(string Key, string Value)> texts)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var png = data.ToArray();
        if (texts.Count == 0) return png;
        // Signature (8) and the IHDR chunk (4 length + 4 type + 13 data + 4 CRC) come first; text goes right after.
        const int afterHeader = 8 + 25;
        using var output = new MemoryStream();
        output.Write(png, 0, afterHeader);
        foreach (var (key, value) in texts)
            WriteChunk(output, "tEXt", Encoding.Latin1.GetBytes(key + "\0" + value));
        output.Write(png, afterHeader, png.Length - afterHeader);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        output.Write(word);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
