/*
 * Parses big-endian font bytes into a sorted set of character ranges that later lookups search.
 * Loading reads the file and hands its bytes to the parser, which first rebuilds one font out of a
 * collection if needed, then reads its table directory and finally its character map. The order
 * matters, because the directory is read at offset 0 and the kept bytes must be those of the
 * single font. Instances come only from the parser, through a private constructor.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// A TrueType or OpenType font file in memory and the characters it has (read from its character map),
/// so a host can pick, for each character, a font that draws it. A font collection (.ttc) is cut down
/// to the one font asked for, because a font loader takes single fonts only.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Inclusive at both ends, sorted, and neither overlapping nor touching, as ReadCharacterMap
    /// leaves them; Has and CharacterCount rely on this.
    /// </summary>
    readonly (int Start, int End)[] ranges;

    FontFile(string name, byte[] data, (int, int)[] ranges)
    {
        Name = name;
        Data = data;
        this.ranges = ranges;
    }

    public string Name { get; }
    /// <summary>The single font's bytes (sfnt).</summary>
    public byte[] Data { get; }
    /// <summary>
    /// Summed again on each read; the range (65, 90) counts as 26.
    /// </summary>
    public int CharacterCount => ranges.Sum(r => r.End - r.Start + 1);

    public static FontFile Load(string path, int index = 0) => Parse(File.ReadAllBytes(path), Path.GetFileName(path), index);

    /// <summary>Reads a font (or font <paramref name="index"/> of a collection); throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static FontFile Parse(byte[] data, string name, int index = 0)
    {
        try
        {
            // The index matters only for a collection; a single font ignores it.
            if (IsCollection(data)) data = ExtractFromCollection(data, index);
            return new FontFile(name, data, ReadCharacterMap(data, TableDirectory(data, 0)));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Reads past the end and offsets too large for an int end up here, while the
            // InvalidDataExceptions thrown by the helpers pass through with their own messages.
            throw new InvalidDataException($"\"{name}\" is not a font file that can be read", e);
        }
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool Has(int codepoint)
    {
        // Binary search over the ranges; with none, hi starts at -1 and the answer is false.
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < ranges[mid].Start) hi = mid - 1;
            else if (codepoint > ranges[mid].End) lo = mid + 1;
            else return true;
        }
        return false;
    }

    static bool IsCollection(byte[] d) => d.Length >= 12 && d[0] == 't' && d[1] == 't' && d[2] == 'c' && d[3] == 'f';

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    static Dictionary<string, (int Offset, int Length)> TableDirectory(byte[] d, int at)
    {
        uint version = U32(d, at);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("no TrueType or OpenType header");
        int count = U16(d, at + 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = at + 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            // Offsets count from the start of the array, not from the directory; a repeated tag
            // keeps its last entry.
            tables[tag] = (checked((int)U32(d, rec + 8)), checked((int)U32(d, rec + 12)));
        }
        return tables;
    }

    /// <summary>The number of fonts in a collection (1 for a single font).</summary>
    public static int CountFonts(byte[] data) => IsCollection(data) ? (int)U32(data, 8) : 1;

    /// <summary>Rebuilds font <paramref name="index"/> of a collection as a file of its own.</summary>
    public static byte[] ExtractFromCollection(byte[] ttc, int index)
    {
        int fonts = CountFonts(ttc);
        if (index < 0 || index >= fonts) throw new InvalidDataException($"the collection has {fonts} fonts, not {index + 1}");
        int dir = checked((int)U32(ttc, 12 + index * 4));
        int count = U16(ttc, dir + 4);
        // 12 header bytes plus 16 per table, so 10 tables put the first table's data at byte 172.
        int headerSize = 12 + count * 16;
        var recs = new List<(int Rec, int Offset, int Length)>();
        int size = headerSize;
        for (int i = 0; i < count; i++)
        {
            int rec = dir + 12 + i * 16;
            int off = checked((int)U32(ttc, rec + 8)), len = checked((int)U32(ttc, rec + 12));
            if (off < 0 || len < 0 || off + len > ttc.Length) throw new InvalidDataException("a table lies outside the file");
            recs.Add((rec, off, len));
            // Rounds up to a multiple of 4, so a 10-byte table takes 12; the copy loop must
            // advance by the same amount or the data would not fit the array.
            size += (len + 3) & ~3;
        }
        var o = new byte[size];
        Array.Copy(ttc, dir, o, 0, 12);
        int pos = headerSize;
        for (int i = 0; i < recs.Count; i++)
        {
            var (rec, off, len) = recs[i];
            Array.Copy(ttc, rec, o, 12 + i * 16, 16);
            // The copied record still holds the offset within the collection, so it is replaced by
            // the table's place in the new file; tag, checksum and length stay.
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + i * 16 + 8, 4), (uint)pos);
            Array.Copy(ttc, off, o, pos, len);
            pos += (len + 3) & ~3;
        }
        return o;
    }

    static (int, int)[] ReadCharacterMap(byte[] d, Dictionary<string, (int Offset, int Length)> tables)
    {
        if (!tables.TryGetValue("cmap", out var cmap)) throw new InvalidDataException("the font has no character map");
        int n = U16(d, cmap.Offset + 2);
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.Offset + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap.Offset + checked((int)U32(d, rec + 4));
            int format = U16(d, sub);
            // Full-range maps first, then the basic plane; symbol maps only when there is nothing else.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) => 0,
                (12, 0, _) => 1,
                (4, 3, 1) => 2,
                (4, 0, _) => 3,
                (4, 3, 0) => 4,
                _ => int.MaxValue,
            };
            // Strictly less, so the first of equally ranked maps wins and an unknown kind is never
            // chosen.
            if (rank < bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("the font's character map is of no known kind");
        var found = new List<(int Start, int End)>();
        if (U16(d, best) == 12)
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                int start = (int)U32(d, at), end = (int)U32(d, at + 4);
                uint glyph = U32(d, at + 8);
                // A group of one character then has start above end and is skipped below.
                if (glyph == 0) start++; // the first character of the group maps to the missing glyph
                if (start <= end) found.Add((start, end));
            }
        }
        else
        {
            int segs = U16(d, best + 6) / 2;
            // Four parallel arrays of 2-byte entries, with 2 padding bytes after the first. With 2
            // segments they start at best + 14, + 20, + 24 and + 28.
            int ends = best + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, rangeOffsets = deltas + segs * 2;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                short delta = (short)U16(d, deltas + s * 2);
                int ro = U16(d, rangeOffsets + s * 2);
                // 0xFFFF is left out because it only marks the closing segment.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // Glyph numbers wrap at 16 bits: character 5 with delta -10 gives 65531.
                    if (ro == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from the position of its own entry, not from the
                        // start of the table.
                        int at = rangeOffsets + s * 2 + ro + (c - start) * 2;
                        glyph = at + 1 < d.Length ? U16(d, at) : 0;
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) found.Add((c, c));
                }
            }
        }
        // Merging looks only at the last range, so the starts must be in ascending order.
        found.Sort();
        var merged = new List<(int Start, int End)>();
        foreach (var r in found)
        {
            // The + 1 also joins neighbours: (65, 65), (66, 66), (70, 72) become (65, 66), (70,
            // 72).
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1) merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            else merged.Add(r);
        }
        return merged.ToArray();
    }
}
