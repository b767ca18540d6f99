using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteLayoutTests
{
    [Theory]
    // The default area of a portrait screen.
    [InlineData(800, 1280, 1000, 1500, 640, 960)]
    [InlineData(800, 1280, 1080, 1920, 576, 1024)]
    [InlineData(800, 1280, 1920, 1080, 640, 360)]
    // The default area of a landscape screen, with both 90 % clamps.
    [InlineData(1200, 800, 1500, 1000, 960, 640)]
    [InlineData(1200, 800, 2000, 1000, 1080, 540)]
    [InlineData(1200, 800, 1000, 1500, 480, 720)]
    // The game's own canvas and the shipped cards.
    [InlineData(1080, 1920, 720, 1080, 864, 1296)]
    [InlineData(1080, 1920, 1080, 720, 864, 576)]
    public void PromoteLayout_Fit_TakesEightyPercentOfTheBindingSideWithinNinetyPercent(
        float areaWidth, float areaHeight, float pictureWidth, float pictureHeight, float width, float height)
    {
        var (w, h) = PromoteLayout.Fit(areaWidth, areaHeight, pictureWidth, pictureHeight);
        Assert.Equal(width, w, 0.01f);
        Assert.Equal(height, h, 0.01f);
    }

    [Theory]
    [InlineData(1080, 1920, 800, 1280)]
    [InlineData(1000, 1000, 800, 1280)]     // a square screen counts as portrait
    [InlineData(1920, 1080, 1200, 800)]
    public void PromoteLayout_WithoutACanvasObject_UsesTheScreensDefaultArea(int screenWidth, int screenHeight, float width, float height)
    {
        using var host = new TestHost(width: screenWidth, height: screenHeight);
        Assert.Equal((width, height), PromoteLayout.Area(null));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Assert.Equal(((float)Screen.ReferenceWidth, (float)Screen.ReferenceHeight), PromoteLayout.Area(canvas));
        SceneObject.DestroyImmediate(canvas);
        Assert.Equal((width, height), PromoteLayout.Area(canvas));   // a destroyed canvas object counts as none
    }
}
