/*
 * Plays whole launches of the game to check when the full-screen promotion card appears, which app
 * it picks and how it closes. Each test builds the interstitial in a PromoteRig, steps frames and
 * reads the widgets, the log, the server's request counts, Prefs or the data folder. Relaunch
 * starts a new run: Prefs and cached files survive it and the log starts afresh, while the
 * server's counts go on adding up. Tests that need to get past the first-launch rule in their
 * first run call SkipFirstLaunch before building the helper, because the first online launch shows
 * nothing.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteHelperTests
{
    /// <summary>
    /// 13:45 is minute 13 × 60 + 45 = 825 of the day, the value expected in LastShow; the 30
    /// seconds do not count.
    /// </summary>
    private static readonly DateTimeOffset QuarterToTwo = new(2024, 5, 1, 13, 45, 30, TimeSpan.Zero);

    /// <summary>
    /// Active in the hierarchy, filled and almost full size. The growth overshoots one, so this can
    /// turn true before the picture has settled at its final scale.
    /// </summary>
    private static bool Shown(PromoteHelper helper) =>
        helper.appImageContainer!.ActiveInHierarchy && helper.appImage!.Texture != null && helper.appImage.Transform.LocalScale.X > 0.99f;

    [Fact]
    public void PromoteHelper_FirstSecondAndOfflineLaunches_ShowOnlyOnTheSecondOnlineOne()
    {
        using var rig = new PromoteRig(clock: QuarterToTwo);

        // First launch, online: nothing, and the rule is spent.
        var first = rig.BuildInterstitial();
        // At 60 frames a second this is four seconds, longer than the three-second wait for the
        // list, so a late fallback would have shown up by now.
        rig.Host.Step(240);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.appImageContainer!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("FirstTime"));
        Assert.Equal(1, rig.Host.Log.Count("Promote FirstTime  show"));
        Assert.Equal(0, rig.Server.Requests("pconfig.json"));

        // Second launch: the list and the picture come from the host, are cached, and the picture grows in.
        rig.Host.Relaunch();
        var second = rig.BuildInterstitial();
        rig.StepUntilShown(second);
        // The relaunch emptied the log, so the array holds this launch alone, in order. Searching
        // for "romote" catches the word with a capital or a small first letter; the lines that
        // start with "read config" lack it and need their own test.
        var lines = rig.Host.Log.Texts.Where(t => t.Contains("romote") || t.StartsWith("read config", StringComparison.Ordinal)).ToArray();
        Assert.Equal("PromoteHelper : ShowPromoteImage + visible=False", lines[0]);
        Assert.Equal("promote id showed times: 2", lines[1]);
        Assert.Equal("PromoteHelper :awake and start download", lines[2]);
        Assert.Equal("PromoteHelper :start download from url=" + rig.Server.Prefix + "pconfig.json", lines[3]);
        Assert.Equal("PromoteHelper :download finished error?=[]", lines[4]);
        Assert.Contains("read config from www", lines);
        Assert.Contains("PromoteHelper :show promtoe: disable=", lines);
        Assert.Contains("PromoteHelper :show promote configs.server_url=" + rig.Server.Prefix, lines);
        Assert.Contains("PromoteHelper : after filter promoteCount=3", lines);    // the iOS-only app is dropped
        // Assert.Single also returns the one matching line, and the range cuts off its prefix so
        // that only the picture's address remains.
        string chosen = Assert.Single(lines, l => l.StartsWith("PromoteHelper :show promote imageurl=", StringComparison.Ordinal))["PromoteHelper :show promote imageurl=".Length..];
        Assert.StartsWith(rig.Server.Prefix + "pictures/", chosen);
        Assert.EndsWith("_p.png", chosen);     // a portrait screen takes the portrait card
        Assert.Contains("PromoteHelper :downloading new image:" + PromoteImageCache.GetUrlHash(chosen), lines);
        Assert.Contains("PromoteHelper : ShowPromoteImage + visible=True", lines);
        Assert.Contains("PromoteHelper : recalc border: 1080  864  1296", lines);  // 720 × 1080 in the 1080 × 1920 canvas
        Assert.Equal((864f, 1296f), (second.appImage!.Width, MathF.Round(second.appImage.Height, 2)));
        Assert.Equal(825, Prefs.GetInt("LastShow"));
        // The preference named after the list file holds the MD5 of the cached copy, so the two
        // must change together.
        Assert.Equal(KVFileUtils.GetFileMd5(KVFileUtils.GetFileExPath("pconfig.json")), Prefs.GetString("pconfig.json"));
        PromoteRig.FinishPictureWrites();
        Assert.Equal(new[] { PromoteRig.CacheFile(chosen), "pconfig.json" }, rig.DataFiles());
        Assert.Empty(rig.UnexpectedProblems());

        // Third launch, offline: nothing at all, and the first-launch rule is not touched.
        rig.Online = false;
        rig.Host.Relaunch();
        var offline = rig.BuildInterstitial();
        rig.Host.Step(240);
        Assert.False(offline.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Host.Log.Count("Promote NetworkError"));
        Assert.Equal(1, rig.Server.Requests("pconfig.json"));

        // Fourth launch, online with the host failing: the cached list, and the picture from the image cache.
        rig.Online = true;
        rig.Server.Answer("pconfig.json", "down for maintenance", status: 500);
        rig.Host.Relaunch();
        var fallback = rig.BuildInterstitial();
        rig.StepUntilShown(fallback);
        Assert.Contains("PromoteHelper :download finished error?=[HTTP 500 Internal Server Error]", rig.Host.Log.Texts);
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :read config from cache"));
        Assert.Equal(1, rig.Host.Log.CountStartingWith("PromoteHelper :getting local image:file://" + rig.Host.DataDir + "/ImageCache/"));
        Assert.Equal(0, rig.Host.Log.CountStartingWith("PromoteHelper :downloading new image:"));
        Assert.Equal(1, rig.Server.RequestsStartingWith("pictures/"));       // only the second launch's download
    }

    /// <summary>
    /// The network check has to run before the first-launch rule. If it ran after, the offline
    /// launch would set FirstTime and the next online launch would already show a card.
    /// </summary>
    [Fact]
    public void PromoteHelper_OfflineFirstLaunch_LeavesTheRuleForTheNextOnlineLaunch()
    {
        using var rig = new PromoteRig();
        rig.Online = false;
        var offline = rig.BuildInterstitial();
        rig.Host.Step(10);
        Assert.False(offline.GameObject.ActiveSelf);
        Assert.False(Prefs.HasKey("FirstTime"));
        Assert.Equal(new[] { "PromoteHelper : ShowPromoteImage + visible=False", "Promote NetworkError" }, rig.Host.Log.Texts);

        rig.Online = true;
        rig.Host.Relaunch();
        var firstOnline = rig.BuildInterstitial();
        rig.Host.Step(240);
        Assert.False(firstOnline.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Host.Log.Count("Promote FirstTime  show"));
        Assert.Equal(0, rig.Server.Requests("pconfig.json"));
    }

    /// <summary>
    /// The second helper is left switched on, unlike after an offline or first launch, but its card
    /// stays closed. The showing counter is logged once and the list is requested once for both
    /// helpers together.
    /// </summary>
    [Fact]
    public void PromoteHelper_SecondCreationInOneRun_NeitherFetchesNorShows()
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        var first = rig.BuildInterstitial();
        rig.StepUntilShown(first);

        var again = rig.BuildInterstitial();          // the scene loaded a second time in the same run
        rig.Host.Step(240);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.False(again.appImageContainer!.ActiveSelf);
        Assert.Equal(1, rig.Server.Requests("pconfig.json"));
        Assert.Equal(1, rig.Host.Log.Count("promote id showed times: 2"));
        Assert.Equal(1, rig.Host.Log.CountStartingWith("PromoteHelper :show promote imageurl="));
    }

    [Fact]
    public void PromoteHelper_SlowList_FallsBackAfterThreeSecondsAndTheLateListOnlyRefreshesTheCache()
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        rig.Server.Hold("pconfig.json");
        var helper = rig.BuildInterstitial();

        // The time of the first frame on which the fallback was logged; ??= keeps a later frame
        // from overwriting it.
        float? fellBackAt = null;
        rig.StepFramesUntil(() =>
        {
            if (rig.Host.Log.Count("PromoteHelper :read config from local resources") > 0) fellBackAt ??= Time.GameTime;
            return fellBackAt != null;
        }, "the fallback");
        // The wait is measured in game time and noticed per frame, so the fallback may come up to
        // one frame after 3 s; 1e-4 absorbs rounding in the float times.
        Assert.InRange(fellBackAt!.Value, 3.0f, 3.0f + rig.Host.FrameSeconds + 1e-4f);   // the first frame past 3 s
        Assert.Equal(0, rig.Host.Log.Count("PromoteHelper :read config from cache"));   // no cache yet: the resource
        // The built-in list names "pad/" resources: the picture is the shipped card, shown without any download.
        rig.StepUntilShown(helper);
        Assert.Equal((PromotionArt.PortraitWidth, PromotionArt.PortraitHeight), (helper.appImage!.Texture!.Width, helper.appImage.Texture.Height));
        Assert.Equal(0, rig.Server.RequestsStartingWith("pictures/"));

        rig.Host.StepSeconds(2f);                        // the host answers after five seconds
        rig.Server.Release("pconfig.json");
        rig.StepUntil(() => rig.Host.Log.Count("read config from www") == 1, "the late list");
        rig.Host.Step(60);
        // The late answer replaces nothing on screen: it is written to the cache for later
        // launches, while the pick and the show stay at one each.
        Assert.Equal(rig.Server.InterstitialList(), File.ReadAllText(KVFileUtils.GetFileExPath("pconfig.json")));
        Assert.Equal(1, rig.Host.Log.CountStartingWith("PromoteHelper :show promote imageurl="));
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : ShowPromoteImage + visible=True"));
        Assert.Equal(0, rig.Server.RequestsStartingWith("pictures/"));
        Assert.True(Shown(helper));
    }

    [Fact]
    public void PromoteHelper_PackageDisableNamingTheGame_ShowsNothing()
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        rig.Server.Answer("pconfig.json", rig.Server.InterstitialList(packageDisable: QuorHelper.PACKAGE_NAME));
        var helper = rig.BuildInterstitial();
        // The refusal comes before the filter step, so there is no filter count in the log and no
        // installed-app query.
        rig.StepUntil(() => rig.Host.Log.Count("PromoteHelper : package disabled! not show self-promote") == 1, "the refusal");
        rig.Host.Step(240);
        Assert.False(helper.appImageContainer!.ActiveSelf);
        Assert.Equal(0, rig.Host.Log.CountStartingWith("PromoteHelper : after filter"));
        Assert.Empty(rig.InstallQueries);
    }

    [Fact]
    public void PromoteHelper_Filters_DropOtherPlatformsTheGameItselfAndInstalledApps()
    {
        using var rig = new PromoteRig(width: 1920, height: 1080);
        rig.SkipFirstLaunch();
        rig.Installed.Add("com.example.installed");
        string Entry(string platform, string package) =>
            $$"""{"platform":"{{platform}}","package":"{{package}}","app_url":"market://details?id={{package}}","image_url_l":"{{package}}_l","image_url_p":"{{package}}_p"}""";
        // Only com.example.everywhere passes: an empty platform counts as a match. The null entry,
        // ios, Android with a capital A and the game's own package drop out without a query, so
        // the platform comparison is case-sensitive; com.example.installed drops out after its
        // query.
        rig.Server.Answer("pconfig.json", $$"""
            {"server_url":"s","app_list":[null,{{Entry("ios", "com.example.ios")}},{{Entry("", QuorHelper.PACKAGE_NAME)}},
             {{Entry("android", "com.example.installed")}},{{Entry("", "com.example.everywhere")}},{{Entry("Android", "com.example.case")}}]}
            """);
        var helper = rig.BuildInterstitial();
        // The pick is awaited instead of a shown card, because this picture has no resource behind
        // it and the card stays closed.
        rig.StepUntil(() => rig.Host.Log.CountStartingWith("PromoteHelper :show promote imageurl=") == 1, "the pick");

        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : after filter promoteCount=1"));
        Assert.Equal(new[] { "com.example.installed", "com.example.everywhere" }, rig.InstallQueries);
        // A landscape screen takes the landscape picture; without "http" it names a "pad/" resource, missing here.
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :show promote imageurl=com.example.everywhere_l"));
        rig.Host.Step(30);
        Assert.False(helper.appImageContainer!.ActiveSelf);
    }

    [Fact]
    public void PromoteHelper_TapAndClose_OpenTheStorePageOrShrinkTheCardAway()
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        var helper = rig.BuildInterstitial();
        rig.StepUntilShown(helper);
        string chosen = rig.Host.Log.Texts.Single(t => t.StartsWith("PromoteHelper :show promote imageurl=", StringComparison.Ordinal));
        string package = PromotionCatalogue.Apps.Single(a => chosen.Contains("/" + a.PortraitPicture + ".png", StringComparison.Ordinal)).Package;

        helper.ClickImage();
        Assert.Equal(new[] { "market://details?id=" + package }, rig.OpenedLinks);
        Assert.Contains("PromoteHelper : ClickImage promoteApp.app_urlmarket://details?id=" + package, rig.Host.Log.Texts);
        Assert.False(helper.appImageContainer!.ActiveSelf);          // at once

        var picture = helper.appImage!.Transform;
        // The tap has closed the card, so the test reopens it by hand to try the other ways out.
        helper.appImageContainer.SetActive(true);
        helper.HidePromoteImage();
        // After 0.2 s the picture is still shrinking and its container must stay on; by 0.45 s in
        // total it has reached zero and the container is off. Switching the container off first
        // would hide the animation.
        rig.Host.StepSeconds(0.2f);
        Assert.True(helper.appImageContainer.ActiveSelf);
        Assert.InRange(picture.LocalScale.X, 0.01f, 1.2f);
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, picture.LocalScale);
        Assert.False(helper.appImageContainer.ActiveSelf);
        Assert.Single(rig.OpenedLinks);

        // The back key closes the card too, and is marked used so it does not count towards quitting.
        helper.appImageContainer.SetActive(true);
        // The last close left the scale at zero, so it is set back to one to stand for an open
        // card.
        picture.LocalScale = Vector3.One;
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.True(Input.BackKeyUsed);
        rig.Host.StepSeconds(0.45f);
        Assert.False(helper.appImageContainer.ActiveSelf);
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.False(Input.BackKeyUsed);            // with the card closed the key is the game's again
    }

    [Fact]
    public void PromoteHelper_PictureInTheDefaultArea_IsSizedGrownAndStamped()
    {
        using var rig = new PromoteRig(width: 1920, height: 1080, clock: QuarterToTwo);
        rig.SkipFirstLaunch();
        rig.Online = false;                       // only the widgets matter here: no attempt is made
        var helper = rig.BuildInterstitial();
        // An offline helper switches itself off, so it is turned on again for the growth to run.
        // Without a canvas object the picture is fitted to the default area, whose width is logged
        // as 1200.
        helper.GameObject.SetActive(true);
        helper.canvasObject = null;

        // Fitted to the 1200 wide area, 2000 × 1000 becomes 1200 × 0.9 = 1080 wide and 1080 × 1000
        // / 2000 = 540 high.
        helper.SetImageSprite(new Texture2D(2000, 1000));
        Assert.Equal((1080f, 540f), (helper.appImage!.Width, helper.appImage.Height));     // the 90 % width clamp
        Assert.Contains("PromoteHelper : recalc border: 1200  1080  540", rig.Host.Log.Texts);
        Assert.Equal(825, Prefs.GetInt("LastShow"));
        Assert.Equal(Vector3.Zero, helper.appImage.Transform.LocalScale);
        // Half-way through the growth the scale is already above one; 0.85 s in total is past the
        // end, where it must be one exactly.
        rig.Host.StepSeconds(0.4f);
        Assert.True(helper.appImage.Transform.LocalScale.X > 1f, "the back-out ease overshoots on its way");
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(Vector3.One, helper.appImage.Transform.LocalScale);

        helper.SetImageSprite(null);                 // none: the widget is emptied, nothing else changes
        Assert.Null(helper.appImage.Texture);
    }
}
