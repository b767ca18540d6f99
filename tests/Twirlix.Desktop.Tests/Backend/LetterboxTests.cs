using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 600, 331, 0, 338, 600)]      // landscape: bars left and right
    [InlineData(600, 1400, 0, 166, 600, 1067)]     // tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]         // one spare column stays on the right
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fit_CentresTheLargestReferenceShapedView(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));
    }

    [Theory]
    [InlineData(331, 600, 0, 0)]         // bottom-left corner of the view
    [InlineData(669, 0, 338, 600)]       // top-right corner
    [InlineData(500, 150, 169, 450)]
    [InlineData(900, -20, 338, 600)]     // outside: clamped to the edge
    public void ToGame_FlipsToBottomLeftOriginInViewPixels(float wx, float wy, float gx, float gy)
    {
        Assert.Equal((gx, gy), Letterbox.Fit(1000, 600).ToGame(wx, wy));
    }

    [Fact]
    public void PointerFeed_IgnoresPressesOnTheBarsAndClampsDragsThatLeaveTheView()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        var view = Letterbox.Fit(1000, 600);
        var feed = new PointerFeed();

        feed.Down(input, view, 10, 300);         // on the left bar
        feed.Up(input, view, 400, 300);
        host.Step();
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerReleased);

        feed.Down(input, view, 500, 150);
        host.Step();
        Assert.True(input.PointerPressed);
        Assert.Equal(new System.Numerics.Vector2(169, 450), input.PointerPosition);

        feed.Move(input, view, 950, 700);        // dragged off the view, below and to the right
        feed.Up(input, view, 950, 700);
        host.Step();
        Assert.True(input.PointerReleased);
        Assert.Equal(new System.Numerics.Vector2(338, 0), input.PointerPosition);

        feed.Move(input, view, 20, 20);          // hovering over a bar reports nothing
        host.Step();
        Assert.Equal(new System.Numerics.Vector2(338, 0), input.PointerPosition);
    }
}
