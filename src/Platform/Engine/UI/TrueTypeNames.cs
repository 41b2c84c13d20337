/*
 * Scans the 12-byte records of a font's 'name' table for a family name, returning at the first
 * Unicode or Windows one and falling back to the first Macintosh one.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Reads the family name from a font's 'name' table.</summary>
internal static class TrueTypeNames
{
    private const int FamilyNameId = 1;

    /// <summary>The family name (a Unicode record preferred over a Macintosh one), or null.</summary>
    public static string? Family(ReadOnlySpan<byte> table)
    {
        if (table.Length < 6)
            return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int strings = BinaryPrimitives.ReadUInt16BigEndian(table[4..]);
        string? mac = null;
        // Stops at the last record that fits completely, even if the header announces more.
        for (int i = 0; i < count && 6 + i * 12 + 12 <= table.Length; i++)
        {
            var rec = table[(6 + i * 12)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int nameId = BinaryPrimitives.ReadUInt16BigEndian(rec[6..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(rec[8..]);
            // Record offsets count from the string storage area, so its start is added to get a
            // position in the table.
            int offset = strings + BinaryPrimitives.ReadUInt16BigEndian(rec[10..]);
            if (nameId != FamilyNameId || offset + length > table.Length)
                continue;
            var bytes = table.Slice(offset, length);
            // Both platforms store UTF-16 big-endian, and length counts bytes, not characters.
            if (platform is 0 or 3)
                return Encoding.BigEndianUnicode.GetString(bytes);
            if (platform == 1)
                mac ??= Encoding.Latin1.GetString(bytes);
        }
        return mac;
    }
}
