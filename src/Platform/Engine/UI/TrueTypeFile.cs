/*
 * Parses a font file once, in the constructor, into arrays and a dictionary that the lookup
 * methods then read. Parse is the way in: it finds the face, reads its table directory, then
 * decodes the metrics, glyph boxes and character map. All numbers in the file are big-endian, and
 * table offsets count from the start of the whole data, even within a collection. A caller maps a
 * code point with GlyphIndex and passes the result to Advance or Box, scaling by UnitsPerEm.
 * Malformed structure is reported as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads the metric tables of a TrueType or OpenType file, or of one face of a collection ('head', 'hhea', 'maxp',
/// 'hmtx', 'cmap', 'name', and 'loca'/'glyf' for glyph boxes) so text can be measured without a graphics device.
/// Values are in font units. Outlines in a 'CFF ' table have no boxes here (their heights read 0).
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>
    /// Code point to glyph number, stored without a check against GlyphCount; GlyphIndex turns a
    /// number at or past the count into 0.
    /// </summary>
    private readonly Dictionary<int, int> _cmap = new();
    private readonly ushort[] _advances;
    private readonly short[] _boxes; // xMin, yMin, xMax, yMax per glyph

    /// <summary>
    /// The order matters: the directory comes before any table, and GlyphCount must be set before
    /// the advances and boxes, which are sized and looped by it.
    /// </summary>
    private TrueTypeFile(byte[] data, int faceIndex)
    {
        int faceOffset = FaceOffset(data, faceIndex);
        var tables = ReadDirectory(data, faceOffset);
        // For a lone file this is the caller's own array, not a copy, so later changes to that
        // array show through FaceData.
        FaceData = faceOffset == 0 ? data : ExtractFace(data, faceOffset, tables);
        FamilyName = tables.ContainsKey("name") ? TrueTypeNames.Family(Table(data, tables, "name")) : null;
        var head = Table(data, tables, "head");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        // The units per em serve as the divisor when font units are scaled to a text size, so zero
        // is refused here.
        if (UnitsPerEm == 0)
            throw new InvalidDataException("The font's 'head' table gives zero units per em.");
        // Chooses the width of the 'loca' entries: 0 means 16-bit, any other value is read as
        // 32-bit.
        short indexToLocFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);

        var hhea = Table(data, tables, "hhea");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int hMetricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);

        GlyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table(data, tables, "maxp")[4..]);
        // Zero metrics would make the index below -1, and a count above GlyphCount contradicts
        // 'maxp'.
        if (hMetricCount == 0 || hMetricCount > GlyphCount)
            throw new InvalidDataException("The font's 'hhea' table gives an impossible count of horizontal metrics.");

        // Glyphs past the last long metric share its advance.
        var hmtx = Table(data, tables, "hmtx");
        _advances = new ushort[GlyphCount];
        // Long metrics are 4 bytes each, the advance first and then a side bearing that is not
        // read. With 3 metrics, glyph 7 uses record 2, at byte 8.
        for (int g = 0; g < GlyphCount; g++)
            _advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(Math.Min(g, hMetricCount - 1) * 4)..]);

        // Starts as zeros, which is what Box returns for glyphs without an outline and for fonts
        // lacking 'loca' or 'glyf'.
        _boxes = new short[GlyphCount * 4];
        if (tables.ContainsKey("loca") && tables.ContainsKey("glyf"))
            ReadBoxes(Table(data, tables, "loca"), Table(data, tables, "glyf"), indexToLocFormat);

        ReadCmap(Table(data, tables, "cmap"));
    }

    /// <summary>Font units per em square.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Typographic ascent above the baseline.</summary>
    public int Ascender { get; }

    /// <summary>Typographic descent (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>Extra gap between lines.</summary>
    public int LineGap { get; }

    /// <summary>Number of glyphs in the font.</summary>
    public int GlyphCount { get; }

    /// <summary>The face as a file of its own (the file itself unless it is a collection).</summary>
    public byte[] FaceData { get; }

    /// <summary>The family name of the 'name' table, or null.</summary>
    public string? FamilyName { get; }

    /// <summary>Parses a TrueType or OpenType file, or face <paramref name="faceIndex"/> of a collection.</summary>
    public static TrueTypeFile Parse(byte[] data, int faceIndex = 0)
    {
        // Reads and slices beyond the end of a span throw ArgumentOutOfRangeException, so the
        // table readers can leave out most length checks and rely on the translation here.
        try
        {
            return new TrueTypeFile(data, faceIndex);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font file is truncated or damaged.", e);
        }
    }

    /// <summary>Glyph index of a code point, 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codePoint) => _cmap.TryGetValue(codePoint, out int g) && g < GlyphCount ? g : 0;

    /// <summary>Advance width of a glyph.</summary>
    public int Advance(int glyph) => _advances[glyph];

    /// <summary>Bounding box of a glyph's outline (all zero for an empty glyph such as the space).</summary>
    public (short XMin, short YMin, short XMax, short YMax) Box(int glyph) =>
        (_boxes[glyph * 4], _boxes[glyph * 4 + 1], _boxes[glyph * 4 + 2], _boxes[glyph * 4 + 3]);

    /// <summary>
    /// Returns where the face's table directory begins. A file that is not a collection gives 0
    /// whatever faceIndex is.
    /// </summary>
    private static int FaceOffset(byte[] data, int faceIndex)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) // 'ttcf'
            return 0;
        int faces = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8)));
        if (faceIndex < 0 || faceIndex >= faces)
            throw new InvalidDataException($"The font collection has no face {faceIndex}.");
        // The face offsets follow a 12-byte header, 4 bytes each, so face 2 has its offset at byte
        // 20.
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + faceIndex * 4)));
    }

    /// <summary>
    /// Maps each tag to its place in data. After a 12-byte header come 16-byte records: tag,
    /// checksum (not read), offset, length. If a tag occurs twice, the later record wins.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> ReadDirectory(byte[] data, int start)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(start));
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) // 1.0, 'true' or 'OTTO'
            throw new InvalidDataException("Not a TrueType font file.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            var record = data.AsSpan(start + 12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if (offset < 0 || length < 0 || offset + length > data.Length)
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            tables[tag] = (offset, length);
        }
        return tables;
    }

    // A collection's tables are addressed from the start of the collection; a lone face needs its own directory.
    private static byte[] ExtractFace(byte[] data, int faceOffset, Dictionary<string, (int Offset, int Length)> tables)
    {
        int headerLength = 12 + tables.Count * 16;
        // Rounds each table up to a multiple of 4 bytes, so a length of 10 takes 12. The loop
        // below must advance by the same rounding or the tables would not fit the buffer.
        int total = headerLength + tables.Values.Sum(t => (t.Length + 3) & ~3);
        var face = new byte[total];
        data.AsSpan(faceOffset, 12).CopyTo(face);
        int at = headerLength, i = 0;
        // The sfnt format wants directory records in ascending tag order, hence the ordinal sort.
        // Each record gets the table's new offset and its unpadded length.
        foreach (var (tag, (offset, length)) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            var record = face.AsSpan(12 + i++ * 16, 16);
            System.Text.Encoding.ASCII.GetBytes(tag, record[..4]);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            data.AsSpan(offset, length).CopyTo(face.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return face;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t)
            ? data.AsSpan(t.Offset, t.Length)
            : throw new InvalidDataException($"The font has no '{tag}' table.");

    /// <summary>
    /// Fills _boxes from the glyph headers. An outline runs from its own 'loca' entry to the next
    /// one, so the table needs GlyphCount + 1 entries.
    /// </summary>
    private void ReadBoxes(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, short format)
    {
        for (int g = 0; g < GlyphCount; g++)
        {
            // The short format stores half the byte offset: an entry of 150 means byte 300.
            int start = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2 : (int)BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]);
            int end = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2 + 2)..]) * 2 : (int)BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4 + 4)..]);
            // A glyph header is 10 bytes: a contour count and four box values. Anything shorter
            // holds no box, and the glyph keeps its zeros.
            if (end - start < 10 || start < 0 || end > glyf.Length)
                continue; // no outline
            var header = glyf[start..];
            // Skips the 2-byte contour count, then reads xMin, yMin, xMax and yMax at bytes 2, 4,
            // 6 and 8.
            for (int k = 0; k < 4; k++)
                _boxes[g * 4 + k] = BinaryPrimitives.ReadInt16BigEndian(header[(2 + k * 2)..]);
        }
    }

    /// <summary>
    /// Picks one subtable and loads that alone; maps are not merged.
    /// </summary>
    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            var rec = cmap[(4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // An offset above int.MaxValue has turned negative in the cast, so this skips it along
            // with those past the end.
            if (offset < 0 || offset + 4 > cmap.Length)
                continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Format 12 outranks format 4 because it can hold code points above 0xFFFF. Other
            // formats rank -1 and cannot be chosen, and on a tie the first record stays.
            int rank = !unicode ? -1 : format == 12 ? 2 : format == 4 ? 1 : -1;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
            throw new InvalidDataException("The font has no Unicode character map.");
        if (bestRank == 2)
            ReadFormat12(cmap[best..]);
        else
            ReadFormat4(cmap[best..]);
    }

    /// <summary>
    /// Expands segments of 16-bit codes into single _cmap entries.
    /// </summary>
    private void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 2-byte entries, with 2 padding bytes after the end codes. With 3
        // segments they start at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(ranges + s * 2)..]);
            // 0xFFFF is left out because it belongs to the closing segment of the table and is not
            // a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Without a range offset the glyph is the code plus delta, modulo 65536: code 65
                // with delta -36 gives glyph 29.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is relative to the range-offset entry itself.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    // An entry outside the subtable drops this character and lets the rest of the
                    // font load.
                    if (at + 2 > sub.Length)
                        continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero means the missing glyph, so delta must not be added to it, or it would
                    // turn into an unrelated glyph.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    _cmap[c] = glyph;
            }
        }
    }

    /// <summary>
    /// Expands 12-byte groups, which start after a 16-byte header, into single _cmap entries.
    /// </summary>
    private void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (long g = 0; g < groups; g++)
        {
            var rec = sub[(int)(16 + g * 12)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            long end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Rejects reversed ranges and limits one group to the size of the Unicode range, so a
            // damaged group cannot keep the loop below running for billions of entries.
            if (end < start || end - start > 0x10FFFF)
                throw new InvalidDataException("The font's character map has an impossible range.");
            // Glyph numbers rise with the code: a group from 100 to 102 with first glyph 50 maps
            // 101 to 51.
            for (long c = start; c <= end; c++)
                _cmap[(int)c] = (int)(glyph + c - start);
        }
    }
}
