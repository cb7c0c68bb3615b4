/*
 * Computes a BLAKE2b digest of input that arrives in pieces. The constructor sets up the state for
 * one output length, Update gathers bytes into a 128-byte buffer and compresses it when more input
 * follows, and Final pads, compresses the last block and writes the digest. An instance serves one
 * digest, in that order of calls. Its state lies inside the struct, so a copy goes its own way and
 * updates to it don't reach the first.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// BLAKE2b without a key, of any output length from 1 to 64 bytes: the hash Argon2 builds on. A value type fed in
/// pieces, so that a password hash costs no objects for it.
/// </summary>
struct Blake2b
{
    const int BlockBytes = 128;

    /// <summary>
    /// Starting state of the hash, and also the second half of the working vector in each
    /// compression.
    /// </summary>
    static ReadOnlySpan<ulong> IV =>
    [
        0x6a09e667f3bcc908, 0xbb67ae8584caa73b, 0x3c6ef372fe94f82b, 0xa54ff53a5f1d36f1,
        0x510e527fade682d1, 0x9b05688c2b3e6c1f, 0x1f83d9abfb41bd6b, 0x5be0cd19137e2179,
    ];

    /// <summary>
    /// Ten rows of sixteen: the order in which a round takes the message words.
    /// </summary>
    static ReadOnlySpan<byte> Sigma =>
    [
        0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15,
        14, 10, 4, 8, 9, 15, 13, 6, 1, 12, 0, 2, 11, 7, 5, 3,
        11, 8, 12, 0, 5, 2, 15, 13, 10, 14, 3, 6, 7, 1, 9, 4,
        7, 9, 3, 1, 13, 12, 11, 14, 2, 6, 5, 10, 4, 0, 15, 8,
        9, 0, 5, 7, 2, 4, 10, 15, 14, 1, 11, 12, 6, 8, 3, 13,
        2, 12, 6, 10, 0, 11, 8, 3, 4, 13, 7, 5, 15, 14, 1, 9,
        12, 5, 1, 15, 14, 13, 4, 10, 0, 7, 6, 3, 9, 2, 8, 11,
        13, 11, 7, 14, 12, 1, 3, 9, 5, 0, 15, 4, 8, 6, 2, 10,
        6, 15, 14, 9, 11, 3, 0, 8, 12, 2, 13, 7, 1, 4, 10, 5,
        10, 2, 8, 4, 7, 6, 1, 5, 15, 11, 9, 14, 3, 12, 13, 0,
    ];

    State _h;
    Buffer _buffer;
    /// <summary>
    /// Bytes waiting in the buffer, 0 to 128; 128 is a valid resting state between calls.
    /// </summary>
    int _filled;
    /// <summary>
    /// Input bytes handed to compression so far, without those still in the buffer.
    /// </summary>
    ulong _length;
    readonly int _outBytes;

    [System.Runtime.CompilerServices.InlineArray(8)]
    struct State
    {
        ulong _first;
    }

    [System.Runtime.CompilerServices.InlineArray(BlockBytes)]
    struct Buffer
    {
        byte _first;
    }

    /// <summary>
    /// A default instance lacks the starting state, so this constructor has to run.
    /// </summary>
    public Blake2b(int outBytes)
    {
        if (outBytes is < 1 or > 64)
            throw new ArgumentOutOfRangeException(nameof(outBytes));
        _outBytes = outBytes;
        IV.CopyTo(_h);
        // The output length enters the state, so digests of different lengths are unrelated: 64
        // bytes gives 0x01010040 here.
        _h[0] ^= 0x01010000UL ^ (ulong)outBytes;
    }

    /// <summary>
    /// Empty data changes nothing. 200 bytes on a new instance compress one block and leave 72
    /// waiting; exactly 128 compress none yet.
    /// </summary>
    public void Update(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            // The last block is compressed only at the end, with the final flag: a full buffer waits for more input.
            if (_filled == BlockBytes)
            {
                // Counted before the call, because Compress mixes in the total including its own
                // block.
                _length += BlockBytes;
                Compress(_buffer, last: false);
                _filled = 0;
            }
            int n = Math.Min(BlockBytes - _filled, data.Length);
            data[..n].CopyTo(((Span<byte>)_buffer)[_filled..]);
            _filled += n;
            data = data[n..];
        }
    }

    /// <summary>
    /// Four bytes, little-endian on any machine, as Argon2 wants its numbers.
    /// </summary>
    public void Update(uint value)
    {
        Span<byte> le = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(le, value);
        Update(le);
    }

    public void Final(Span<byte> output)
    {
        // Only real input is counted, not the zero padding, which tells a short message from one
        // that ends in zeros. Empty input still compresses one zero block.
        _length += (ulong)_filled;
        ((Span<byte>)_buffer)[_filled..].Clear();
        Compress(_buffer, last: true);
        Span<byte> all = stackalloc byte[64];
        for (int i = 0; i < 8; i++)
            BinaryPrimitives.WriteUInt64LittleEndian(all[(8 * i)..], _h[i]);
        // The output needs room for at least the length given to the constructor, or the copy
        // throws.
        all[.._outBytes].CopyTo(output);
    }

    /// <summary>The hash of <paramref name="data"/> into <paramref name="output"/>, whose length is the hash's.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> output)
    {
        // An output of 0 or more than 64 bytes is refused by the constructor.
        var b = new Blake2b(output.Length);
        b.Update(data);
        b.Final(output);
    }

    void Compress(ReadOnlySpan<byte> block, bool last)
    {
        Span<ulong> m = stackalloc ulong[16];
        for (int i = 0; i < 16; i++)
            m[i] = BinaryPrimitives.ReadUInt64LittleEndian(block[(8 * i)..]);
        Span<ulong> v = stackalloc ulong[16];
        ((ReadOnlySpan<ulong>)_h).CopyTo(v);
        IV.CopyTo(v[8..]);
        // The byte counter makes equal blocks at different positions compress differently; the
        // flip of v[14] below marks the final block.
        v[12] ^= _length;
        if (last)
            v[14] = ~v[14];
        var sigma = Sigma;
        for (int r = 0; r < 12; r++)
        {
            // Twelve rounds over ten permutations: the last two rounds take the first two again.
            var s = sigma.Slice(16 * (r % 10), 16);
            // Four calls on the columns of the 4 by 4 state, then four on its diagonals; together
            // they use each message word once per round.
            G(v, 0, 4, 8, 12, m[s[0]], m[s[1]]);
            G(v, 1, 5, 9, 13, m[s[2]], m[s[3]]);
            G(v, 2, 6, 10, 14, m[s[4]], m[s[5]]);
            G(v, 3, 7, 11, 15, m[s[6]], m[s[7]]);
            G(v, 0, 5, 10, 15, m[s[8]], m[s[9]]);
            G(v, 1, 6, 11, 12, m[s[10]], m[s[11]]);
            G(v, 2, 7, 8, 13, m[s[12]], m[s[13]]);
            G(v, 3, 4, 9, 14, m[s[14]], m[s[15]]);
        }
        // Both halves are folded onto the old state, so each block's result depends on all blocks
        // before it.
        for (int i = 0; i < 8; i++)
            _h[i] ^= v[i] ^ v[i + 8];
    }

    /// <summary>
    /// Mixes two message words into four state words. The additions must wrap at 64 bits, and each
    /// step uses the one before.
    /// </summary>
    static void G(Span<ulong> v, int a, int b, int c, int d, ulong x, ulong y)
    {
        v[a] = v[a] + v[b] + x;
        v[d] = BitOperations.RotateRight(v[d] ^ v[a], 32);
        v[c] = v[c] + v[d];
        v[b] = BitOperations.RotateRight(v[b] ^ v[c], 24);
        v[a] = v[a] + v[b] + y;
        v[d] = BitOperations.RotateRight(v[d] ^ v[a], 16);
        v[c] = v[c] + v[d];
        v[b] = BitOperations.RotateRight(v[b] ^ v[c], 63);
    }
}
