/*
 * Checks the start-up path from the logo scene to the main one, the messages sent to the host
 * activity on the way, and the sizing of the background to the screen. The helper pairs the real
 * logo scene with a bare main scene and records the activity's calls in order. Frames are counted
 * exactly, at 60 a second, because the scene change and the hiding of the logo each fall on a
 * particular frame.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class LoadingTests
{
    /// <summary>
    /// Registers the recording activity before the logo scene loads, so no call is missed. No frame
    /// has run when it returns, so callers count from frame one, and they dispose of the host.
    /// </summary>
    private static TestHost LogoThenMain(out RecordingActivity activity, int loadingHides = 1)
    {
        var host = new TestHost();
        activity = RecordingActivity.Register();
        host.RegisterScene(0, LogoScene.Name, LogoScene.Build);
        host.RegisterScene(1, "Main", b =>
        {
            for (int i = 0; i < loadingHides; i++) b.Create<LoadingHide>("LoadingHide");
        });
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void LogoScene_ShowsForAFifthOfASecond_ThenLoadsSceneOne()
    {
        using var host = LogoThenMain(out _);
        host.Step();                                     // LoadingLogo starts waiting in the first frame
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        host.Step(11);                                   // 0.183 s later
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        host.Step();                                     // 0.2 s later
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void LogoScene_StaysWhileGameTimeStandsStill()
    {
        using var host = LogoThenMain(out _);
        Time.TimeScale = 0f;
        // Two seconds of frames, ten times the usual wait, which therefore runs on game time.
        host.Step(120);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void LogoScene_DrawsTheLogoAndTheNameOnTheBackground_WithTheBackgroundSizedToTheScreen()
    {
        using var host = LogoThenMain(out _);
        host.Step();
        var ui = host.Engine.Frame.Ui;
        Assert.Contains(ui.Texts.ToArray(), t => t.Text.ToString() == "Twirlix");
        var background = SceneObject.FindObjectOfType<UIWidgetControl>()!.GetComponent<Sprite>()!;
        Assert.Equal((1620f, 1920f), (background.Width, background.Height));
        Assert.Same(GameAssets.ForThisRun().Backdrop, background.Texture);
        Assert.Contains(ui.Quads.ToArray(), q => q.Texture?.Name == "logo");
    }

    [Fact]
    public void HideLogoView_GoesOutOnFrame21_OnceARun_HoweverManyLoadingHidesAndLoads()
    {
        using var host = LogoThenMain(out var activity, loadingHides: 2);
        // The count runs across the scene change: the main scene arrives at frame 13, yet the call
        // is due at frame 21 of the run.
        host.Step(20);
        Assert.DoesNotContain("hideLogoView()", activity.Calls);
        host.Step();
        Assert.Equal(21, Time.FrameCount);
        Assert.Equal(new[] { "hideLogoView()" }, activity.Calls);

        // Loading the main scene again creates new LoadingHide objects, so the once-a-run rule has
        // to outlive the objects themselves.
        host.LoadScene(1);
        host.Step(30);
        Assert.Equal(new[] { "hideLogoView()" }, activity.Calls);
    }

    [Fact]
    public void EachBackKeyRelease_SendsOneBackKeyPressed_BeforeAndAfterTheLogoIsHidden()
    {
        using var host = LogoThenMain(out var activity);
        host.Step(13);                                   // the main scene is there
        host.KeyPress(Key.Escape);
        host.Step();
        host.KeyPress(Key.Backspace);
        host.Step();
        // Two releases in the same frame count as one back key, hence three calls and not four
        // before the logo is hidden.
        host.Engine.Input.QueueKeyDown(Key.Escape);      // both keys let go in one frame
        host.Engine.Input.QueueKeyDown(Key.Backspace);
        host.Step();
        host.Engine.Input.QueueKeyUp(Key.Escape);
        host.Engine.Input.QueueKeyUp(Key.Backspace);
        host.Step();
        // Frames 18 to 27, which include frame 21, where the logo is hidden.
        host.Step(10);
        host.KeyPress(Key.Escape);
        host.Step();

        Assert.Equal(new[] { "backKeyPressed()", "backKeyPressed()", "backKeyPressed()", "hideLogoView()", "backKeyPressed()" },
            activity.Calls);
    }

    /// <summary>
    /// The expected width is 1.5 × 1920 × screen width / screen height: 1080 × 2340 gives 1329.2, a
    /// whole 1329, and 1920 × 1080 gives 5120. The height is 1920 for every shape.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1620)]
    [InlineData(720, 1280, 1620)]
    [InlineData(1080, 2340, 1329)]
    [InlineData(1920, 1080, 5120)]
    public void UIWidgetControl_SizesItsWidgetToTheScreensShape(int screenWidth, int screenHeight, int width)
    {
        using var host = new TestHost(width: screenWidth, height: screenHeight);
        Widget widget = null!;
        host.Build(b =>
        {
            var go = b.Create("Widget");
            widget = go.AddComponent<Widget>();
            // Wrong in both directions, so both values checked below must have been set by the
            // control, which has done so by the end of the build, with no frame stepped.
            widget.SetSize(10, 20);
            go.AddComponent<UIWidgetControl>();
        });
        Assert.Equal((width, 1920f), (widget.Width, widget.Height));
    }

    [Fact]
    public void UIWidgetControl_LeavesAWidgetOfTheRightWidthAlone_AndDoesNothingWithoutOne()
    {
        using var host = new TestHost();
        Widget widget = null!;
        host.Build(b =>
        {
            var go = b.Create("Widget");
            widget = go.AddComponent<Widget>();
            // 1620 is already the right width for the default screen, while 77 is far from the
            // control's height of 1920.
            widget.SetSize(1620, 77);
            var control = go.AddComponent<UIWidgetControl>();
            control.height = 1920;
            // A control with no widget beside it must pass quietly: nothing above info level may
            // reach the log.
            b.Create<UIWidgetControl>("Alone");
        });
        host.Step();
        Assert.Equal((1620f, 77f), (widget.Width, widget.Height));   // same width: the height stays too
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
