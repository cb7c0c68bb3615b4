/*
 * Halves a screenshot in place: Shrink decodes the PNG, averages each two by two block of pixels
 * and writes the result back over the same path. WritePng encodes the smaller picture itself, with
 * Chunk framing each part and Crc supplying the checksum that ends it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Yunhai.Engine.Platform;

namespace Yunhai.Screens;

/// <summary>
/// Shrinks a canvas-size screenshot to the default window's size, which is what a player sees, and keeps the
/// committed pictures a quarter of the size.
/// </summary>
public static class HalfSize
{
    public static void Shrink(string path)
    {
        ImageResult image;
        using (var input = File.OpenRead(path))
            image = ImageResult.FromStream(input, ColorComponents.RedGreenBlueAlpha);
        // Integer division drops an odd last column or row, so the reads one pixel right and one
        // row down stay inside the source.
        int w = image.Width / 2, h = image.Height / 2;
        var pixels = new byte[w * h * 4];
        var source = image.Data;
        int stride = image.Width * 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    // First byte of the block for this channel; the other three lie 4 bytes on,
                    // one row down, and both.
                    int at = 2 * y * stride + 2 * x * 4 + c;
                    int sum = source[at] + source[at + 4] + source[at + stride] + source[at + stride + 4];
                    // Adding 2 rounds to the nearest value. Four times 255 gives 1022 / 4 = 255,
                    // so the cast cannot overflow.
                    pixels[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
        using var png = new MemoryStream();
        WritePng(png, w, h, pixels);
        // The stream's buffer may be longer than what was written, hence the cut to Length.
        AtomicFile.Write(path, png.GetBuffer().AsSpan(0, (int)png.Length));
    }

    /// <summary>An 8-bit RGBA PNG; every row uses the "up" filter, which suits flat panels well.</summary>
    static void WritePng(Stream output, int width, int height, byte[] rgba)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6, which is RGBA; the three bytes left at zero are
        // compression, filter method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);

        int stride = width * 4;
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes, so packed is read only after this block.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // Filter type 2, "up", stands before each row's bytes.
                row[0] = 2;
                for (int i = 0; i < stride; i++)
                {
                    byte above = y == 0 ? (byte)0 : rgba[(y - 1) * stride + i];
                    // The difference wraps modulo 256: 10 under 20 is stored as 246, and the
                    // decoder's addition wraps back to 10.
                    row[i + 1] = (byte)(rgba[y * stride + i] - above);
                }
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; it starts from all ones and is
        // inverted at the end.
        uint crc = Crc.Update(Crc.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    static class Crc
    {
        static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        public static uint Update(uint crc, byte[] data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
