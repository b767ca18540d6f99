/*
 * Asks for screenshots from a behaviour's Update and checks the file that the same Step leaves in
 * the host's data folder. A renderer with a fixed picture lets the decoded file be compared pixel
 * by pixel. The other cases run without a renderer and with a path that cannot be written.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ScreenCaptureTests
{
    private sealed class FixedFrameRenderer : IRenderer
    {
        public int Rendered;
        public Texture2D Frame = new(4, 2, "frame");
        public void Render(DrawList frame) => Rendered++;
        public Texture2D ReadFrame() => Frame;
    }

    private sealed class Capturer : Behaviour
    {
        public string? Path;
        public int AtFrame = 1;
        protected override void Update()
        {
            // Testing for equality makes one request per run; a null Path makes none.
            if (Path != null && Time.FrameCount == AtFrame) ScreenCapture.CaptureScreenshot(Path);
        }
    }

    [Fact]
    public void CaptureScreenshot_WritesTheFrameDrawnThatFrameInsideTheDataFolder()
    {
        var renderer = new FixedFrameRenderer();
        renderer.Frame.SetPixel(0, 0, new Color(1, 0, 0));
        renderer.Frame.SetPixel(3, 1, new Color(0, 0, 1, 0.5f));
        using var host = new TestHost(configure: e => e.Renderer = renderer);
        host.Build(b => { var c = b.Create<Capturer>("capturer"); c.Path = "shots/screen.png"; c.AtFrame = 2; });

        host.Step();
        var file = Path.Combine(host.DataDir, "shots", "screen.png");
        Assert.False(File.Exists(file));
        host.Step();
        Assert.True(File.Exists(file));
        // Two frames, two renders: the capture reads the finished frame and draws nothing extra.
        Assert.Equal(2, renderer.Rendered);

        var picture = PictureCodec.Decode(File.ReadAllBytes(file))!;
        // The half-transparent blue pixel makes this check alpha as well as colour.
        Assert.Equal(renderer.Frame.Pixels, picture.Pixels);
        Assert.Equal(4, picture.Width);
    }

    [Fact]
    public void CaptureScreenshot_WithoutRendererWritesBlackScreenSizedPicture()
    {
        using var host = new TestHost(width: 54, height: 96);
        host.Build(b => b.Create<Capturer>("capturer").Path = "screenshot.png");
        host.Step();

        var picture = PictureCodec.Decode(File.ReadAllBytes(Path.Combine(host.DataDir, "screenshot.png")))!;
        Assert.Equal((54, 96), (picture.Width, picture.Height));
        Assert.Equal(Color.Black, picture.GetPixel(10, 10));
    }

    [Fact]
    public void CaptureScreenshot_FailedWriteIsLoggedAndTheGameGoesOn()
    {
        using var host = new TestHost();
        File.WriteAllText(Path.Combine(host.DataDir, "blocker"), "a file where a folder is wanted");
        // The folder "blocker" cannot be made because a file has that name. The second step then
        // shows that the loop survived the failed write.
        host.Build(b => b.Create<Capturer>("capturer").Path = "blocker/screen.png");
        host.Step(2);
        Assert.Equal(1, host.Log.CountStartingWith("screen capture to "));
        Assert.Equal(2, Time.FrameCount);
    }
}
