/*
 * Feeds hand-built binary property lists to the parser and checks that damaged ones end in a
 * PropertyListException while sound ones read back correctly. Build lays out header, objects,
 * offset table and trailer, and its optional arguments let the trailer contradict the objects. Two
 * tests guard against small files that would cost too much work, through shared references or deep
 * nesting. The last one uses the kit's own writer instead of Build, to reach sizes that one-byte
 * references cannot.
 */
using System.Buffers.Binary;
using Corvane.HyperCasual;
using Orvex.Tests.Support;

namespace Orvex.Tests.Configuration;

/// <summary>Hostile and damaged binary property lists: each is refused with a property-list error, never a crash or a hang.</summary>
public class BinaryPropertyListTests
{
    // Objects: 0 = array [1], 1 = "a". Offsets at 8 and 10, table at 12.
    private static byte[] Valid() =>
        Build([[0xA1, 0x01], [0x51, (byte)'a']]);

    // Writes objects after the header, then a one-byte offset table and the trailer (references of one byte, top 0).
    private static byte[] Build(byte[][] objects, int topObject = 0, int? objectCount = null)
    {
        var bytes = new List<byte>("bplist00"u8.ToArray());
        var offsets = new List<byte>();
        foreach (byte[] o in objects)
        {
            // Taken before the object is added, so it points at the object's first byte. One byte
            // holds it, so every object must start below 256, or the cast would silently wrap.
            offsets.Add((byte)bytes.Count);
            bytes.AddRange(o);
        }
        int table = bytes.Count;
        bytes.AddRange(offsets);
        // In the 32-byte trailer, byte 6 is the size of an offset and byte 7 the size of a
        // reference. Then come three big-endian 64-bit numbers: object count, top object and the
        // position of the offset table.
        var trailer = new byte[32];
        trailer[6] = 1;
        trailer[7] = 1;
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(8), (ulong)(objectCount ?? objects.Length));
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(16), (ulong)topObject);
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(24), (ulong)table);
        bytes.AddRange(trailer);
        return bytes.ToArray();
    }

    /// <summary>
    /// Each row breaks one rule. The sound file is 46 bytes, so 20 bytes cannot even hold the
    /// trailer. The overlong text claims 0x7FFFFFFF characters, and the date's eight bytes are a
    /// double of positive infinity.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "cut short", Valid()[..20] },
        { "an array that contains itself", Build([[0xA1, 0x00]]) },
        { "a reference past the last object", Build([[0xA1, 0x07], [0x51, (byte)'a']]) },
        { "a top object past the last", Build([[0x51, (byte)'a']], topObject: 3) },
        { "more objects than the offset table holds", Build([[0x51, (byte)'a']], objectCount: 200) },
        { "an unknown marker", Build([[0xF0]]) },
        { "a text longer than the file", Build([[0x5F, 0x12, 0x7F, 0xFF, 0xFF, 0xFF]]) },
        { "a count that is not an integer", Build([[0x5F, 0x51, 0x01]]) },
        { "a dictionary keyed by a number", Build([[0xD1, 0x01, 0x02], [0x10, 0x05], [0x51, (byte)'a']]) },
        { "a date out of range", Build([[0x33, 0x7F, 0xF0, 0, 0, 0, 0, 0, 0]]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFile_IsRefused(string damage, byte[] bytes)
    {
        // The exception is caught by hand so that the failure message can name the damage and the
        // type that came instead.
        var error = Record.Exception(() => PropertyList.Parse(bytes));

        Assert.True(error is PropertyListException, $"{damage}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void SharedObjects_AreDecodedOnce_SoADeepDiamondStaysSmall()
    {
        // Each array holds the next one twice: expanded, 60 levels would be 2^60 paths.
        const int levels = 60;
        var objects = new byte[levels + 1][];
        for (int i = 0; i < levels; i++)
            objects[i] = [0xA2, (byte)(i + 1), (byte)(i + 1)];
        // The innermost object is a text, which ends the chain of references. At 3 bytes an array,
        // it starts at 8 + 180 = 188, still within a one-byte offset.
        objects[levels] = [0x51, (byte)'x'];

        var root = (List<object?>)PropertyList.Parse(Build(objects))!;

        // Being the same instance shows that both references led to one decoded object.
        Assert.Same(root[0], root[1]);
    }

    [Fact]
    public void NestingBeyondTheLimit_IsRefused()
    {
        // The 60 levels of the diamond test are accepted and these 100 are not, so the limit must
        // stay between them. The last object starts at 8 + 200 = 208, which still fits Build's
        // offsets.
        const int levels = 100;
        var objects = new byte[levels + 1][];
        for (int i = 0; i < levels; i++)
            objects[i] = [0xA1, (byte)(i + 1)];
        objects[levels] = [0x51, (byte)'x'];

        Assert.Throws<PropertyListException>(() => PropertyList.Parse(Build(objects)));
    }

    [Fact]
    public void IntegerSizesAndFloats_ReadAsTheirValues()
    {
        // One- and two-byte integers are unsigned, giving 255 and 65534, while the eight-byte one
        // is signed and gives -2. The float 0x3FC00000 is 1.5, and the marker 0x00 stands for
        // null.
        byte[] bytes = Build([
            [0xA5, 1, 2, 3, 4, 5],
            [0x10, 0xFF],
            [0x11, 0xFF, 0xFE],
            [0x13, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFE],
            [0x22, 0x3F, 0xC0, 0x00, 0x00],
            [0x00],
        ]);

        var list = (List<object?>)PropertyList.Parse(bytes)!;

        Assert.Equal(new object?[] { 255L, 65534L, -2L, 1.5, null }, list);
        Assert.Equal("", PropertyListText.Of(list[4]));
    }

    [Fact]
    public void WriterRoundTrip_KeepsALongDictionary()
    {
        // 300 entries need a separate count, as a marker's low four bits hold at most 14. With
        // distinct keys and values there are 601 objects, too many for one-byte references.
        var content = Enumerable.Range(0, 300).ToDictionary(i => "key" + i, i => (object)("value " + i));

        var read = (Dictionary<string, object?>)PropertyList.Parse(BinaryPlistWriter.Write(content))!;

        Assert.Equal(content.ToDictionary(e => e.Key, e => (object?)e.Value), read);
    }
}
