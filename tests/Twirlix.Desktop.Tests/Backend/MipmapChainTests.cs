
/*
 * Checks MipmapChain.Build for its level count, the total size of the levels it packs into one
 * array, and the colour it averages beside transparent pixels.
 */
namespace Twirlix.Desktop.Tests;

public class MipmapChainTests
{
    [Theory]
    [InlineData(512, 512, 10)]
    [InlineData(96, 160, 8)]     // 96×160, 48×80, 24×40, 12×20, 6×10, 3×5, 1×2, 1×1
    [InlineData(1, 1, 1)]
    public void Chain_HalvesDownToOnePixel(int width, int height, int levels)
    {
        var (pixels, count) = MipmapChain.Build(new byte[width * height * 4], width, height);
        Assert.Equal(levels, count);
        long expected = 0;
        // Math.Max holds the shorter side at one pixel, so 1×2 is followed by 1×1 and not by an
        // empty level.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, pixels.Length);
    }

    [Fact]
    public void Averaging_KeepsTheColourOfAShapeBesideTransparency()
    {
        // 2×2: one opaque red pixel, three fully transparent black ones.
        var rgba = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        var (pixels, levels) = MipmapChain.Build(rgba, 2, 2);
        Assert.Equal(2, levels);
        // Level 0 takes 2 × 2 × 4 = 16 bytes, so the 1×1 level starts at byte 16; 255 ÷ 4 rounds
        // to 64.
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, pixels[16..20]);   // red at a quarter coverage, not dark red
        Assert.Equal(rgba, pixels[..16]);
    }
}
