/*
 * Runs the icon promotion block against a scripted server and simulated frames, from fetching
 * pconfigIcon.json to tapping the large picture. Each test opens a PromoteRig, sets up the
 * network, server answers or cache where it needs them, builds a block and then steps frames until
 * a log line or widget state appears. The block picks one app from the filtered list and shows its
 * icon only when both pictures are loaded. Many checks compare exact log texts, so a changed log
 * message breaks them.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteBlockTests
{
    private static bool IconShown(PromoteBlock block) => block.appIconContainer!.ActiveSelf;

    /// <summary>
    /// The pick is read back from the log, since the tests do not know in advance which app is
    /// taken. Last matters when several blocks were built in one rig, and the slash before the name
    /// keeps a picture name from matching the tail of a longer one. Single throws if no catalogue
    /// app, or more than one, fits.
    /// </summary>
    private static PromotedApp Chosen(PromoteRig rig)
    {
        string line = rig.Host.Log.Texts.Last(t => t.StartsWith("PromoteHelper :show promote imageurl=", StringComparison.Ordinal));
        return PromotionCatalogue.Apps.Single(a => line.EndsWith("/" + a.IconPicture + ".png", StringComparison.Ordinal));
    }

    [Fact]
    public void PromoteBlock_FirstLaunch_ShowsTheIconAndALaterBlockReusesTheDownloadedList()
    {
        using var rig = new PromoteRig();
        var block = rig.BuildBlock();
        rig.StepUntil(() => IconShown(block), "the icon");

        var app = Chosen(rig);
        Assert.Equal(1, app.AndStatus);
        Assert.Contains("PromoteHelper :awake and start download", rig.Host.Log.Texts);
        Assert.Contains("PromoteHelper :start download from url=" + rig.Server.Prefix + "pconfigIcon.json", rig.Host.Log.Texts);
        Assert.Contains("read config from www", rig.Host.Log.Texts);
        Assert.Contains("PromoteHelper : after filter promoteCount=3", rig.Host.Log.Texts);   // the one not promoted on Android is dropped
        // The 2:3 portrait card is fitted to 0.8 of the 1080 wide canvas: 864 wide and 864 × 3 / 2
        // = 1296 high.
        Assert.Contains("PromoteHelper : recalc border: 1080  864  1296", rig.Host.Log.Texts);
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : ShowPromoteIcon + visible=True"));
        Assert.Equal((PromotionArt.IconSize, PromotionArt.PortraitWidth), (block.appIcon!.Texture!.Width, block.appImage!.Texture!.Width));
        Assert.False(block.appImageContainer!.ActiveSelf);       // the large picture waits for a tap
        // A static flag, so blocks built later in the run see it too, which fits the second block
        // below using the local list instead of asking the server.
        Assert.True(PromoteBlock.isDownloadSuccess);
        PromoteRig.FinishPictureWrites();
        Assert.Equal(new[] { PromoteRig.CacheFile(rig.Server.PictureUrl(app.IconPicture)), PromoteRig.CacheFile(rig.Server.PictureUrl(app.PortraitPicture)), "pconfigIcon.json" }
            .Order(StringComparer.Ordinal), rig.DataFiles());

        var second = rig.BuildBlock();
        rig.StepUntil(() => IconShown(second), "the second block's icon");
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : just download success, use local config"));
        Assert.Equal(1, rig.Server.Requests("pconfigIcon.json"));
        Assert.Empty(rig.UnexpectedProblems());
    }

    [Fact]
    public void PromoteBlock_IconFromTheCacheBeforeThePictureFromTheNetwork_ShowsWhenTheSecondArrives()
    {
        using var rig = new PromoteRig();
        // All apps are prepared because the pick is not known yet: every icon goes into the cache
        // and every large picture is held back, so whichever app is chosen meets the same order of
        // arrival.
        foreach (var app in PromotionCatalogue.Apps)
        {
            PromoteImageCache.Store(rig.Server.PictureUrl(app.IconPicture), PictureCodec.Decode(PromoteServer.PicturePng(app.IconPicture))!);
            rig.Server.Hold("pictures/" + app.PortraitPicture + ".png");
        }
        var block = rig.BuildBlock();
        rig.StepUntil(() => block.appIcon!.Texture != null, "the icon from the cache");
        var chosen = Chosen(rig);
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :getting local image:file://" + rig.Host.DataDir + "/" + PromoteRig.CacheFile(rig.Server.PictureUrl(chosen.IconPicture))));
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :downloading new image:" + PromoteImageCache.GetUrlHash(rig.Server.PictureUrl(chosen.PortraitPicture))));
        rig.Host.Step(120);                                   // the large picture takes two seconds
        Assert.False(IconShown(block));
        Assert.Equal(0, rig.Server.RequestsStartingWith("pictures/" + chosen.IconPicture));

        rig.Server.Release("pictures/" + chosen.PortraitPicture + ".png");
        rig.StepUntil(() => IconShown(block), "the icon once the picture arrived");
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : ShowPromoteIcon + visible=True"));
    }

    [Fact]
    public void PromoteBlock_Filters_DropEntriesNotPromotedHereTheGameAndInstalledApps()
    {
        using var rig = new PromoteRig();
        rig.Installed.Add("com.example.installed");
        string icon = rig.Server.PictureUrl("stacktower_icon"), picture = rig.Server.PictureUrl("stacktower_p");
        string Entry(int andStatus, string package) =>
            $$"""{"andStatus":{{andStatus}},"iosStatus":1,"package":"{{package}}","appid":"id-{{package}}","icon_url":"{{icon}}","image_url_p":"{{picture}}"}""";
        // Of the six entries, status 0, status 2, null and the game's own package fall out without
        // an install query, com.example.installed falls out after one, and only com.example.kept
        // stays, so the count is 1.
        rig.Server.Answer("pconfigIcon.json", $$"""
            {"app_list":[{{Entry(0, "com.example.off")}},{{Entry(2, "com.example.two")}},null,{{Entry(1, "com.example.installed")}},
             {{Entry(1, QuorHelper.PACKAGE_NAME)}},{{Entry(1, "com.example.kept")}}]}
            """);
        var block = rig.BuildBlock();
        rig.StepUntil(() => IconShown(block), "the icon");
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper : after filter promoteCount=1"));
        Assert.Equal(new[] { "com.example.installed", "com.example.kept" }, rig.InstallQueries);

        block.ClickIcon();
        Assert.Contains("PromoteHelper : ClickIcon promoteApp.app_urlid-com.example.kept com.example.kept", rig.Host.Log.Texts);
    }

    [Fact]
    public void PromoteBlock_Taps_GrowThePictureOpenTheStorePageAndCloseBoth()
    {
        using var rig = new PromoteRig();
        var block = rig.BuildBlock();
        rig.StepUntil(() => IconShown(block), "the icon");
        var app = Chosen(rig);
        var picture = block.appImage!.Transform;

        block.ClickIcon();
        Assert.True(block.appImageContainer!.ActiveSelf);
        Assert.Equal(Vector3.Zero, picture.LocalScale);
        // 0.4 s lands in the middle of the growth and 0.85 s in total lands just past its end. The
        // upper bound of 1.2 leaves room for an ease that overshoots one.
        rig.Host.StepSeconds(0.4f);
        Assert.InRange(picture.LocalScale.X, 0.5f, 1.2f);
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(Vector3.One, picture.LocalScale);           // grown in 0.8 s
        Assert.True(IconShown(block));                          // the icon stays

        block.ClickImage();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + app.Package }, rig.OpenedLinks);
        Assert.Contains($"PromoteHelper : ClickImage promoteApp.app_url{app.AppId} {app.Package}", rig.Host.Log.Texts);
        // A tap on the picture hides the icon at once, whereas the picture is given 0.45 s to
        // shrink before its container must be off.
        Assert.False(IconShown(block));
        rig.Host.StepSeconds(0.45f);
        Assert.False(block.appImageContainer.ActiveSelf);
        Assert.Equal(Vector3.Zero, picture.LocalScale);

        // The back key closes the large picture only.
        var third = rig.BuildBlock();
        rig.StepUntil(() => IconShown(third), "the third icon");
        third.ClickIcon();
        rig.Host.StepSeconds(0.85f);
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.True(Input.BackKeyUsed);
        rig.Host.StepSeconds(0.45f);
        Assert.False(third.appImageContainer!.ActiveSelf);
        Assert.True(IconShown(third));

        // A second block, closed with the close control instead: nothing opens.
        var second = rig.BuildBlock();
        rig.StepUntil(() => IconShown(second), "the second icon");
        second.ClickIcon();
        rig.Host.StepSeconds(0.85f);
        // Closing by the control hides the icon too, unlike the back key, and the single opened
        // link is still the one from the first block.
        second.ClickCloseImage();
        rig.Host.StepSeconds(0.45f);
        Assert.False(IconShown(second));
        Assert.False(second.appImageContainer!.ActiveSelf);
        Assert.Single(rig.OpenedLinks);
    }

    /// <summary>
    /// Without a network the block switches off its own game object, not just the icon container,
    /// and the request count of zero shows that the check comes before any download.
    /// </summary>
    [Fact]
    public void PromoteBlock_Offline_SwitchesItselfOffWithoutAsking()
    {
        using var rig = new PromoteRig();
        rig.Online = false;
        var block = rig.BuildBlock();
        rig.Host.Step(30);
        Assert.False(block.GameObject.ActiveSelf);
        Assert.False(IconShown(block));
        Assert.Equal(1, rig.Host.Log.Count("Promote NetworkError"));
        Assert.Equal(0, rig.Server.Requests("pconfigIcon.json"));
    }

    [Fact]
    public void PromoteBlock_RejectedDownload_ClearsTheSharedListAndIsNotCached()
    {
        using var rig = new PromoteRig();
        // A good list is put in the cache first, and its text is kept, so that the test can show
        // that the bad download neither replaces it nor lets it be shown.
        KVFileUtils.SaveToFile(rig.Server.IconList(), "pconfigIcon.json", overRide: true);
        string cached = File.ReadAllText(KVFileUtils.GetFileExPath("pconfigIcon.json"));
        rig.Server.Answer("pconfigIcon.json", "{\"app_list\":[{\"andStatus\":\"1\"}]}");    // a string for an integer

        var block = rig.BuildBlock();
        rig.StepUntil(() => rig.Server.Requests("pconfigIcon.json") == 1 && rig.Host.Log.CountStartingWith("PromoteHelper :download finished") == 1, "the download");
        rig.Host.Step(60);
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :read config from cache"));
        // The cached list was read, yet no filter ran: the failed download leaves this block with
        // nothing to pick from.
        Assert.Equal(0, rig.Host.Log.CountStartingWith("PromoteHelper : after filter"));
        Assert.False(IconShown(block));
        Assert.Equal(cached, File.ReadAllText(KVFileUtils.GetFileExPath("pconfigIcon.json")));
        // Since the flag stays false, the next block does not take the shortcut for a finished
        // download and sends a second request.
        Assert.False(PromoteBlock.isDownloadSuccess);

        var next = rig.BuildBlock();                        // the next block reads the cache and asks again
        rig.StepUntil(() => rig.Server.Requests("pconfigIcon.json") == 2 && rig.Host.Log.CountStartingWith("PromoteHelper :download finished") == 2, "the second download");
        Assert.Equal(2, rig.Host.Log.Count("PromoteHelper :read config from cache"));
        Assert.False(IconShown(next));
    }
}
