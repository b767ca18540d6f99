/*
 * Hands TrueTypeCheck.Problem an installed font, whole or damaged in one chosen way, and compares
 * the message it returns with the expected one, null meaning that the font is accepted. Damaged
 * reads the font from disk for each case, so its edits in place never reach another case. A second
 * test runs the same check over the .ttf files in the system's font folders.
 */
using System.Buffers.Binary;

namespace Twirlix.Desktop.Tests;

public class TrueTypeCheckTests
{
    /// <summary>A real font of this machine (the tests' set-up installs DejaVu).</summary>
    internal static byte[] SystemFont()
    {
        var file = RaylibFonts.FindFontFiles(RaylibFonts.SystemFontFolders()).FirstOrDefault()
            ?? throw new InvalidOperationException("no TrueType font installed (apt-get install fonts-dejavu-core)");
        return File.ReadAllBytes(file);
    }

    public enum Damage { None, Empty, RandomBytes, TruncatedHalf, TruncatedDirectory, ByteFlippedInOutlines, TableMovedPastTheEnd }

    private static byte[] Damaged(Damage damage)
    {
        // The directory's records are 16 bytes each and start at byte 12, with the table's offset
        // 8 bytes into the record. The second value Table returns, named length, is the position
        // of that record in the file, which the cmap case needs for its write.
        var font = SystemFont();
        (int offset, int length) Table(string tag)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (int i = 0; i < count; i++)
                if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                    return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8)), 12 + 16 * i);
            throw new InvalidOperationException(tag);
        }
        switch (damage)
        {
            case Damage.None: return font;
            case Damage.Empty: return Array.Empty<byte>();
            case Damage.RandomBytes:
                var noise = new byte[font.Length];
                // The fixed seed gives the same noise on each run.
                new Random(5).NextBytes(noise);
                return noise;
            case Damage.TruncatedHalf: return font[..(font.Length / 2)];
            // 40 bytes hold the 12-byte header, one whole record and 12 bytes of the next.
            case Damage.TruncatedDirectory: return font[..40];
            case Damage.ByteFlippedInOutlines:
                // One flipped bit leaves the table's place and size valid, so only its checksum
                // can give it away.
                font[Table("glyf").offset + 1000] ^= 0x40;
                return font;
            case Damage.TableMovedPastTheEnd:
                // Overwrites the record's offset field, so that the table starts exactly where the
                // file ends.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table("cmap").length + 8), (uint)font.Length);
                return font;
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Theory]
    [InlineData(Damage.None, null)]
    [InlineData(Damage.Empty, "the file is empty")]
    [InlineData(Damage.RandomBytes, "the file is not a TrueType or OpenType font")]
    [InlineData(Damage.TruncatedHalf, "lies beyond the end of the file")]
    [InlineData(Damage.TruncatedDirectory, "the table directory runs past the end of the file")]
    [InlineData(Damage.ByteFlippedInOutlines, "the 'glyf' table is damaged (its checksum does not match)")]
    [InlineData(Damage.TableMovedPastTheEnd, "the 'cmap' table lies beyond the end of the file")]
    public void Problem_NamesWhatIsWrongBeforeTheRasteriserSeesIt(Damage damage, string? problem)
    {
        var found = TrueTypeCheck.Problem(Damaged(damage));
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void EverySystemFont_PassesTheCheck()
    {
        var fonts = RaylibFonts.SystemFontFolders().SelectMany(f => Directory.EnumerateFiles(f, "*.ttf", SearchOption.AllDirectories)).ToList();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(fonts);
        Assert.All(fonts, f => Assert.True(TrueTypeCheck.Problem(File.ReadAllBytes(f)) == null, $"{f}: {TrueTypeCheck.Problem(File.ReadAllBytes(f))}"));
    }
}
