/*
 * Holds the shipped lists and pictures to what the generating code makes of the catalogue now, so
 * a catalogue change without new resource files fails here. The lists are compared as text and
 * then parsed to check their entries; the pictures are compared by name, size and pixels. The
 * lettering test needs no files: it checks that the art can write each app's name.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The built-in list and pictures the game ships (written by tools/promo-resources.cs) against the catalogue they come from.</summary>
public class PromoteResourcesTests
{
    /// <summary>
    /// The files are read from the folder the tests run in, so the build has to copy the resources
    /// there.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void PromoteResources_BuiltInList_IsTheCataloguesWithPictureNames()
    {
        string text = File.ReadAllText(Path.Combine(Shipped, "pconfig.json"));
        // The whole text is compared, so a difference in spacing or order fails as well.
        Assert.Equal(PromoteResources.ConfigText(), text);

        using var host = new TestHost();
        var list = PromoteJson.Map<PromoteConfigs>(text)!;
        // Both the packages and their order have to match the catalogue's.
        Assert.Equal(PromotionCatalogue.Apps.Select(a => a.Package), list.app_list!.Select(e => e!.package));
        Assert.All(list.app_list!, e =>
        {
            Assert.DoesNotContain("http", e!.image_url_p);
            Assert.DoesNotContain("http", e.image_url_l);
            Assert.StartsWith("market://details?id=", e.app_url);
        });
        Assert.NotEqual(QuorHelper.PACKAGE_NAME, list.package_disable);
    }

    [Fact]
    public void PromoteResources_BuiltInIconList_IsTheCataloguesWithPictureNames()
    {
        string text = File.ReadAllText(Path.Combine(Shipped, "pconfigIcon.json"));
        Assert.Equal(PromoteResources.IconConfigText(), text);

        using var host = new TestHost();
        var list = PromoteJson.Map<PromoteIcons>(text)!;
        Assert.Equal(PromotionCatalogue.Apps.Select(a => a.Package), list.app_list!.Select(e => e!.package));
        Assert.All(list.app_list!, e =>
        {
            // Names of the shipped "pad/" pictures, never addresses: nothing is fetched for the built-in list.
            foreach (var picture in new[] { e!.icon_url, e.image_url_p, e.image_url_l })
                Assert.True(File.Exists(Path.Combine(Shipped, "pad", picture + ".png")), $"{picture} is not a shipped picture");
        });
    }

    [Fact]
    public void PromotionArt_EveryAppsNameAndTheTag_CanBeLettered()
    {
        // A new app whose name has a letter the art cannot draw fails here rather than when its card is drawn.
        foreach (var text in PromotionCatalogue.Apps.Select(a => a.Name.ToUpperInvariant()).Append("MORE GAMES"))
        {
            // The function returned is negative where a point is inked and positive outside. Width
            // is for a height of 1, so at height 100 half the width is Width × 50: a width of 4
            // would reach from -200 to 200.
            var word = StrokeLettering.Word(text, 0f, 0f, 100f);
            float half = StrokeLettering.Width(text) * 50f;
            // Takes 200 points along the middle height, from the left edge in steps of a hundredth
            // of the half width, and counts the inked ones.
            int inked = Enumerable.Range(0, 200).Count(i => word(-half + i * half / 100f, 50f) < 0f);
            Assert.True(inked > 10, $"'{text}' draws almost nothing across its middle ({inked} of 200 points)");
            Assert.True(word(-half - 5f, 50f) > 0f && word(half + 5f, 50f) > 0f, $"'{text}' reaches beyond its width");
        }
        // A text with a letter that cannot be drawn throws, which is how an unsuitable app name
        // makes the loop above fail.
        Assert.Throws<ArgumentException>(() => StrokeLettering.Width("QUIZ"));
    }

    [Fact]
    public void PromoteResources_Pictures_AreTheCataloguesCards()
    {
        // Both sides are sorted the same way, since the order of a directory listing is not fixed.
        // A missing picture fails, and so does a surplus one.
        var names = Directory.GetFiles(Path.Combine(Shipped, "pad")).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(PromoteResources.PictureNames.Order(StringComparer.Ordinal), names);
        // Each picture is drawn and compared on its own, so they can run side by side; a failed
        // check surfaces inside an AggregateException.
        Parallel.ForEach(PromoteResources.PictureNames, name =>
        {
            var shipped = PictureCodec.Decode(File.ReadAllBytes(Path.Combine(Shipped, "pad", name + ".png")))!;
            var drawn = PromotionArt.Create(name);
            // The sizes are compared first because the loop below walks both pixel arrays with one
            // index.
            Assert.Equal((drawn.Width, drawn.Height), (shipped.Width, shipped.Height));
            // Drawn again on another machine the maths may differ in the last bit; the picture may not.
            double difference = 0;
            for (int i = 0; i < drawn.Pixels.Length; i++) difference += Math.Abs(drawn.Pixels[i] - shipped.Pixels[i]);
            Assert.True(difference / drawn.Pixels.Length < 1.0, $"{name} differs from the art by {difference / drawn.Pixels.Length:0.00} per channel");
        });
    }
}
