/*
 * Checks the promotion pictures that PromotionArt draws in code, without a host. One data-driven
 * test runs over PictureNames and checks size and transparency; the others check that the pictures
 * differ, that an unknown name is refused, and that the interstitial list refers only to pictures
 * that can be drawn.
 */
using System.Text.Json;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.DevHost.Tests;

public class PromotionArtTests
{
    public static TheoryData<string> Names() => new(PromotionArt.PictureNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void Create_DrawsARoundedPictureOfItsKind(string name)
    {
        var picture = PromotionArt.Create(name);
        // The name's ending decides the expected size: "_icon" is square, "_l" is landscape, and
        // anything else counts as portrait.
        var (width, height) = name.EndsWith("_icon") ? (PromotionArt.IconSize, PromotionArt.IconSize)
            : name.EndsWith("_l") ? (PromotionArt.LandscapeWidth, PromotionArt.LandscapeHeight)
            : (PromotionArt.PortraitWidth, PromotionArt.PortraitHeight);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(name, picture.Name);
        // Rounded corners on a clear background, an opaque face.
        Assert.Equal(0f, picture.GetPixel(2, 2).a);
        Assert.Equal(0f, picture.GetPixel(width - 3, height - 3).a);
        Assert.Equal(1f, picture.GetPixel(width / 2, height / 2).a);
        // A point 24 pixels from the edge is already opaque in the middle of a side, so only the
        // corners may be clear.
        Assert.Equal(1f, picture.GetPixel(width / 2, 24).a);
    }

    [Fact]
    public void Create_EveryPictureLooksDifferent()
    {
        var drawn = PromotionArt.PictureNames.Select(PromotionArt.Create).ToList();
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
                Assert.False(drawn[i].Pixels.AsSpan().SequenceEqual(drawn[j].Pixels), $"{drawn[i].Name} and {drawn[j].Name} are the same picture");
    }

    [Fact]
    public void Create_UnknownName_Throws()
        => Assert.Throws<ArgumentException>(() => PromotionArt.Create("orbithop"));

    [Fact]
    public void InterstitialList_ForTheGamesOwnResource_NamesItsPadPictures()
    {
        // The identity function leaves each picture as its bare name instead of a URL, which is
        // the form the game looks up in its own resources.
        using var document = JsonDocument.Parse(PromotionCatalogue.InterstitialList(name => name, "", ""));
        foreach (var app in document.RootElement.GetProperty("app_list").EnumerateArray())
            foreach (var member in new[] { "image_url_l", "image_url_p" })
            {
                string picture = app.GetProperty(member).GetString()!;
                // Without "http" the game loads "pad/" + the name from its resources.
                Assert.DoesNotContain("http", picture);
                Assert.Contains(picture, PromotionArt.PictureNames);
            }
    }
}
