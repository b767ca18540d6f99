/*
 * Pins down when a texture calls its pixel source: at the first read, and again after a release.
 * Pixels that were edited, or that have no source, must survive a release.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class TextureSourceTests
{
    [Fact]
    public void APictureWithASource_LoadsOnFirstUse_AndAgainAfterReleasingItsPixels()
    {
        int loads = 0;
        // Two pixels of four bytes each, in the order red, green, blue, alpha.
        var picture = new Texture2D(2, 1, () => { loads++; return new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }; }, "lazy");
        Assert.False(picture.PixelsLoaded);
        Assert.Equal(0, loads);

        Assert.Equal(Color.FromBytes(0, 0, 255, 128), picture.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), picture.GetPixel(0, 0));
        Assert.Equal(1, loads);

        picture.ReleasePixels();
        Assert.False(picture.PixelsLoaded);
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), picture.GetPixel(0, 0));
        Assert.Equal(2, loads);
    }

    [Fact]
    public void ReleasingPixels_KeepsThoseNothingCanLoadAgain_AndThoseSomeoneChanged()
    {
        var made = new Texture2D(1, 1);
        made.SetPixel(0, 0, Color.White);
        made.ReleasePixels();
        Assert.True(made.PixelsLoaded);
        Assert.Equal(Color.White, made.GetPixel(0, 0));

        // The source gives zero bytes, so reading white after the release proves that the edit was
        // kept and not loaded over.
        var changed = new Texture2D(1, 1, () => new byte[4]);
        changed.SetPixel(0, 0, Color.White);
        changed.MarkChanged();
        changed.ReleasePixels();
        Assert.Equal(Color.White, changed.GetPixel(0, 0));
    }

    [Fact]
    public void ASourceGivingTheWrongSize_IsAnError()
    {
        // A 2 by 2 picture needs 16 bytes and gets 4. The error comes when Pixels is read, not on
        // construction.
        var picture = new Texture2D(2, 2, () => new byte[4], "short");
        Assert.Throws<InvalidDataException>(() => picture.Pixels);
    }
}
