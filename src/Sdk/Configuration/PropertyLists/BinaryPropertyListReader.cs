/*
 * Decodes a binary property list held in memory into plain .NET values: null, bool, long, double,
 * DateTime, byte array, string, list and dictionary. Read checks the trailer and creates one
 * reader per call, then asks for the top object. ReadObject turns a reference into an offset
 * through the offset table, and Decode reads the value there, calling ReadObject again for the
 * members of a container. The two share the finished objects and the set of those still being
 * decoded. Malformed input that a check catches ends in a PropertyListException, which
 * LocalConfiguration.Parse turns into a warning and null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Corvane.HyperCasual;

/// <summary>The binary form ("bplist00"): an object table, an offset table and a 32-byte trailer.</summary>
/// <remarks>
/// Every offset, count and reference is checked against the file before it is followed. An object referred to from
/// several places is decoded once and shared, so a small hostile file cannot expand into a huge tree, and a reference
/// back to an object still being decoded (a cycle) is refused.
/// </remarks>
internal sealed class BinaryPropertyListReader
{
    private const int TrailerLength = 32;
    /// <summary>
    /// Bounds the recursion, because a stack overflow cannot be caught. The top object is at depth
    /// 0, so an object at depth 64 is still read and one at 65 is refused.
    /// </summary>
    private const int MaximumDepth = 64;
    private static readonly DateTime Epoch = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly byte[] bytes;
    private readonly int offsetSize;
    private readonly int referenceSize;
    private readonly long objectCount;
    private readonly long offsetTable;
    /// <summary>
    /// Finished objects by reference, null values included. A list or dictionary referred to twice
    /// is one instance, so changing it in one place changes it in the other.
    /// </summary>
    private readonly Dictionary<long, object?> decoded = [];
    /// <summary>
    /// References on the path from the top object to the current one. A failed decode leaves its
    /// entries behind, so a reader is not reused after an exception.
    /// </summary>
    private readonly HashSet<long> inProgress = [];

    private BinaryPropertyListReader(byte[] bytes, int offsetSize, int referenceSize, long objectCount, long offsetTable)
    {
        this.bytes = bytes;
        this.offsetSize = offsetSize;
        this.referenceSize = referenceSize;
        this.objectCount = objectCount;
        this.offsetTable = offsetTable;
    }

    public static object? Read(byte[] bytes)
    {
        int headerLength = PropertyList.BinaryMagic.Length;
        if (bytes.Length < headerLength + TrailerLength + 1)
            throw new PropertyListException("The binary property list is too short to hold a trailer.");
        ReadOnlySpan<byte> trailer = bytes.AsSpan(bytes.Length - TrailerLength);
        int offsetSize = trailer[6], referenceSize = trailer[7];
        ulong count = BinaryPrimitives.ReadUInt64BigEndian(trailer[8..]);
        ulong top = BinaryPrimitives.ReadUInt64BigEndian(trailer[16..]);
        ulong table = BinaryPrimitives.ReadUInt64BigEndian(trailer[24..]);
        ulong tableEnd = (ulong)(bytes.Length - TrailerLength);
        if (offsetSize is < 1 or > 8 || referenceSize is < 1 or > 8)
            throw new PropertyListException($"The trailer gives offsets of {offsetSize} and references of {referenceSize} bytes.");
        // Each object needs at least one byte in the offset table, so a count above the bytes
        // before the trailer is impossible. This also keeps count and top small enough for the
        // casts to long below.
        if (count == 0 || count > tableEnd || top >= count)
            throw new PropertyListException($"The trailer gives {count} objects with the top object {top}.");
        // Dividing the room avoids the overflow that count * offsetSize could cause, and testing
        // table > tableEnd first keeps the unsigned subtraction from wrapping. With tableEnd 100,
        // table 90 and 2-byte offsets there is room for 5 objects, so a count of 6 is refused.
        if (table < (ulong)headerLength || table > tableEnd || (tableEnd - table) / (ulong)offsetSize < count)
            throw new PropertyListException("The offset table lies outside the file.");
        var reader = new BinaryPropertyListReader(bytes, offsetSize, referenceSize, (long)count, (long)table);
        return reader.ReadObject((long)top, 0);
    }

    private object? ReadObject(long reference, int depth)
    {
        if (reference < 0 || reference >= objectCount)
            throw new PropertyListException($"The reference {reference} names no object.");
        // Must come before the cycle check: a finished object may be met again, only an unfinished
        // one is a cycle.
        if (decoded.TryGetValue(reference, out object? known))
            return known;
        if (depth > MaximumDepth)
            throw new PropertyListException($"Objects are nested deeper than {MaximumDepth} levels.");
        if (!inProgress.Add(reference))
            throw new PropertyListException($"The object {reference} contains itself.");
        // The trailer's checks put the whole offset table inside the file.
        long offset = ToLong(bytes.AsSpan((int)(offsetTable + reference * offsetSize), offsetSize), offsetTable);
        if (offset < PropertyList.BinaryMagic.Length || offset >= offsetTable)
            throw new PropertyListException($"The object {reference} lies outside the object table.");
        object? value = Decode(offset, depth);
        inProgress.Remove(reference);
        decoded[reference] = value;
        return value;
    }

    private object? Decode(long offset, int depth)
    {
        byte marker = bytes[offset];
        // The high four bits give the kind, the low four a size or count: 0x5A is kind 5 with info
        // 10, an ASCII text of 10 bytes.
        int kind = marker >> 4, info = marker & 0xF;
        switch (kind)
        {
            case 0x0:
                return marker switch
                {
                    0x00 => null,
                    0x08 => false,
                    0x09 => true,
                    _ => throw Unknown(marker, offset),
                };
            case 0x1:
                return ReadInteger(offset + 1, info);
            case 0x2:
                return info switch
                {
                    2 => (double)BinaryPrimitives.ReadSingleBigEndian(Slice(offset + 1, 4)),
                    3 => BinaryPrimitives.ReadDoubleBigEndian(Slice(offset + 1, 8)),
                    _ => throw Unknown(marker, offset),
                };
            // Only the 8-byte date is accepted; another marker of kind 3 falls through to the
            // default case and is refused.
            case 0x3 when marker == 0x33:
                return ToDate(BinaryPrimitives.ReadDoubleBigEndian(Slice(offset + 1, 8)));
            case 0x4:
                {
                    (long length, long start) = ReadCount(offset, info);
                    return Slice(start, length).ToArray();
                }
            case 0x5:
                {
                    (long length, long start) = ReadCount(offset, info);
                    return Encoding.ASCII.GetString(Slice(start, length));
                }
            case 0x6:
                {
                    (long length, long start) = ReadCount(offset, info);
                    // The count is in UTF-16 code units, so it is doubled to get bytes.
                    return Encoding.BigEndianUnicode.GetString(Slice(start, Checked(length, 2)));
                }
            case 0x7:
                {
                    (long length, long start) = ReadCount(offset, info);
                    return Encoding.UTF8.GetString(Slice(start, length));
                }
            case 0x8:
                // Here info is the byte count less one, not an exponent. The result is a plain
                // long, which a caller cannot tell from an integer.
                return (long)ReadUnsigned(offset + 1, info + 1);
            case 0xA:
            case 0xC:
                {
                    (long length, long start) = ReadCount(offset, info);
                    // Called only for its bounds check: it proves that all the references are
                    // present before a list of that capacity is allocated, and that length fits an
                    // int.
                    Slice(start, Checked(length, referenceSize));
                    var list = new List<object?>((int)length);
                    for (long i = 0; i < length; i++)
                        list.Add(ReadObject(ReadUnsigned(start + i * referenceSize, referenceSize), depth + 1));
                    return list;
                }
            case 0xD:
                {
                    (long length, long start) = ReadCount(offset, info);
                    // All key references come first, then all value references. With 3 entries,
                    // 1-byte references and start 20, keys are at 20 to 22 and values at 23 to 25.
                    Slice(start, Checked(Checked(length, 2), referenceSize));
                    var dictionary = new Dictionary<string, object?>((int)length, StringComparer.Ordinal);
                    long values = start + length * referenceSize;
                    for (long i = 0; i < length; i++)
                    {
                        if (ReadObject(ReadUnsigned(start + i * referenceSize, referenceSize), depth + 1) is not string key)
                            throw new PropertyListException($"A dictionary at {offset} has a key that is not text.");
                        // A repeated key keeps its last value.
                        dictionary[key] = ReadObject(ReadUnsigned(values + i * referenceSize, referenceSize), depth + 1);
                    }
                    return dictionary;
                }
            default:
                throw Unknown(marker, offset);
        }
    }

    // A count below 15 is in the marker; 15 means an integer object follows with the real count.
    private (long Count, long Start) ReadCount(long offset, int info)
    {
        if (info != 0xF)
            return (info, offset + 1);
        byte marker = Slice(offset + 1, 1)[0];
        if (marker >> 4 != 0x1 || (marker & 0xF) > 3)
            throw new PropertyListException($"The count at {offset} is not an integer object.");
        // For 0x5F 0x10 0x14 at offset 8, the integer marker 0x10 means one byte, the count is
        // 0x14 = 20, and the content starts at 8 + 2 + 1 = 11.
        int size = 1 << (marker & 0xF);
        long count = ReadInteger(offset + 1 + 1, marker & 0xF);
        if (count < 0)
            throw new PropertyListException($"The count at {offset} is negative.");
        return (count, offset + 2 + size);
    }

    // One, two and four-byte integers are unsigned; eight-byte ones are signed.
    private long ReadInteger(long start, int sizeExponent)
    {
        if (sizeExponent > 3)
            throw new PropertyListException($"An integer of {1 << sizeExponent} bytes at {start - 1} is not supported.");
        int size = 1 << sizeExponent;
        // A single byte 0xFF reads as 255, while eight of them read as -1.
        return size == 8 ? BinaryPrimitives.ReadInt64BigEndian(Slice(start, 8)) : ReadUnsigned(start, size);
    }

    private long ReadUnsigned(long start, int size) => ToLong(Slice(start, size), start);

    private static long ToLong(ReadOnlySpan<byte> span, long start)
    {
        ulong value = 0;
        foreach (byte b in span)
            value = value << 8 | b;
        return value > long.MaxValue
            ? throw new PropertyListException($"The number at {start} is too large.")
            : (long)value;
    }

    // Objects lie between the header and the offset table; nothing may be read past that.
    private ReadOnlySpan<byte> Slice(long start, long length)
    {
        // Comparing length with the remaining room, rather than adding it to start, cannot
        // overflow. The int casts below hold because offsetTable lies within the array.
        if (start < 0 || length < 0 || start > offsetTable || length > offsetTable - start)
            throw new PropertyListException($"{length} bytes at {start} run past the object table.");
        return bytes.AsSpan((int)start, (int)length);
    }

    /// <summary>
    /// Multiplies a count by a positive size, refusing a product beyond long before Slice sees it.
    /// </summary>
    private static long Checked(long count, long size) =>
        count > long.MaxValue / size ? throw new PropertyListException($"A count of {count} is too large.") : count * size;

    private static DateTime ToDate(double seconds)
    {
        double limit = (DateTime.MaxValue - Epoch).TotalSeconds;
        // NaN needs its own test because its comparisons are false; infinities fail the range
        // tests. Without this, AddSeconds would throw an ArgumentException, which
        // LocalConfiguration.Parse does not catch.
        if (double.IsNaN(seconds) || seconds > limit || seconds < -(Epoch - DateTime.MinValue).TotalSeconds)
            throw new PropertyListException($"The date {seconds} s from 2001 is out of range.");
        return Epoch.AddSeconds(seconds);
    }

    private static PropertyListException Unknown(byte marker, long offset) =>
        new($"The object marker 0x{marker:x2} at {offset} is not a property list value.");
}
