/*
 * Checks the packing computed by RaylibFonts.Layout for a glyph atlas. Each named set of sizes
 * goes through one theory, where Layout fills a rectangle per glyph and returns the atlas size.
 * The theory then checks every rectangle's size, its border, its distance from the others and the
 * total area spent. Only sizes go in, so no font file or window is needed.
 */
using Raylib_cs;

namespace Twirlix.Desktop.Tests;

public class GlyphAtlasLayoutTests
{
    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        { "printable ASCII at 14 px", Enumerable.Range(0, 95).Select(i => (5 + i % 7, 10 + i % 5)).ToArray() },
        { "ten digits of the big number at 400 px", Enumerable.Range(0, 10).Select(i => (200 + 7 * i, 290)).ToArray() },
        { "one glyph wider than the rest together", new[] { (900, 40) }.Concat(Enumerable.Range(0, 20).Select(_ => (12, 16))).ToArray() },
        { "a space: no bitmap at all", new[] { (0, 0), (9, 13), (8, 13) } },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EveryGlyph_HasItsOwnPaddedPlaceInsideAnAtlasWithLittleEmptyRoom(string set, (int, int)[] sizes)
    {
        var places = new Rectangle[sizes.Length];
        var (width, height) = RaylibFonts.Layout(sizes, places);
        const int pad = 4;
        long padded = 0;
        for (int i = 0; i < places.Length; i++)
        {
            var (w, h) = sizes[i];
            // A glyph without a bitmap still counts: 0 x 0 becomes 8 x 8, or 64 padded pixels.
            padded += (long)(w + 2 * pad) * (h + 2 * pad);
            var r = places[i];
            Assert.True((r.Width, r.Height) == (w, h), $"{set}: glyph {i} is {r.Width} x {r.Height}");
            Assert.True(r.X >= pad && r.Y >= pad && r.X + w + pad <= width && r.Y + h + pad <= height, $"{set}: glyph {i} at {r.X}, {r.Y} leaves the {width} x {height} atlas");
            for (int j = 0; j < i; j++)
            {
                var o = places[j];
                // Padded boxes may touch but not overlap, and a gap on one axis is enough.
                // Neighbours therefore end up at least 8 pixels apart, 4 from each.
                bool apart = r.X - pad >= o.X + o.Width + pad || o.X - pad >= r.X + r.Width + pad
                          || r.Y - pad >= o.Y + o.Height + pad || o.Y - pad >= r.Y + r.Height + pad;
                Assert.True(apart, $"{set}: glyphs {j} and {i} overlap with their padding");
            }
        }
        Assert.True((long)width * height <= 2 * padded + 4L * (width + height), $"{set}: a {width} x {height} atlas for {padded} padded pixels");
    }
}
