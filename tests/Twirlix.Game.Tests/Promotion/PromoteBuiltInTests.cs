using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>Without a promotion host both promotions work on the lists and pictures the game ships, and nothing is fetched.</summary>
public class PromoteBuiltInTests
{
    [Fact]
    public void PromoteBlock_NoHost_ShowsABuiltInAppWithoutFetching()
    {
        using var rig = new PromoteRig { NoHost = true };
        rig.Host.Relaunch();
        var block = rig.BuildBlock();
        rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the icon from the built-in list");

        Assert.Contains("PromoteHelper :read config from local resources", rig.Host.Log.Texts);
        Assert.Contains("PromoteHelper : no promotion host, use local config", rig.Host.Log.Texts);
        Assert.DoesNotContain(rig.Host.Log.Texts, t => t.Contains("start download from url", StringComparison.Ordinal));
        Assert.Contains("PromoteHelper : after filter promoteCount=3", rig.Host.Log.Texts);
        Assert.Equal((PromotionArt.IconSize, PromotionArt.PortraitWidth), (block.appIcon!.Texture!.Width, block.appImage!.Texture!.Width));

        // The tap on the icon and the one on the card work as with a host.
        block.ClickIcon();
        rig.Host.StepSeconds(0.85f);
        block.ClickImage();
        Assert.StartsWith("https://", Assert.Single(rig.OpenedLinks));
        AssertNothingFetched(rig);
    }

    [Fact]
    public void PromoteHelper_NoHost_ShowsABuiltInCardOnALaterLaunchWithoutFetching()
    {
        using var rig = new PromoteRig { NoHost = true };
        rig.Host.Relaunch();
        rig.SkipFirstLaunch();
        var helper = rig.BuildInterstitial();
        rig.StepUntilShown(helper);

        Assert.Contains("PromoteHelper : no promotion host, use local config", rig.Host.Log.Texts);
        Assert.Contains("PromoteHelper :read config from local resources", rig.Host.Log.Texts);
        Assert.Equal(PromotionArt.PortraitWidth, helper.appImage!.Texture!.Width);
        AssertNothingFetched(rig);
    }

    private static void AssertNothingFetched(PromoteRig rig)
    {
        Assert.Equal(0, rig.Server.RequestsStartingWith(""));
        Assert.DoesNotContain(rig.Host.Log.Texts, t => t.Contains("Unsupported URL", StringComparison.Ordinal));
        Assert.Empty(rig.UnexpectedProblems());
        Assert.Empty(rig.DataFiles());   // no list or picture cached: the game has them
    }
}
