using System.Buffers.Binary;

namespace Twirlix.Desktop;

/// <summary>
/// Checks a TrueType / OpenType font file in managed code before the native rasteriser sees it: that rasteriser
/// trusts every offset in the file, so a damaged file would crash the program instead of failing. The checks:
/// the sfnt header, a table directory inside the file, the tables the rasteriser reads (with the fields it relies
/// on in range) and every table's checksum.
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

        if (version == OpenTypeCff)
        {
            if (!tables.ContainsKey("CFF ")) return "the font has no 'CFF ' table";
        }
        else if (OutlineProblem(file, tables, glyphs, locFormat) is { } outlines) return outlines;
        return CharacterMapProblem(Table(file, tables["cmap"]));
    }

    /// <summary>The glyph index ('loca') must point inside the outlines ('glyf'), in order.</summary>
    private static string? OutlineProblem(ReadOnlySpan<byte> file, Dictionary<string, (int offset, int length)> tables, int glyphs, int locFormat)
    {
        if (!tables.ContainsKey("glyf")) return "the font has no 'glyf' table";
        if (!tables.ContainsKey("loca")) return "the font has no 'loca' table";
        var loca = Table(file, tables["loca"]);
        int size = locFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * size) return "the 'loca' table is too short for the font's glyphs";
        long previous = 0, outlines = tables["glyf"].length;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (at < previous || at > outlines) return "the 'loca' table points outside the glyph outlines";
            previous = at;
        }
        return null;
    }

    /// <summary>The rasteriser needs a Unicode character map of a format it reads, lying inside the table.</summary>
    private static string? CharacterMapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "the 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "the 'cmap' table is damaged";
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long offset = U32(cmap, 8 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset + 4 > cmap.Length) continue;
            int format = U16(cmap, (int)offset);
            long length = format is 0 or 4 or 6 ? U16(cmap, (int)offset + 2)
                : format is 12 or 13 && offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : -1;
            if (length > 0 && offset + length <= cmap.Length) return null;
        }
        return "the font has no usable Unicode character map";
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
