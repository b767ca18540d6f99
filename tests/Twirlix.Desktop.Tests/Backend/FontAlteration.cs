/*
 * Builds damaged fonts for tests by overwriting a few bytes inside one table, so table positions
 * and lengths stay as they were. Alter clones the input, locates the tables through the font's
 * directory, and lets the seed choose both the kind of damage and the place. Kinds that need a
 * particular sort of glyph find one with Pick, which goes through the character map in GlyphOf.
 * Last, FixChecksum recomputes the directory checksum of the one table that changed.
 */
using System.Buffers.Binary;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// Copies of a real font with one of the tables the rasteriser reads altered and every checksum fixed again,
/// so the damage gets past the checksums and only a check of the content can find it. Deterministic per seed.
/// </summary>
public static class FontAlteration
{
    /// <summary>
    /// The order matters: the seed modulo the member count picks the kind, so seed 10 of eight
    /// kinds gives 10 % 8 = 2, GlyphFlags. Adding or moving a member changes what existing seeds
    /// produce, and one without its own case lands in the default branch.
    /// </summary>
    public enum Kind { GlyphBytes, ContourEnd, GlyphFlags, SelfComponent, CharacterMap, GlyphIndex, GlyphCount, MetricsCount }

    /// <summary>The font altered as <paramref name="seed"/> picks; <paramref name="what"/> says how, for a failure's message.</summary>
    public static byte[] Alter(byte[] original, int seed, out string what)
    {
        var font = (byte[])original.Clone();
        var random = new Random(seed);
        var kind = (Kind)(seed % Enum.GetValues<Kind>().Length);
        var tables = Tables(font);
        // A font lacking one of these six tables, such as one without glyf outlines, throws
        // KeyNotFoundException here.
        var (glyf, glyfLength) = tables["glyf"];
        var (loca, _) = tables["loca"];
        var (head, _) = tables["head"];
        var (maxp, _) = tables["maxp"];
        var (hhea, _) = tables["hhea"];
        var (cmap, _) = tables["cmap"];
        bool longLoca = U16(font, head + 50) == 1;
        int glyphs = U16(font, maxp + 4);
        // Short index entries hold half the byte offset, so an entry of 150 means byte 300 of
        // glyf; long entries hold the offset itself.
        int Start(int g) => longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : U16(font, loca + 2 * g) * 2;
        // The glyph of a character the game draws (printable ASCII, or Latin-1 letters), of the kind wanted.
        int Pick(Func<int, bool> fits, bool latin1 = false)
        {
            // The cap turns a font with no fitting glyph into an exception instead of an endless
            // loop.
            for (int tries = 0; tries < 10_000; tries++)
            {
                int g = GlyphOf(font, cmap, latin1 ? random.Next(0xC0, 0x100) : random.Next(0x21, 0x7F));
                if (g <= 0 || g >= glyphs) continue;
                // A glyph's length is the gap to the next index entry. Twelve bytes cover the
                // ten-byte header and one 16-bit value after it; the header's first value is the
                // signed contour count, negative for a glyph composed of others.
                if (Start(g + 1) - Start(g) >= 12 && fits((short)U16(font, glyf + Start(g)))) return g;
            }
            throw new InvalidOperationException("no such glyph");
        }
        // Has to name the table actually written to, because FixChecksum looks for that tag alone.
        string changed;
        switch (kind)
        {
            case Kind.GlyphBytes:
            {
                int g = Pick(_ => true), at = glyf + Start(g), length = Start(g + 1) - Start(g);
                for (int i = 0; i < 3; i++) font[at + random.Next(0, length)] = (byte)random.Next(256);
                changed = $"glyf"; what = $"three bytes of glyph {g}";
                break;
            }
            case Kind.ContourEnd:
            {
                int g = Pick(c => c > 0), contours = (short)U16(font, glyf + Start(g));
                int c = random.Next(contours);
                // The contour ends follow the ten-byte header, two bytes each.
                Put16(font, glyf + Start(g) + 10 + 2 * c, random.Next(0, 0x10000));
                changed = "glyf"; what = $"contour end {c} of glyph {g}";
                break;
            }
            case Kind.GlyphFlags:
            {
                int g = Pick(c => c > 0), contours = (short)U16(font, glyf + Start(g));
                // The flags come after the contour ends, a 16-bit instruction length and the
                // instructions: with 2 contours and 30 instruction bytes, 10 + 4 + 2 + 30 = 46
                // bytes into the glyph.
                int flags = glyf + Start(g) + 10 + 2 * contours + 2 + U16(font, glyf + Start(g) + 10 + 2 * contours);
                font[flags] = 0x08;                           // repeat ...
                // The flag plus 64 to 255 repeats claims 65 to 256 points, at four coordinate
                // bytes each.
                font[flags + 1] = (byte)random.Next(64, 256);  // ... many times, two-byte coordinates each
                changed = "glyf"; what = $"the first flags of glyph {g}";
                break;
            }
            case Kind.SelfComponent:
            {
                int g = Pick(c => c < 0, latin1: true);   // an accented letter: the game's texts draw Latin-1 too
                // The first component's flags sit at byte 10 and its glyph number at byte 12;
                // pointing that at the glyph itself makes a loader that follows components
                // recurse.
                Put16(font, glyf + Start(g) + 12, g);
                changed = "glyf"; what = $"glyph {g} made of itself";
                break;
            }
            case Kind.CharacterMap:
            {
                int count = U16(font, cmap + 2), map = -1;
                for (int i = 0; i < count; i++)
                {
                    int platform = U16(font, cmap + 4 + 8 * i), encoding = U16(font, cmap + 6 + 8 * i);
                    // With several Unicode maps the last one listed is taken.
                    if (platform == 0 || (platform == 3 && encoding is 1 or 10)) map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * i));
                }
                // Field 0, the format, is never altered. Format 4 has seven header fields and then
                // four arrays of one entry per segment, so 10 segments give fields 1 to 46; other
                // formats get fields 1 to 7.
                int field = random.Next(1, U16(font, map) == 4 ? 7 + 4 * (U16(font, map + 6) / 2) : 8);
                Put16(font, map + 2 * field, random.Next(0, 0x10000));
                changed = "cmap"; what = $"16-bit field {field} of the Unicode map (format {U16(font, map)})";
                break;
            }
            case Kind.GlyphIndex:
            {
                int g = random.Next(1, Math.Min(glyphs, 400));
                // The new offset stays within glyf, but may fall out of order with its neighbours,
                // giving a glyph a negative or far too large length.
                if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + 4 * g), (uint)random.Next(0, glyfLength + 1));
                else Put16(font, loca + 2 * g, random.Next(0, glyfLength / 2 + 1));
                changed = "loca"; what = $"entry {g} of the glyph index";
                break;
            }
            case Kind.GlyphCount:
                // Only the count changes; the tables sized by it keep their lengths and may now be
                // too short for it.
                Put16(font, maxp + 4, random.Next(1, 0x10000));
                changed = "maxp"; what = "the glyph count";
                break;
            default:
                Put16(font, hhea + 34, random.Next(0, 0x10000));
                changed = "hhea"; what = "the count of long metrics";
                break;
        }
        FixChecksum(font, changed);
        what = $"seed {seed}, {kind}: {what}";
        return font;
    }

    /// <summary>The glyph of <paramref name="codepoint"/> through the font's format 4 Unicode map (0 when none).</summary>
    private static int GlyphOf(byte[] font, int cmap, int codepoint)
    {
        for (int i = 0; i < U16(font, cmap + 2); i++)
        {
            int platform = U16(font, cmap + 4 + 8 * i), encoding = U16(font, cmap + 6 + 8 * i);
            int map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * i));
            if (!(platform == 3 && encoding == 1) || U16(font, map) != 4) continue;
            int segments = U16(font, map + 6) / 2;
            for (int s = 0; s < segments; s++)
            {
                // A two-byte pad separates the end codes from the start codes, hence 16 rather
                // than 14.
                int end = U16(font, map + 14 + 2 * s), start = U16(font, map + 16 + 2 * segments + 2 * s);
                if (codepoint < start || codepoint > end) continue;
                int delta = U16(font, map + 16 + 4 * segments + 2 * s), rangeAt = map + 16 + 6 * segments + 2 * s, range = U16(font, rangeAt);
                // Deltas wrap at 16 bits: character 65 with delta 65507 gives 65572, which masks
                // to glyph 36.
                if (range == 0) return (codepoint + delta) & 0xFFFF;
                // The range offset counts from its own position in the file, not from the start of
                // the map. A stored 0 means no glyph and takes no delta.
                int g = U16(font, rangeAt + range + 2 * (codepoint - start));
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
        }
        return 0;
    }

    private static Dictionary<string, (int offset, int length)> Tables(byte[] font)
    {
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < U16(font, 4); i++)
        {
            // Directory records start after the 12-byte file header and take 16 bytes: tag,
            // checksum, offset, length.
            int record = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, record, 4)] =
                ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
        return tables;
    }

    private static void FixChecksum(byte[] font, string tag)
    {
        for (int i = 0; i < U16(font, 4); i++)
        {
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) != tag) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            uint sum = 0;
            var word = new byte[4];
            for (int at = 0; at < length; at += 4)
            {
                // Clearing the word pads a last partial one with zeros: a length of 10 sums words
                // at 0, 4 and 8, the last with two zero bytes.
                Array.Clear(word);
                font.AsSpan(offset + at, Math.Min(4, length - at)).CopyTo(word);
                if (!(tag == "head" && at == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(word);
            }
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 4), sum);
        }
    }

    private static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
    private static void Put16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
}
