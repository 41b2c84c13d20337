/*
 * Turns an object tree into binary property-list bytes in two passes. Flatten first lists every
 * object depth first, which fixes its index; WriteObject then writes each one in that order while
 * Write notes where it began. Containers refer to their children by index, and these indexes are
 * computed with CountOf, so Flatten, WriteObject and CountOf must agree on the layout. The offset
 * table and a 32-byte trailer close the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvex.Tests.Support;

/// <summary>Writes values in the binary property-list form, so tests can give the reader the same content in both forms.</summary>
/// <remarks>Texts, whole numbers, reals, booleans, lists and text-keyed dictionaries; each value is one object, in
/// depth-first order, and the smallest sizes of references and offsets that fit are chosen.</remarks>
internal static class BinaryPlistWriter
{
    public static byte[] Write(object root)
    {
        var objects = new List<object>();
        Flatten(root, objects);
        // The count is one above the highest index, so a size that holds it holds every reference;
        // 300 objects give two bytes.
        int referenceSize = SizeFor((ulong)objects.Count);
        var body = new MemoryStream();
        body.Write("bplist00"u8);
        var offsets = new List<long>();
        // Compared by reference because equal boxed numbers or equal Key records are still
        // separate objects with their own index. WriteObject looks up only dictionaries and lists
        // here.
        var indexOf = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < objects.Count; i++)
            indexOf[objects[i]] = i;
        foreach (object value in objects)
        {
            offsets.Add(body.Position);
            WriteObject(body, value, indexOf, referenceSize);
        }
        long tableOffset = body.Position;
        // The table starts after the last object, so its own position is larger than any offset
        // stored in it and decides their width.
        int offsetSize = SizeFor((ulong)tableOffset);
        foreach (long offset in offsets)
            WriteBigEndian(body, (ulong)offset, offsetSize);
        // Bytes 6 and 7 hold the two sizes, and three eight-byte numbers follow: object count,
        // root index and table position. The root index is 0 because Flatten adds the root first.
        // The buffer is cleared since stackalloc memory should not be relied on to be zero.
        Span<byte> trailer = stackalloc byte[32];
        trailer.Clear();
        trailer[6] = (byte)offsetSize;
        trailer[7] = (byte)referenceSize;
        BinaryPrimitives.WriteUInt64BigEndian(trailer[8..], (ulong)objects.Count);
        BinaryPrimitives.WriteUInt64BigEndian(trailer[16..], 0);
        BinaryPrimitives.WriteUInt64BigEndian(trailer[24..], (ulong)tableOffset);
        body.Write(trailer);
        return body.ToArray();
    }

    // Value types are boxed once here so each one keeps its own object index.
    private static void Flatten(object value, List<object> objects)
    {
        objects.Add(value);
        switch (value)
        {
            case IDictionary<string, object> dictionary:
                foreach (string key in dictionary.Keys)
                    objects.Add(new Key(key));
                foreach (object item in dictionary.Values)
                    Flatten(item, objects);
                break;
            case IList<object> list:
                foreach (object item in list)
                    Flatten(item, objects);
                break;
        }
    }

    private static void WriteObject(Stream output, object value, Dictionary<object, int> indexOf, int referenceSize)
    {
        switch (value)
        {
            case bool flag:
                output.WriteByte(flag ? (byte)0x09 : (byte)0x08);
                break;
            case int or long:
                // The low half of the marker is a power of two: 3 means eight bytes. Int and long
                // share this width, and negative numbers keep their two's complement bits.
                output.WriteByte(0x13);
                WriteBigEndian(output, (ulong)Convert.ToInt64(value), 8);
                break;
            case double real:
                output.WriteByte(0x23);
                Span<byte> bytes = stackalloc byte[8];
                BinaryPrimitives.WriteDoubleBigEndian(bytes, real);
                output.Write(bytes);
                break;
            case string text:
                WriteText(output, text);
                break;
            case Key key:
                WriteText(output, key.Text);
                break;
            case IDictionary<string, object> dictionary:
                WriteMarker(output, 0xD, dictionary.Count);
                // In { a: 1, b: [2] } at index 0, the keys are 1 and 2 and the values start at 3.
                // The number takes one index, so the list is 4. The dictionary must not change
                // between passes, as its order is read again here.
                int position = indexOf[value] + 1;
                // Keys follow the dictionary itself; each value's subtree follows the keys, in order.
                for (int i = 0; i < dictionary.Count; i++)
                    WriteBigEndian(output, (ulong)(position + i), referenceSize);
                int next = position + dictionary.Count;
                foreach (object item in dictionary.Values)
                {
                    WriteBigEndian(output, (ulong)next, referenceSize);
                    next += CountOf(item);
                }
                break;
            case IList<object> list:
                WriteMarker(output, 0xA, list.Count);
                int child = indexOf[value] + 1;
                foreach (object item in list)
                {
                    WriteBigEndian(output, (ulong)child, referenceSize);
                    child += CountOf(item);
                }
                break;
            default:
                // Also reached by containers of other element types: a List<string> is no
                // IList<object>, so Flatten adds it as a single object and it is refused here.
                throw new ArgumentException($"The writer has no form for {value.GetType().Name}.");
        }
    }

    /// <summary>
    /// Gives the number of indexes Flatten used for a value, itself included: [2] counts 2, and {
    /// a: 1, b: [2] } counts 1 + 2 + 3 = 6.
    /// </summary>
    private static int CountOf(object value) => value switch
    {
        IDictionary<string, object> dictionary => 1 + dictionary.Count + dictionary.Values.Sum(CountOf),
        IList<object> list => 1 + list.Sum(CountOf),
        _ => 1,
    };

    private static void WriteText(Stream output, string text)
    {
        // One character outside ASCII switches the whole text to big-endian UTF-16. The count is
        // then in 16-bit units, not bytes, so a surrogate pair counts as two. Empty text takes the
        // ASCII form.
        if (text.All(c => c < 128))
        {
            WriteMarker(output, 0x5, text.Length);
            output.Write(Encoding.ASCII.GetBytes(text));
        }
        else
        {
            WriteMarker(output, 0x6, text.Length);
            output.Write(Encoding.BigEndianUnicode.GetBytes(text));
        }
    }

    private static void WriteMarker(Stream output, int kind, int count)
    {
        // A count up to 14 fits in the marker, so 14 ASCII characters give 0x5E. The value 15
        // announces a separate number, so 15 characters give 0x5F, 0x12 and a four-byte 15.
        if (count < 15)
        {
            output.WriteByte((byte)(kind << 4 | count));
            return;
        }
        output.WriteByte((byte)(kind << 4 | 0xF));
        output.WriteByte(0x12);
        WriteBigEndian(output, (ulong)count, 4);
    }

    private static void WriteBigEndian(Stream output, ulong value, int size)
    {
        // Writes the highest byte first: 0x1234 in two bytes is 0x12, then 0x34. Bits above the
        // size are dropped, so callers choose a size that fits.
        for (int shift = (size - 1) * 8; shift >= 0; shift -= 8)
            output.WriteByte((byte)(value >> shift));
    }

    private static int SizeFor(ulong max) => max <= byte.MaxValue ? 1 : max <= ushort.MaxValue ? 2 : max <= uint.MaxValue ? 4 : 8;

    private sealed record Key(string Text);
}
