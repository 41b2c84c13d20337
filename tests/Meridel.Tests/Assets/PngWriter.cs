/*
 * Builds a PNG in memory and returns its bytes: the signature, then the IHDR, IDAT and IEND
 * chunks. Encode lays out the raw rows and compresses them first, because a chunk starts with the
 * length of its data. Chunk frames each part and uses Crc32 for its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Meridel.Tests.Assets;

/// <summary>Writes small solid-colour RGBA PNG files for the texture tests.</summary>
internal static class PngWriter
{
    /// <summary>
    /// Each row is one filter byte plus four bytes per pixel, so a 2 by 2 image has 2 * (1 + 8) =
    /// 18 raw bytes before compression.
    /// </summary>
    public static byte[] Encode(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++)
            {
                raw.Write([200, 40, 10, 255]);
            }
        }
        var compressed = new MemoryStream();
        // The zlib stream must be disposed before compressed is read, since disposing writes out
        // its last block and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Writing left the position at the end; without the rewind CopyTo would copy nothing.
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. IEND therefore
    /// has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(length, Crc32(typed));
        png.Write(length);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
