using System.Buffers.Binary;
using System.Numerics;

namespace Twirlix.Desktop;

/// <summary>
/// Checks a TrueType / OpenType font file in managed code before the native rasteriser sees it: that rasteriser
/// trusts every offset in the file, so a damaged file would crash the program instead of failing. The checks:
/// the sfnt header, a table directory inside the file, the tables the rasteriser reads (with the fields it relies
/// on in range, every glyph outline and the character map the rasteriser picks read as it reads them) and every
/// table's checksum.
/// </summary>
public static class TrueTypeCheck
{
    private const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* 'true' */, OpenTypeCff = 0x4F54544F /* 'OTTO' */;

    /// <summary>Null when the font can be handed to the rasteriser; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) return "the file is empty";
        if (file.Length < 12) return "the file is too short to be a font";
        uint version = U32(file, 0);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff)) return "the file is not a TrueType or OpenType font";
        int count = U16(file, 4);
        if (count == 0) return "the font has no tables";
        if (12 + 16L * count > file.Length) return "the table directory runs past the end of the file";

        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            uint checksum = U32(file, record + 4);
            long offset = U32(file, record + 8), length = U32(file, record + 12);
            if (offset + length > file.Length) return $"the '{tag}' table lies beyond the end of the file";
            if (Checksum(file.Slice((int)offset, (int)length), tag == "head") != checksum) return $"the '{tag}' table is damaged (its checksum does not match)";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(needed)) return $"the font has no '{needed}' table";
        var head = Table(file, tables["head"]);
        var maxp = Table(file, tables["maxp"]);
        var hhea = Table(file, tables["hhea"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "the 'head' table is damaged";
        int unitsPerEm = U16(head, 18), locFormat = U16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locFormat > 1) return "the 'head' table is damaged";
        if (maxp.Length < 6 || U16(maxp, 4) == 0) return "the font has no glyphs";
        int glyphs = U16(maxp, 4);
        if (hhea.Length < 36) return "the 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].length < 4L * metrics + 2L * (glyphs - metrics))
            return "the 'hmtx' table is too short for the font's glyphs";

        // The rasteriser's reader of CFF outlines trusts every offset of its charstrings: such a font is not used.
        if (version == OpenTypeCff || !tables.ContainsKey("glyf")) return "the font has CFF outlines, which are not read";
        if (OutlineProblem(file, tables, glyphs, locFormat) is { } outlines) return outlines;
        return CharacterMapProblem(Table(file, tables["cmap"]), glyphs);
    }

    /// <summary>
    /// The glyph index ('loca') must point inside the outlines ('glyf'), in order, and every outline must read the
    /// way the rasteriser reads it: contour ends rising, flags and coordinates inside the glyph, components that
    /// name real glyphs and never lead back to themselves.
    /// </summary>
    private static string? OutlineProblem(ReadOnlySpan<byte> file, Dictionary<string, (int offset, int length)> tables, int glyphs, int locFormat)
    {
        if (!tables.ContainsKey("loca")) return "the font has no 'loca' table";
        var loca = Table(file, tables["loca"]);
        var glyf = Table(file, tables["glyf"]);
        int size = locFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * size) return "the 'loca' table is too short for the font's glyphs";
        var starts = new int[glyphs + 1];
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (at < previous || at > glyf.Length) return "the 'loca' table points outside the glyph outlines";
            starts[g] = (int)(previous = at);
        }
        var components = new List<int>[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            var outline = glyf[starts[g]..starts[g + 1]];
            if (outline.IsEmpty) continue;
            if (GlyphProblem(outline, glyphs, out components[g]) is { } problem) return $"glyph {g} of the 'glyf' table is damaged ({problem})";
        }
        return CycleProblem(components);
    }

    /// <summary>What is wrong with one glyph's outline as the rasteriser reads it; the glyphs a composite one is made of.</summary>
    private static string? GlyphProblem(ReadOnlySpan<byte> outline, int glyphs, out List<int> parts)
    {
        parts = [];
        if (outline.Length < 10) return "too short";
        int contours = (short)U16(outline, 0);
        if (contours == 0) return null;
        if (contours < 0) return CompositeProblem(outline, glyphs, parts);
        int at = 10 + 2 * contours;
        if (at + 2 > outline.Length) return "its contour ends run past it";
        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(outline, 10 + 2 * c);
            if (end <= last) return "its contour ends do not rise";
            last = end;
        }
        int points = last + 1;
        at += 2 + U16(outline, at);   // the instructions
        // Flags (with repeats), then as many x and y coordinates as they say, all inside the outline.
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= outline.Length) return "its flags run past it";
            int flag = outline[at++], repeat = 1;
            if ((flag & 8) != 0)
            {
                if (at >= outline.Length) return "its flags run past it";
                repeat += outline[at++];
            }
            repeat = Math.Min(repeat, points - p);
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        return at + (long)xBytes + yBytes > outline.Length ? "its coordinates run past it" : null;
    }

    private static string? CompositeProblem(ReadOnlySpan<byte> outline, int glyphs, List<int> parts)
    {
        const int Words = 1, Scale = 8, More = 32, XYScale = 64, TwoByTwo = 128;
        int at = 10;
        for (int flags = More; (flags & More) != 0;)
        {
            if (at + 4 > outline.Length) return "its components run past it";
            flags = U16(outline, at);
            int glyph = U16(outline, at + 2);
            if (glyph >= glyphs) return "a component names no glyph";
            parts.Add(glyph);
            at += 4 + ((flags & Words) != 0 ? 4 : 2) + ((flags & TwoByTwo) != 0 ? 8 : (flags & XYScale) != 0 ? 4 : (flags & Scale) != 0 ? 2 : 0);
            if (at > outline.Length) return "its components run past it";
        }
        return null;
    }

    /// <summary>The rasteriser draws a component by drawing its glyph: a glyph made of itself, at any depth, never ends.</summary>
    private static string? CycleProblem(List<int>?[] components)
    {
        var state = new byte[components.Length];   // 0 unseen, 1 on the path, 2 done
        var stack = new Stack<(int glyph, int next)>();
        for (int root = 0; root < components.Length; root++)
        {
            if (state[root] != 0 || components[root] is not { Count: > 0 }) continue;
            stack.Push((root, 0));
            state[root] = 1;
            while (stack.TryPop(out var top))
            {
                var parts = components[top.glyph];
                if (parts == null || top.next >= parts.Count)
                {
                    state[top.glyph] = 2;
                    continue;
                }
                stack.Push((top.glyph, top.next + 1));
                int part = parts[top.next];
                if (state[part] == 1) return $"glyph {part} of the 'glyf' table is made of itself";
                if (state[part] == 0 && stack.Count < 64)
                {
                    state[part] = 1;
                    stack.Push((part, 0));
                }
                else if (state[part] == 0) return "the 'glyf' table nests its components too deep";
            }
        }
        return null;
    }

    /// <summary>
    /// The character map the rasteriser takes is the last Unicode one listed (Windows Unicode BMP or full, or any
    /// Unicode platform entry): it must lie inside the table, be of a format it reads, and its lookups stay inside it.
    /// </summary>
    private static string? CharacterMapProblem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return "the 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "the 'cmap' table is damaged";
        long chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(cmap, 8 + 8 * i);
        }
        if (chosen < 0) return "the font has no usable Unicode character map";
        if (chosen + 4 > cmap.Length) return "the 'cmap' table's Unicode map lies outside it";
        var map = cmap[(int)chosen..];
        int format = U16(map, 0);
        long length = format is 0 or 4 or 6 ? U16(map, 2) : format is 12 or 13 && map.Length >= 8 ? U32(map, 4) : -1;
        if (length < 0) return $"the 'cmap' table's Unicode map has a format the rasteriser does not read ({format})";
        if (length > map.Length) return "the 'cmap' table's Unicode map runs past it";
        map = map[..(int)length];
        string? problem = format switch
        {
            0 => map.Length < 6 + 256 ? "too short" : null,
            4 => SegmentMapProblem(map),
            6 => map.Length < 10 || 10 + 2L * U16(map, 8) > map.Length ? "its glyph list runs past it" : null,
            _ => map.Length < 16 || 16 + 12L * U32(map, 12) > map.Length ? "its groups run past it" : null,
        };
        return problem == null ? null : $"the 'cmap' table's Unicode map is damaged ({problem})";
    }

    /// <summary>
    /// Format 4 as the rasteriser searches it: the search fields it trusts must be the ones the segment count gives,
    /// and each segment's glyph list must lie inside the map.
    /// </summary>
    private static string? SegmentMapProblem(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14) return "too short";
        int segments = U16(map, 6) / 2;
        if (segments == 0 || 16 + 8L * segments > map.Length) return "its segments run past it";
        int searchRange = 2;
        while (searchRange * 2 <= segments * 2) searchRange *= 2;
        // searchRange = 2 × the largest power of two ≤ segments; the rasteriser steps by it without checking.
        if (U16(map, 8) != searchRange || U16(map, 10) != BitOperations.Log2((uint)searchRange / 2) || U16(map, 12) != 2 * segments - searchRange)
            return "its search fields do not match its segments";
        int ends = 14, startsAt = 16 + 2 * segments, rangesAt = 16 + 6 * segments;
        for (int i = 0; i < segments; i++)
        {
            int start = U16(map, startsAt + 2 * i), end = U16(map, ends + 2 * i), range = U16(map, rangesAt + 2 * i);
            if (start > end) return "a segment ends before it starts";
            if (i > 0 && end <= U16(map, ends + 2 * (i - 1))) return "its segments are out of order";
            if (range != 0 && rangesAt + 2L * i + range + 2L * (end - start) + 2 > map.Length) return "a segment's glyphs run past it";
        }
        return U16(map, ends + 2 * (segments - 1)) == 0xFFFF ? null : "its last segment does not end the map";
    }

    /// <summary>The sum of the table as big-endian 32-bit words, zero-padded; 'head' counts its adjustment field as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(i));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int offset, int length) table) => file.Slice(table.offset, table.length);
    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at));
    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at));
}
