/*
 * Shows that Init on both record types sets image_url from the landscape or portrait URL by
 * comparing the screen's sides, and logs one line. The TestHost comes first, as it supplies the
 * screen size and the log.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteInitTests
{
    [Theory]
    [InlineData(1080, 1920, "P")]
    [InlineData(1920, 1080, "L")]
    [InlineData(1000, 1000, "P")]      // a square screen takes the portrait picture
    public void PromoteInit_PicksThePictureForTheScreensOrientation(int width, int height, string expected)
    {
        using var host = new TestHost(width: width, height: height);
        var config = new PromoteSingleConfig { image_url_l = "L", image_url_p = "P", image_url = "from the document" };
        var icon = new PromoteSingleIcon { image_url_l = "L", image_url_p = "P" };

        config.Init();
        icon.Init();

        Assert.Equal(expected, config.image_url);
        Assert.Equal(expected, icon.image_url);
        // The line ends in "L" even where "P" is picked: it reports the landscape URL, not the
        // choice.
        Assert.Equal(Enumerable.Repeat($"xxx: width:{width}  height:{height}  L", 2), host.Log.Texts);
    }

    [Fact]
    public void PromoteInit_WithoutPictures_LeavesNone()
    {
        using var host = new TestHost();
        var config = new PromoteSingleConfig { image_url = "stale" };
        config.Init();
        // The preset value does not survive, even with nothing to replace it.
        Assert.Null(config.image_url);
        Assert.Equal("xxx: width:1080  height:1920  ", Assert.Single(host.Log.Texts));
    }
}
