/*
 * Turns a password and salt into a fixed-length hash by filling a large block of memory in which
 * each new block depends on earlier ones. Hash digests the parameters into a seed, expands it into
 * the first two blocks of each lane, then walks passes, slices and lanes through FillSegment, and
 * finally folds the last block of each lane into the output. FillSegment picks an earlier block
 * with ReferenceIndex and compresses it with the preceding one in Fill. Slices must run strictly
 * in order, because the lanes share the lent array and read each other's finished slices. Hashes
 * running at the same time therefore need separate arrays.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Argon2id (version 1.3, no secret, no associated data) into memory the caller lends: the realm's hasher keeps
/// that memory from one hash to the next, where a fresh array for every hash (19 MiB at the default cost) filled
/// the collector's large-object heap and set off full collections while players were logging in.
/// </summary>
static class Argon2id
{
    /// <summary>Words (64-bit) of one 1 KiB block.</summary>
    public const int BlockWords = 128;

    /// <summary>
    /// Slices per lane and pass. At the end of each, all lanes must be done before any goes on.
    /// </summary>
    const int SyncPoints = 4;
    const uint Version = 0x13;
    const uint Type = 2;

    /// <summary>The blocks a hash of <paramref name="memoryKiB"/> over <paramref name="lanes"/> lanes works in.</summary>
    public static int Blocks(int memoryKiB, int lanes) => SyncPoints * lanes * Math.Max(memoryKiB / (SyncPoints * lanes), 2);

    /// <summary>
    /// The hash of <paramref name="password"/> into <paramref name="output"/>, working in <paramref name="memory"/>
    /// (at least <see cref="Blocks"/> × <see cref="BlockWords"/> words, its content of no matter).
    /// </summary>
    public static void Hash(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int memoryKiB, int passes, int lanes,
        ulong[] memory, Span<byte> output)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(passes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(output.Length, 4);
        // Memory is rounded down to whole segments, with at least two blocks each: 100 KiB over 3
        // lanes gives 96 blocks, lanes of 32 and segments of 8.
        int blocks = Blocks(memoryKiB, lanes), laneLength = blocks / lanes, segment = laneLength / SyncPoints;
        var b = memory.AsSpan(0, blocks * BlockWords);

        // 64 bytes of seed digest, then room for a block number and a lane number of 4 bytes each.
        Span<byte> h0 = stackalloc byte[72];
        var first = new Blake2b(64);
        first.Update((uint)lanes);
        first.Update((uint)output.Length);
        // The requested size goes in here, not the rounded block count, so 100 and 96 KiB give
        // different hashes even where both work in 96 blocks.
        first.Update((uint)memoryKiB);
        first.Update((uint)passes);
        first.Update(Version);
        first.Update(Type);
        first.Update((uint)password.Length);
        first.Update(password);
        first.Update((uint)salt.Length);
        first.Update(salt);
        // The two zeros are the lengths of the absent secret and associated data; they still
        // belong to the digested input.
        first.Update(0u);
        first.Update(0u);
        first.Final(h0[..64]);

        Span<byte> blockBytes = stackalloc byte[BlockWords * 8];
        // Only the trailing block and lane numbers differ between these seeds, which makes the
        // starting blocks of the lanes differ.
        for (int l = 0; l < lanes; l++)
            for (uint j = 0; j < 2; j++)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(h0[64..], j);
                BinaryPrimitives.WriteUInt32LittleEndian(h0[68..], (uint)l);
                Long(h0, blockBytes);
                ToWords(blockBytes, Block(b, l * laneLength + (int)j));
            }

        // The lambda below cannot capture a span, so the workers get the array and this shape and
        // slice their own views. Parallel.For returns only when all lanes are done, which keeps
        // the slices in order.
        var shape = new Shape(blocks, laneLength, segment, lanes, passes);
        for (int pass = 0; pass < passes; pass++)
            for (int slice = 0; slice < SyncPoints; slice++)
            {
                // The lanes of one slice refer only to blocks of earlier slices (or their own): they fill at once.
                if (lanes == 1)
                    FillSegment(memory, shape, pass, slice, 0);
                else
                    Parallel.For(0, lanes, lane => FillSegment(memory, shape, pass, slice, lane));
            }

        // XOR of the final block of each lane, gathered in a copy so that the lent memory is left
        // as it was filled.
        Span<ulong> last = stackalloc ulong[BlockWords];
        Block(b, laneLength - 1).CopyTo(last);
        for (int l = 1; l < lanes; l++)
        {
            var other = Block(b, l * laneLength + laneLength - 1);
            for (int w = 0; w < BlockWords; w++)
                last[w] ^= other[w];
        }
        for (int w = 0; w < BlockWords; w++)
            BinaryPrimitives.WriteUInt64LittleEndian(blockBytes[(8 * w)..], last[w]);
        Long(blockBytes, output);
    }

    /// <summary>
    /// Sizes are in blocks: Blocks over all lanes, LaneLength for one lane, Segment for one slice
    /// of one lane.
    /// </summary>
    readonly record struct Shape(int Blocks, int LaneLength, int Segment, int Lanes, int Passes);

    /// <summary>
    /// Fills one lane's part of one slice. It writes only to that segment, and needs the earlier
    /// slices of all lanes to be complete.
    /// </summary>
    static void FillSegment(ulong[] memory, Shape shape, int pass, int slice, int lane)
    {
        var b = memory.AsSpan(0, shape.Blocks * BlockWords);
        int laneLength = shape.LaneLength, segment = shape.Segment;
        Span<ulong> address = stackalloc ulong[BlockWords], input = stackalloc ulong[BlockWords], zero = stackalloc ulong[BlockWords];
        zero.Clear();
        // In the first half of the first pass, block choice comes from a counter-driven address
        // stream and not from password-dependent memory. From then on the previous block's first
        // word decides.
        bool independent = pass == 0 && slice < SyncPoints / 2;
        if (independent)
        {
            input.Clear();
            input[0] = (ulong)pass;
            input[1] = (ulong)lane;
            input[2] = (ulong)slice;
            input[3] = (ulong)shape.Blocks;
            input[4] = (ulong)shape.Passes;
            input[5] = Type;
        }
        int start = 0;
        if (pass == 0 && slice == 0)
        {
            // Hash has already written blocks 0 and 1. As the loop then skips i = 0, where
            // addresses are otherwise generated, the first batch is made here.
            start = 2;
            if (independent)
                NextAddresses(address, input, zero);
        }
        int current = lane * laneLength + slice * segment + start;
        // The first block of a lane follows the lane's last one, as in a ring; this occurs from
        // the second pass on.
        int previous = current % laneLength == 0 ? current + laneLength - 1 : current - 1;
        for (int i = start; i < segment; i++, current++, previous++)
        {
            // Undoes that wrap: with a lane of 32, block 0 uses previous 31, and the increment
            // would leave 32, in the next lane, where block 1 needs 0.
            if (current % laneLength == 1)
                previous = current - 1;
            ulong random;
            if (independent)
            {
                // One address block serves 128 positions, so a fresh one is due at i = 0, 128, 256
                // and so on.
                if (i % BlockWords == 0)
                    NextAddresses(address, input, zero);
                random = address[i % BlockWords];
            }
            else
                random = b[previous * BlockWords];
            // The high half of the random word picks the lane, the low half the block within it.
            // In the very first slice no other lane has a finished slice to read, so the lane
            // stays its own.
            int refLane = pass == 0 && slice == 0 ? lane : (int)((random >> 32) % (ulong)shape.Lanes);
            int refIndex = ReferenceIndex(pass, slice, i, segment, laneLength, (uint)random, refLane == lane);
            Fill(Block(b, previous), Block(b, refLane * laneLength + refIndex), Block(b, current), xor: pass != 0);
        }
    }

    static Span<ulong> Block(Span<ulong> memory, int index) => memory.Slice(index * BlockWords, BlockWords);

    /// <summary>
    /// Maps 32 random bits to a block position within the chosen lane, counting only blocks that
    /// may be read now.
    /// </summary>
    static int ReferenceIndex(int pass, int slice, int index, int segment, int laneLength, uint random, bool sameLane)
    {
        // Number of eligible blocks. In the own lane the block just before the current one is left
        // out, since Fill already takes it as its other input; in another lane only finished
        // slices count, less one block when index is 0.
        long area;
        if (pass == 0)
            area = slice == 0 ? index - 1
                : sameLane ? slice * segment + index - 1
                : slice * segment + (index == 0 ? -1 : 0);
        else
            area = sameLane ? laneLength - segment + index - 1 : laneLength - segment + (index == 0 ? -1 : 0);
        // Squaring favours recent blocks: with area 10, random 0 gives relative 9, the newest, and
        // random 2^31 gives 9 - 2 = 7.
        ulong x = (ulong)random * random >> 32;
        ulong relative = (ulong)area - 1 - ((ulong)area * x >> 32);
        // In later passes the window opens just after the current segment, at the oldest content.
        // With segment 8, lane 32, slice 1 and index 3, start is 16 and area 26, so it runs from
        // 16 round to 9; the current block is 11 and its predecessor 10.
        int start = pass != 0 && slice != SyncPoints - 1 ? (slice + 1) * segment : 0;
        return (int)(((ulong)start + relative) % (ulong)laneLength);
    }

    /// <summary>
    /// The counter in input[6] rises before use, so the first batch of a segment is made with 1.
    /// Compressing twice against zero yields the 128 addresses.
    /// </summary>
    static void NextAddresses(Span<ulong> address, Span<ulong> input, ReadOnlySpan<ulong> zero)
    {
        input[6]++;
        Fill(zero, input, address, xor: false);
        Span<ulong> once = stackalloc ulong[BlockWords];
        address.CopyTo(once);
        Fill(zero, once, address, xor: false);
    }

    /// <summary>The compression G of <paramref name="previous"/> and <paramref name="reference"/> into <paramref name="next"/> (xor: onto what it held).</summary>
    static void Fill(ReadOnlySpan<ulong> previous, ReadOnlySpan<ulong> reference, Span<ulong> next, bool xor)
    {
        // r goes through the rounds while keep holds the value from before them, plus the old
        // content of next when xor is set; that must be read before next is overwritten.
        Span<ulong> r = stackalloc ulong[BlockWords], keep = stackalloc ulong[BlockWords];
        for (int i = 0; i < BlockWords; i++)
            r[i] = reference[i] ^ previous[i];
        r.CopyTo(keep);
        if (xor)
            for (int i = 0; i < BlockWords; i++)
                keep[i] ^= next[i];
        // The block is treated as 8 rows of 16 words, mixed first by row.
        for (int i = 0; i < 8; i++)
        {
            int o = 16 * i;
            Round(r, o, o + 1, o + 2, o + 3, o + 4, o + 5, o + 6, o + 7, o + 8, o + 9, o + 10, o + 11, o + 12, o + 13, o + 14, o + 15);
        }
        // Then by column, each two words wide: i = 1 takes words 2, 3, 18, 19 and so on to 114,
        // 115.
        for (int i = 0; i < 8; i++)
        {
            int o = 2 * i;
            Round(r, o, o + 1, o + 16, o + 17, o + 32, o + 33, o + 48, o + 49, o + 64, o + 65, o + 80, o + 81, o + 96, o + 97, o + 112, o + 113);
        }
        for (int i = 0; i < BlockWords; i++)
            next[i] = keep[i] ^ r[i];
    }

    /// <summary>
    /// Mixes sixteen words as a 4 by 4 square, the columns first and then the diagonals. The order
    /// of the calls matters, since each works on the results of those before.
    /// </summary>
    static void Round(Span<ulong> v, int v0, int v1, int v2, int v3, int v4, int v5, int v6, int v7, int v8, int v9, int v10, int v11,
        int v12, int v13, int v14, int v15)
    {
        G(v, v0, v4, v8, v12);
        G(v, v1, v5, v9, v13);
        G(v, v2, v6, v10, v14);
        G(v, v3, v7, v11, v15);
        G(v, v0, v5, v10, v15);
        G(v, v1, v6, v11, v12);
        G(v, v2, v7, v8, v13);
        G(v, v3, v4, v9, v14);
    }

    static void G(Span<ulong> v, int a, int b, int c, int d)
    {
        v[a] = Mix(v[a], v[b]);
        v[d] = BitOperations.RotateRight(v[d] ^ v[a], 32);
        v[c] = Mix(v[c], v[d]);
        v[b] = BitOperations.RotateRight(v[b] ^ v[c], 24);
        v[a] = Mix(v[a], v[b]);
        v[d] = BitOperations.RotateRight(v[d] ^ v[a], 16);
        v[c] = Mix(v[c], v[d]);
        v[b] = BitOperations.RotateRight(v[b] ^ v[c], 63);
    }

    /// <summary>
    /// Addition plus twice the product of the low halves, modulo 2^64, so overflow must wrap: 3 and
    /// 5 give 3 + 5 + 30 = 38.
    /// </summary>
    static ulong Mix(ulong x, ulong y) => x + y + 2 * (ulong)(uint)x * (uint)y;

    /// <summary>The variable-length hash H' of <paramref name="input"/> into <paramref name="output"/>.</summary>
    static void Long(ReadOnlySpan<byte> input, Span<byte> output)
    {
        // The wanted length is hashed ahead of the input, so a shorter output is not a prefix of a
        // longer one.
        if (output.Length <= 64)
        {
            var h = new Blake2b(output.Length);
            h.Update((uint)output.Length);
            h.Update(input);
            h.Final(output);
            return;
        }
        Span<byte> v = stackalloc byte[64];
        var firstHash = new Blake2b(64);
        firstHash.Update((uint)output.Length);
        firstHash.Update(input);
        firstHash.Final(v);
        v[..32].CopyTo(output);
        int at = 32;
        // Each link of the chain gives only its first 32 bytes, until 33 to 64 remain for a last
        // full digest. A 1024-byte block takes 32 + 29 × 32 + 64.
        while (output.Length - at > 64)
        {
            // Input and output may be the same span, because Blake2b takes in all its input before
            // it writes.
            Blake2b.Hash(v, v);
            v[..32].CopyTo(output[at..]);
            at += 32;
        }
        Span<byte> rest = stackalloc byte[output.Length - at];
        Blake2b.Hash(v, rest);
        rest.CopyTo(output[at..]);
    }

    static void ToWords(ReadOnlySpan<byte> bytes, Span<ulong> words)
    {
        for (int i = 0; i < words.Length; i++)
            words[i] = BinaryPrimitives.ReadUInt64LittleEndian(bytes[(8 * i)..]);
    }
}
