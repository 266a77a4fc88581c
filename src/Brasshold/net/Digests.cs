/*
 * Computes MD5 and SHA-256 digests of input that is held whole in memory. Both span overloads take
 * the same path: set the starting state, hash the whole 64-byte blocks in place, let Pad build the
 * closing one or two blocks on the stack, hash those, then write the state words out as the
 * digest. The state span carries the result of the first block call into the second, so the two
 * must run in that order. MD5 reads and writes its numbers low byte first, SHA-256 high byte
 * first. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brasshold.Net;

/// <summary>
/// MD5 (RFC 1321) and SHA-256 (FIPS 180-4) over a span, in one call. Kept here rather than taken from
/// System.Security.Cryptography, which on Linux maps OpenSSL into the process for these few digests.
/// Whole blocks are hashed straight from the input; only the padded tail is copied, to the stack.
/// </summary>
public static class Digests
{
    public const int Md5Length = 16;
    public const int Sha256Length = 32;
    /// <summary>
    /// Both algorithms consume 64-byte blocks. The masks that round a length down to whole blocks
    /// need this to be a power of two.
    /// </summary>
    private const int BlockLength = 64;

    /// <summary>The 16-byte MD5 digest of the bytes.</summary>
    public static byte[] Md5(ReadOnlySpan<byte> data)
    {
        var digest = new byte[Md5Length];
        Md5(data, digest);
        return digest;
    }

    /// <summary>Writes the MD5 digest of the bytes to the first 16 bytes of <paramref name="digest"/>.</summary>
    public static void Md5(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        // Checked before any hashing, so a short buffer is refused with nothing written to it. A
        // longer one is accepted, and its bytes past the 16th are left alone.
        if (digest.Length < Md5Length) throw new ArgumentException("An MD5 digest takes 16 bytes.", nameof(digest));
        Span<uint> state = [0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476];
        // Clearing the low six bits rounds down to a multiple of 64: 150 bytes give 128 here and
        // leave 22 for the tail. Empty input gives 0, so only the padding is hashed.
        var whole = data.Length & ~(BlockLength - 1);
        Md5Blocks(data[..whole], state);
        Span<byte> tail = stackalloc byte[2 * BlockLength];
        // The length passed is that of the whole message, not of the rest, because the padding
        // records the full size.
        var padded = Pad(data[whole..], (ulong)data.Length, tail, bigEndian: false);
        // Only the padded part is hashed; when one block is enough, the second half of the buffer
        // is no part of the message.
        Md5Blocks(tail[..padded], state);
        // Four words of four bytes fill the 16 bytes, each word low byte first.
        for (var i = 0; i < state.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(digest[(4 * i)..], state[i]);
    }

    /// <summary>The 32-byte SHA-256 digest of the bytes.</summary>
    public static byte[] Sha256(ReadOnlySpan<byte> data)
    {
        var digest = new byte[Sha256Length];
        Sha256(data, digest);
        return digest;
    }

    /// <summary>Writes the SHA-256 digest of the bytes to the first 32 bytes of <paramref name="digest"/>.</summary>
    public static void Sha256(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        if (digest.Length < Sha256Length) throw new ArgumentException("A SHA-256 digest takes 32 bytes.", nameof(digest));
        Span<uint> state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        // Scratch room for the 64 words derived from a block. It is allocated once and lent to
        // both block calls, which overwrite it for each block.
        Span<uint> schedule = stackalloc uint[64];
        var whole = data.Length & ~(BlockLength - 1);
        Sha256Blocks(data[..whole], state, schedule);
        Span<byte> tail = stackalloc byte[2 * BlockLength];
        // SHA-256 stores the message length high byte first; the padding is otherwise the same as
        // for MD5.
        var padded = Pad(data[whole..], (ulong)data.Length, tail, bigEndian: true);
        Sha256Blocks(tail[..padded], state, schedule);
        for (var i = 0; i < state.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest[(4 * i)..], state[i]);
    }

    /// <summary>
    /// The last partial block, the 0x80 marker, zeros and the message length in bits, making one block or
    /// two (when fewer than 8 bytes are left after the marker); returns the padded length.
    /// </summary>
    private static int Pad(ReadOnlySpan<byte> rest, ulong length, Span<byte> tail, bool bigEndian)
    {
        // The marker byte and the 8 length bytes must fit behind the rest, which is at most 63
        // bytes long. With 55 bytes, 55 + 1 + 8 = 64 fills one block exactly; with 56 the sum is
        // 65, so a second block is needed.
        var padded = rest.Length < BlockLength - 8 ? BlockLength : 2 * BlockLength;
        // Cutting the buffer to the padded length makes the last 8 bytes taken below the end of
        // the final block used, not of the buffer.
        tail = tail[..padded];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        // Zeroes everything behind the marker, the length field included, which is then
        // overwritten.
        tail[(rest.Length + 1)..].Clear();
        var bits = tail[^8..];
        // The length is in bits: a 3-byte message stores 24. It starts as a span's int length, so
        // the product cannot overflow 64 bits.
        if (bigEndian) BinaryPrimitives.WriteUInt64BigEndian(bits, length * 8);
        else BinaryPrimitives.WriteUInt64LittleEndian(bits, length * 8);
        return padded;
    }

    // One call hashes a whole file in a loop, which tiered compilation would leave in its first, slower
    // code: the block loops are compiled fully optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Md5Blocks(ReadOnlySpan<byte> blocks, Span<uint> state)
    {
        // The state is worked on in locals and written back once after the last block. With no
        // whole block in the span it goes back unchanged.
        uint a = state[0], b = state[1], c = state[2], d = state[3];
        for (; blocks.Length >= BlockLength; blocks = blocks[BlockLength..])
        {
            var block = blocks[..BlockLength];
            uint x0 = Le(block, 0), x1 = Le(block, 1), x2 = Le(block, 2), x3 = Le(block, 3);
            uint x4 = Le(block, 4), x5 = Le(block, 5), x6 = Le(block, 6), x7 = Le(block, 7);
            uint x8 = Le(block, 8), x9 = Le(block, 9), x10 = Le(block, 10), x11 = Le(block, 11);
            uint x12 = Le(block, 12), x13 = Le(block, 13), x14 = Le(block, 14), x15 = Le(block, 15);
            // The values before this block are kept, because they are added to the result of its
            // 64 steps.
            uint a0 = a, b0 = b, c0 = c, d0 = d;

            // Each step replaces the variable named first in its call and reads the one replaced
            // just before, so the steps cannot be reordered. The target goes round a, d, c, b, and
            // the first sixteen steps take the words in order.
            a = F(a, b, c, d, x0, 7, 0xd76aa478);
            d = F(d, a, b, c, x1, 12, 0xe8c7b756);
            c = F(c, d, a, b, x2, 17, 0x242070db);
            b = F(b, c, d, a, x3, 22, 0xc1bdceee);
            a = F(a, b, c, d, x4, 7, 0xf57c0faf);
            d = F(d, a, b, c, x5, 12, 0x4787c62a);
            c = F(c, d, a, b, x6, 17, 0xa8304613);
            b = F(b, c, d, a, x7, 22, 0xfd469501);
            a = F(a, b, c, d, x8, 7, 0x698098d8);
            d = F(d, a, b, c, x9, 12, 0x8b44f7af);
            c = F(c, d, a, b, x10, 17, 0xffff5bb1);
            b = F(b, c, d, a, x11, 22, 0x895cd7be);
            a = F(a, b, c, d, x12, 7, 0x6b901122);
            d = F(d, a, b, c, x13, 12, 0xfd987193);
            c = F(c, d, a, b, x14, 17, 0xa679438e);
            b = F(b, c, d, a, x15, 22, 0x49b40821);

            // The second sixteen steps take word (1 + 5i) mod 16, so they begin 1, 6, 11, 0.
            a = G(a, b, c, d, x1, 5, 0xf61e2562);
            d = G(d, a, b, c, x6, 9, 0xc040b340);
            c = G(c, d, a, b, x11, 14, 0x265e5a51);
            b = G(b, c, d, a, x0, 20, 0xe9b6c7aa);
            a = G(a, b, c, d, x5, 5, 0xd62f105d);
            d = G(d, a, b, c, x10, 9, 0x02441453);
            c = G(c, d, a, b, x15, 14, 0xd8a1e681);
            b = G(b, c, d, a, x4, 20, 0xe7d3fbc8);
            a = G(a, b, c, d, x9, 5, 0x21e1cde6);
            d = G(d, a, b, c, x14, 9, 0xc33707d6);
            c = G(c, d, a, b, x3, 14, 0xf4d50d87);
            b = G(b, c, d, a, x8, 20, 0x455a14ed);
            a = G(a, b, c, d, x13, 5, 0xa9e3e905);
            d = G(d, a, b, c, x2, 9, 0xfcefa3f8);
            c = G(c, d, a, b, x7, 14, 0x676f02d9);
            b = G(b, c, d, a, x12, 20, 0x8d2a4c8a);

            // Here the word is (5 + 3i) mod 16: 5, 8, 11, 14, then 1.
            a = H(a, b, c, d, x5, 4, 0xfffa3942);
            d = H(d, a, b, c, x8, 11, 0x8771f681);
            c = H(c, d, a, b, x11, 16, 0x6d9d6122);
            b = H(b, c, d, a, x14, 23, 0xfde5380c);
            a = H(a, b, c, d, x1, 4, 0xa4beea44);
            d = H(d, a, b, c, x4, 11, 0x4bdecfa9);
            c = H(c, d, a, b, x7, 16, 0xf6bb4b60);
            b = H(b, c, d, a, x10, 23, 0xbebfbc70);
            a = H(a, b, c, d, x13, 4, 0x289b7ec6);
            d = H(d, a, b, c, x0, 11, 0xeaa127fa);
            c = H(c, d, a, b, x3, 16, 0xd4ef3085);
            b = H(b, c, d, a, x6, 23, 0x04881d05);
            a = H(a, b, c, d, x9, 4, 0xd9d4d039);
            d = H(d, a, b, c, x12, 11, 0xe6db99e5);
            c = H(c, d, a, b, x15, 16, 0x1fa27cf8);
            b = H(b, c, d, a, x2, 23, 0xc4ac5665);

            // The last sixteen take word 7i mod 16: 0, 7, 14, 5, then 12.
            a = I(a, b, c, d, x0, 6, 0xf4292244);
            d = I(d, a, b, c, x7, 10, 0x432aff97);
            c = I(c, d, a, b, x14, 15, 0xab9423a7);
            b = I(b, c, d, a, x5, 21, 0xfc93a039);
            a = I(a, b, c, d, x12, 6, 0x655b59c3);
            d = I(d, a, b, c, x3, 10, 0x8f0ccc92);
            c = I(c, d, a, b, x10, 15, 0xffeff47d);
            b = I(b, c, d, a, x1, 21, 0x85845dd1);
            a = I(a, b, c, d, x8, 6, 0x6fa87e4f);
            d = I(d, a, b, c, x15, 10, 0xfe2ce6e0);
            c = I(c, d, a, b, x6, 15, 0xa3014314);
            b = I(b, c, d, a, x13, 21, 0x4e0811a1);
            a = I(a, b, c, d, x4, 6, 0xf7537e82);
            d = I(d, a, b, c, x11, 10, 0xbd3af235);
            c = I(c, d, a, b, x2, 15, 0x2ad7d2bb);
            b = I(b, c, d, a, x9, 21, 0xeb86d391);

            // These sums, like those in the steps, must wrap modulo 2^32, which relies on C#'s
            // default unchecked arithmetic.
            a += a0; b += b0; c += c0; d += d0;
        }
        state[0] = a; state[1] = b; state[2] = c; state[3] = d;
    }

    /// <summary>
    /// The index counts words, not bytes: word 3 is read from bytes 12 to 15.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Le(ReadOnlySpan<byte> block, int word) => BinaryPrimitives.ReadUInt32LittleEndian(block[(4 * word)..]);

    /// <summary>
    /// The bit mix takes c's bit where b has a 1 and d's where it has a 0, in three operations
    /// rather than the four of (b &amp; c) | (~b &amp; d).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint F(uint a, uint b, uint c, uint d, uint x, int s, uint t) => BitOperations.RotateLeft(a + x + t + (d ^ (b & (c ^ d))), s) + b;

    /// <summary>
    /// The same selection with d as the selector: b's bit where d is 1, c's where it is 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint G(uint a, uint b, uint c, uint d, uint x, int s, uint t) => BitOperations.RotateLeft(a + x + t + (c ^ (d & (b ^ c))), s) + b;

    /// <summary>
    /// The mix is the parity of the three bits: 1 when an odd number of them are 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint H(uint a, uint b, uint c, uint d, uint x, int s, uint t) => BitOperations.RotateLeft(a + x + t + (b ^ c ^ d), s) + b;

    /// <summary>
    /// Where d is 1 the mix is c ^ b; where d is 0 it is the inverse of c, since b | ~d is then 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint I(uint a, uint b, uint c, uint d, uint x, int s, uint t) => BitOperations.RotateLeft(a + x + t + (c ^ (b | ~d)), s) + b;

    /// <summary>
    /// One constant for each of the 64 rounds, in round order; Sha256Blocks adds entry i to
    /// schedule word i.
    /// </summary>
    private static ReadOnlySpan<uint> RoundConstants =>
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>
    /// Folds each whole block into the state in three stages: fill the schedule w, add the round
    /// constants to it, run 64 rounds. What w held before does not matter, but it needs room for 64
    /// words.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sha256Blocks(ReadOnlySpan<byte> blocks, Span<uint> state, Span<uint> w)
    {
        var k = RoundConstants[..64];
        // A shorter scratch span throws here, and the loops below can take w.Length as exactly 64.
        w = w[..64];
        for (; blocks.Length >= BlockLength; blocks = blocks[BlockLength..])
        {
            // The first 16 words are the block itself, read high byte first.
            for (var i = 0; i < 16; i++)
                w[i] = BinaryPrimitives.ReadUInt32BigEndian(blocks[(4 * i)..]);
            // Each further word is built from four earlier ones; word 16 uses words 0, 1, 9 and
            // 14. The order must ascend, and the constants may be added only after this loop,
            // because it needs the bare words.
            for (var i = 16; i < w.Length; i++)
            {
                uint w15 = w[i - 15], w2 = w[i - 2];
                var s0 = BitOperations.RotateRight(w15, 7) ^ BitOperations.RotateRight(w15, 18) ^ (w15 >> 3);
                var s1 = BitOperations.RotateRight(w2, 17) ^ BitOperations.RotateRight(w2, 19) ^ (w2 >> 10);
                w[i] = w[i - 16] + s0 + w[i - 7] + s1;
            }
            // The round constants are added up front: the rounds have few enough registers as it is.
            for (var i = 0; i < w.Length; i++)
                w[i] += k[i];

            // Reloaded for every block, since the state already includes the blocks before it.
            uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4], f = state[5], g = state[6], h = state[7];
            // Eight rounds a pass, the working variables renamed in place of the shuffle each round makes.
            for (var i = 0; i < 64; i += 8)
            {
                var kw = w.Slice(i, 8);
                uint t;
                // The new value for the a role is stored in h and the new e in d, so the next line
                // reads h as a and d as e. t must be complete before h is overwritten. After eight
                // such lines every name is back in its own role, which is why a pass has eight
                // rounds.
                t = h + kw[0] + (Sigma1(e) + Choose(e, f, g)); d += t; h = t + (Sigma0(a) + Majority(a, b, c));
                t = g + kw[1] + (Sigma1(d) + Choose(d, e, f)); c += t; g = t + (Sigma0(h) + Majority(h, a, b));
                t = f + kw[2] + (Sigma1(c) + Choose(c, d, e)); b += t; f = t + (Sigma0(g) + Majority(g, h, a));
                t = e + kw[3] + (Sigma1(b) + Choose(b, c, d)); a += t; e = t + (Sigma0(f) + Majority(f, g, h));
                t = d + kw[4] + (Sigma1(a) + Choose(a, b, c)); h += t; d = t + (Sigma0(e) + Majority(e, f, g));
                t = c + kw[5] + (Sigma1(h) + Choose(h, a, b)); g += t; c = t + (Sigma0(d) + Majority(d, e, f));
                t = b + kw[6] + (Sigma1(g) + Choose(g, h, a)); f += t; b = t + (Sigma0(c) + Majority(c, d, e));
                t = a + kw[7] + (Sigma1(f) + Choose(f, g, h)); e += t; a = t + (Sigma0(b) + Majority(b, c, d));
            }
            // The rounds' result is added to the state rather than replacing it, wrapping modulo
            // 2^32.
            state[0] += a; state[1] += b; state[2] += c; state[3] += d;
            state[4] += e; state[5] += f; state[6] += g; state[7] += h;
        }
    }

    /// <summary>
    /// Three rotations of the a role. Unlike s0 and s1 in the schedule, neither this nor Sigma1 has
    /// a plain shift.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Sigma0(uint x) => BitOperations.RotateRight(x, 2) ^ BitOperations.RotateRight(x, 13) ^ BitOperations.RotateRight(x, 22);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Sigma1(uint x) => BitOperations.RotateRight(x, 6) ^ BitOperations.RotateRight(x, 11) ^ BitOperations.RotateRight(x, 25);

    /// <summary>
    /// Takes y's bit where x is 1 and z's where x is 0: with x = 1, y = 0, z = 1 the result is 1 ^
    /// (1 &amp; 1) = 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Choose(uint x, uint y, uint z) => z ^ (x & (y ^ z));

    /// <summary>
    /// Gives the bit that at least two of the three share: for 1, 0, 1 it is 0 | (1 &amp; 1) = 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Majority(uint x, uint y, uint z) => (x & y) | (z & (x | y));
}
