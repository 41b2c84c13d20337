/*
 * Computes the 16-byte MD5 digest of a byte span held wholly in memory. Hash feeds the full
 * 64-byte blocks to Compress straight from the message, then builds the padded end in a stack
 * buffer and feeds that too. The four state words carry the result from block to block, so blocks
 * must go in message order. Nothing mutable is shared between calls: the tables are only read, and
 * the working buffers live on the stack.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Meridel;

public static partial class CryptographyUtility
{
    // MD5 as RFC 1321 defines it: 64-byte blocks of little-endian words, the message padded with 0x80, zeros and its
    // length in bits.
    private static class Md5
    {
        // floor(2^32 × |sin(i + 1)|) for i = 0..63.
        private static readonly uint[] Sines =
        [
            0xd76aa478u, 0xe8c7b756u, 0x242070dbu, 0xc1bdceeeu,
            0xf57c0fafu, 0x4787c62au, 0xa8304613u, 0xfd469501u,
            0x698098d8u, 0x8b44f7afu, 0xffff5bb1u, 0x895cd7beu,
            0x6b901122u, 0xfd987193u, 0xa679438eu, 0x49b40821u,
            0xf61e2562u, 0xc040b340u, 0x265e5a51u, 0xe9b6c7aau,
            0xd62f105du, 0x02441453u, 0xd8a1e681u, 0xe7d3fbc8u,
            0x21e1cde6u, 0xc33707d6u, 0xf4d50d87u, 0x455a14edu,
            0xa9e3e905u, 0xfcefa3f8u, 0x676f02d9u, 0x8d2a4c8au,
            0xfffa3942u, 0x8771f681u, 0x6d9d6122u, 0xfde5380cu,
            0xa4beea44u, 0x4bdecfa9u, 0xf6bb4b60u, 0xbebfbc70u,
            0x289b7ec6u, 0xeaa127fau, 0xd4ef3085u, 0x04881d05u,
            0xd9d4d039u, 0xe6db99e5u, 0x1fa27cf8u, 0xc4ac5665u,
            0xf4292244u, 0x432aff97u, 0xab9423a7u, 0xfc93a039u,
            0x655b59c3u, 0x8f0ccc92u, 0xffeff47du, 0x85845dd1u,
            0x6fa87e4fu, 0xfe2ce6e0u, 0xa3014314u, 0x4e0811a1u,
            0xf7537e82u, 0xbd3af235u, 0x2ad7d2bbu, 0xeb86d391u,
        ];

        /// <summary>
        /// Left-rotation per step, one row for each round of 16; step 17, for example, rotates by
        /// 9.
        /// </summary>
        private static readonly int[] Shifts =
        [
            7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
            5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
            4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
            6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
        ];

        /// <summary>
        /// The digest needs room for 16 bytes; a shorter span throws, and bytes past the 16th stay
        /// untouched. An empty message is valid and hashes one block of padding.
        /// </summary>
        public static void Hash(ReadOnlySpan<byte> message, Span<byte> digest)
        {
            Span<uint> state = [0x67452301u, 0xefcdab89u, 0x98badcfeu, 0x10325476u];
            // Clearing the low six bits rounds down to a multiple of 64: 130 bytes give 128,
            // leaving a tail of 2.
            int whole = message.Length & ~63;
            for (int offset = 0; offset < whole; offset += 64)
                Compress(state, message.Slice(offset, 64));

            // The tail, the 0x80 marker and the 8-byte length take one block, or two when the tail is 56 bytes or more.
            Span<byte> tail = stackalloc byte[128];
            tail.Clear();
            int rest = message.Length - whole;
            message[whole..].CopyTo(tail);
            tail[rest] = 0x80;
            // A tail of 55 bytes just fits, as 55 + 1 + 8 = 64; 56 would need 65.
            int tailLength = rest < 56 ? 64 : 128;
            // The cast comes before the multiplication, so the bit count of a large message cannot
            // overflow int.
            BinaryPrimitives.WriteUInt64LittleEndian(tail[(tailLength - 8)..], (ulong)message.Length * 8);
            for (int offset = 0; offset < tailLength; offset += 64)
                Compress(state, tail.Slice(offset, 64));

            for (int i = 0; i < 4; i++)
                BinaryPrimitives.WriteUInt32LittleEndian(digest[(i * 4)..], state[i]);
        }

        /// <summary>
        /// Mixes one block into the state in place.
        /// </summary>
        private static void Compress(Span<uint> state, ReadOnlySpan<byte> block)
        {
            Span<uint> words = stackalloc uint[16];
            for (int i = 0; i < 16; i++)
                words[i] = BinaryPrimitives.ReadUInt32LittleEndian(block[(i * 4)..]);
            uint a = state[0], b = state[1], c = state[2], d = state[3];
            for (int i = 0; i < 64; i++)
            {
                uint f;
                int g;
                // g picks the message word; each round visits all 16 in its own order, round two
                // starting 1, 6, 11.
                switch (i >> 4)
                {
                    case 0: f = (b & c) | (~b & d); g = i; break;
                    case 1: f = (d & b) | (~d & c); g = (5 * i + 1) & 15; break;
                    case 2: f = b ^ c ^ d; g = (3 * i + 5) & 15; break;
                    default: f = c ^ (b | ~d); g = (7 * i) & 15; break;
                }
                uint rotated = BitOperations.RotateLeft(a + f + Sines[i] + words[g], Shifts[i]);
                // The order matters: each word takes its neighbour's old value before that is
                // overwritten, and b changes last.
                a = d;
                d = c;
                c = b;
                b += rotated;
            }
            // Adding to the previous state, modulo 2^32, chains this block to the earlier ones.
            state[0] += a;
            state[1] += b;
            state[2] += c;
            state[3] += d;
        }
    }
}
