/*
 * Checks how GlobalDefine classifies the screen: screenScale is the width over 1080 and the height
 * over 1920, and two flags mark small screens and one particular size. Before classification
 * screenScale is zero, which the tests use as the sign that nothing has run yet.
 * GlobalDefine.init, IsSmallPhone or a PicFitScreen component can trigger it, and after init later
 * resizes are followed frame by frame. The state is static, and Relaunch clears it.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class GlobalDefineTests
{
    /// <summary>
    /// 1080 × 499 is small through its height alone, while 330 × 500 is small through neither side.
    /// Only 320 × 240 sets the galaxy flag; the same numbers turned upright do not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1f, false, false)]
    [InlineData(320, 480, 320f / 1080f, 0.25f, true, false)]    // narrow
    [InlineData(240, 320, 240f / 1080f, 320f / 1920f, true, false)]  // portrait: height above 240
    [InlineData(320, 240, 320f / 1080f, 0.125f, true, true)]
    [InlineData(1080, 499, 1f, 499f / 1920f, true, false)]     // low
    [InlineData(330, 500, 330f / 1080f, 500f / 1920f, false, false)]
    public void init_ClassifiesTheScreen(int width, int height, float sx, float sy, bool small, bool galaxy)
    {
        using var host = new TestHost(width: width, height: height);
        // Before init the answer is false even in the 320 × 240 case.
        Assert.False(GlobalDefine.IsGalaxyY());
        // Switched on first, so the final check proves that init switched it off.
        Input.MultiTouchEnabled = true;
        GlobalDefine.init();
        Assert.Equal(new Vector2(sx, sy), GlobalDefine.screenScale);
        Assert.Equal(small, GlobalDefine.IsSmallPhone());
        Assert.Equal(galaxy, GlobalDefine.IsGalaxyY());
        Assert.False(Input.MultiTouchEnabled);
    }

    /// <summary>
    /// No step follows the resize, so only the second init call could pick up the new size.
    /// Multi-touch staying on shows that this call skips the input setting too.
    /// </summary>
    [Fact]
    public void init_SecondCallChangesNothingEvenAfterTheScreenChanged()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        GlobalDefine.init();
        host.Engine.ScreenWidth = 320;
        host.Engine.ScreenHeight = 240;
        Input.MultiTouchEnabled = true;
        GlobalDefine.init();
        Assert.Equal(Vector2.One, GlobalDefine.screenScale);
        Assert.False(GlobalDefine.IsSmallPhone());
        Assert.False(GlobalDefine.IsGalaxyY());
        Assert.True(Input.MultiTouchEnabled);
    }

    [Fact]
    public void Classification_FollowsEveryResizeOnceInitRan()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        void Resize(int width, int height)
        {
            host.Engine.ScreenWidth = width;
            host.Engine.ScreenHeight = height;
            // The new size is picked up during a frame, so each resize needs a step before its
            // result can be read.
            host.Step();
        }

        Resize(540, 960);
        Assert.Equal(Vector2.Zero, GlobalDefine.screenScale);          // not classified before init
        GlobalDefine.init();
        Assert.Equal(new Vector2(0.5f, 0.5f), GlobalDefine.screenScale);

        Resize(320, 240);
        Assert.Equal(new Vector2(320f / 1080f, 0.125f), GlobalDefine.screenScale);
        Assert.True(GlobalDefine.IsSmallPhone());
        Assert.True(GlobalDefine.IsGalaxyY());

        Resize(1080, 1920);
        Assert.Equal(Vector2.One, GlobalDefine.screenScale);
        Assert.False(GlobalDefine.IsSmallPhone());
        Assert.False(GlobalDefine.IsGalaxyY());

        // Relaunch also ends the following of resizes: the next one leaves screenScale at zero
        // until init runs again.
        host.Relaunch();
        Resize(320, 240);
        Assert.Equal(Vector2.Zero, GlobalDefine.screenScale);          // a new run classifies at its own init
    }

    /// <summary>
    /// Asking IsSmallPhone is enough to fill screenScale, with no call to init before it.
    /// </summary>
    [Fact]
    public void IsSmallPhone_ClassifiesFirstWhenNeeded()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        Assert.Equal(Vector2.Zero, GlobalDefine.screenScale);
        Assert.False(GlobalDefine.IsSmallPhone());      // true before classification, false after it
        Assert.Equal(Vector2.One, GlobalDefine.screenScale);
    }

    [Fact]
    public void Relaunch_StartsUnclassified()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        GlobalDefine.init();
        host.Relaunch();
        Assert.Equal(Vector2.Zero, GlobalDefine.screenScale);
    }

    [Fact]
    public void PicFitScreen_ClassifiesOnlyWhileTheFlagIsDown()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        // The flag is static, so a component created while it is up leaves the classification
        // alone.
        PicFitScreen.flag = true;                        // already triggered in this run
        host.Build(b => b.Create<PicFitScreen>("fit"));
        host.Step(1);
        Assert.Equal(Vector2.Zero, GlobalDefine.screenScale);

        // With the flag down, the new component classifies within one step and raises the flag
        // itself, which holds off later ones until Relaunch lowers it.
        PicFitScreen.flag = false;
        host.Build(b => b.Create<PicFitScreen>("fit2"));
        host.Step(1);
        Assert.True(PicFitScreen.flag);
        Assert.Equal(Vector2.One, GlobalDefine.screenScale);

        host.Relaunch();
        Assert.False(PicFitScreen.flag);
    }
}
