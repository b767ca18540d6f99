/*
 * Checks the helper that passes store links, toasts and screenshot sharing to the Android host.
 * RecordingActivity stands in for that host and keeps each call as text, so tests compare method
 * names, arguments and order. Screenshot sharing is a coroutine spread over frames: a Runner
 * behaviour starts it and the test steps the host to see what has happened by each frame. Calls,
 * log lines and the file in the host's data folder together show the order of the steps.
 */
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class QuorHelperTests
{
    /// <summary>Runs timed sequences for a test.</summary>
    public sealed class Runner : Behaviour { }

    [Fact]
    public void Links_AndTheShareText_AreBuiltFromTheAppsIdentity()
    {
        using var host = new TestHost();
        // The market link uses the app's package id, and the web link puts the same id on the
        // store's web host.
        Assert.Equal("market://details?id=com.quorlabs.twirlix", QuorHelper.GetMarketUrl());
        Assert.Equal("https://play.google.com/store/apps/details?id=com.quorlabs.twirlix", QuorHelper.GetAppWebLink());
        const string download = "Android: https://play.google.com/store/apps/details?id=com.quorlabs.twirlix\n" +
                                "IOS: itms-apps://apps.apple.com/app/id1402857316";
        Assert.Equal(download, QuorHelper.GetShareDownloadLink());
        Assert.Equal("WOW! #Twirlix! Play with me it's free: \n" + download, QuorHelper.GetShareDefaultText());

        // Installing with another StoreWebHost replaces the host part of the web link and leaves
        // the path and id as they were.
        GameSetup.Install(host.Engine, new GameConfig { Scenes = SceneSet.None, StoreWebHost = "store.example.org" });
        Assert.Equal("https://store.example.org/store/apps/details?id=com.quorlabs.twirlix", QuorHelper.GetAppWebLink());
        host.Relaunch();
        Assert.Equal(QuorHelper.DefaultStoreWebHost, QuorHelper.StoreWebHost);   // a setting of one run
    }

    [Fact]
    public void Operations_CallTheirHostMethodsWithTheBridgesArgumentRule()
    {
        using var host = new TestHost();
        var activity = RecordingActivity.Register();
        activity.Installed.Add("com.other.app");

        QuorHelper.Rating();
        QuorHelper.GotoMarket("https://example.com/app");
        QuorHelper.ShowMoreGames();
        bool installed = QuorHelper.CheckInstall("com.other.app");
        // A null argument is left out of the call, so this looks for an isAppInstalled without
        // parameters and finds none. It therefore has no entry in the list below: ten operations,
        // nine recorded calls.
        bool none = QuorHelper.CheckInstall(null);
        QuorHelper.ShowToastShort("short");
        QuorHelper.ShowToastLong("long");
        QuorHelper.NativeCallFunc(QuorHelper.FuncHideLogoScene);
        QuorHelper.ShareImage("/data/shot.png", "text");
        // The same rule applied to the last argument: the host gets the path alone.
        QuorHelper.ShareImage("/data/shot.png", null);

        Assert.Equal(new[]
        {
            "gotoMarket(market://details?id=com.quorlabs.twirlix)", "gotoMarket(https://example.com/app)", "showMoreGames()",
            "isAppInstalled(com.other.app)", "showToastShort(short)", "showToastLong(long)", "hideLogoView()",
            "shareImage(/data/shot.png, text)", "shareImage(/data/shot.png)",
        }, activity.Calls);
        Assert.True(installed);
        Assert.False(none);      // no zero-argument isAppInstalled on the host: logged, false
        Assert.Contains(host.Log.Texts, l => l.Contains("no method boolean isAppInstalled()"));
    }

    [Fact]
    public void ShareImage_CapturesAtTheEndOfTheFrame_AndSharesOneFrameLater_ReplacingAnOldCapture()
    {
        using var host = new TestHost();
        var activity = RecordingActivity.Register();
        Runner runner = null!;
        host.Build(b => runner = b.Create<Runner>("runner"));
        var path = host.DataDir + "/" + QuorHelper.ScreenshotName;
        // Text that is no picture, so the decoding at the end can tell a new capture from this
        // file.
        File.WriteAllText(path, "an old capture");
        host.Step();

        IEnumerator sequence = QuorHelper.ShareImage(null);
        Assert.True(File.Exists(path));                      // nothing happens before the sequence runs
        runner.StartCoroutine(sequence);
        Assert.Empty(activity.Calls);
        host.Step();

        // The logged False shows that the old file was already deleted when the sequence looked
        // for it.
        Assert.Equal(new[] { "QuorHelpertake a screen shot!", "QuorHelpercheck file exist: False" },
            host.Log.Texts.Where(l => l.StartsWith("QuorHelper", StringComparison.Ordinal)));
        Assert.False(File.Exists(path));                     // the old file went before the capture was asked for
        Assert.Empty(activity.Calls);

        // The second frame: the capture written at the end of the previous one is now there to be
        // shared.
        host.Step();
        Assert.Equal(new[] { $"shareImage({path})" }, activity.Calls);    // no text: the path alone
        Assert.True(File.Exists(path));                      // written after that frame was drawn
        Assert.NotNull(PictureCodec.Decode(File.ReadAllBytes(path)));
    }

    [Fact]
    public void TakeScreenshot_RunsItsStartAtOnce_AndHandsThePathOn()
    {
        using var host = new TestHost();
        Runner runner = null!;
        host.Build(b => runner = b.Create<Runner>("runner"));
        host.Step();
        var journal = new List<string>();

        runner.StartCoroutine(QuorHelper.TakeScreenshot(() => journal.Add("start"), p => journal.Add("finish " + p)));
        // StartCoroutine runs the sequence up to its first wait, so the start callback has been
        // called before any frame is stepped.
        Assert.Equal(new[] { "start" }, journal);
        // One frame to write the capture and one to resume the sequence, which then passes the
        // path to the finish callback.
        host.Step(2);
        Assert.Equal(new[] { "start", "finish " + host.DataDir + "/screenshot.png" }, journal);

        RecordingActivity.Register();
        // Called without an argument, ShareImage sends the default share text; an explicit null,
        // as in the test above, sends no text.
        runner.StartCoroutine(QuorHelper.ShareImage());
        host.Step(2);
        Assert.Contains(host.Log.Texts, l => l == "AndroidHelper NativeCall func=shareImage param0=" + host.DataDir + "/screenshot.png param1=" + QuorHelper.GetShareDefaultText());
    }

    [Fact]
    public void NativeShare_SharesTheCaptureOnceWritten_ThroughTheHost()
    {
        using var host = new TestHost();
        var activity = RecordingActivity.Register();
        NativeShare share = null!;
        host.Build(b => share = b.Create<NativeShare>("share"));
        host.Step();

        share.ShareScreenshotWithText("look", "https://example.com/");
        Assert.Empty(activity.Calls);
        // Sharing takes the same two frames here, and nothing may reach the host before them.
        host.Step(2);
        // The expected call carries the path and the text "look"; the link is not among its
        // arguments.
        Assert.Equal(new[] { $"shareImage({host.DataDir}/screenshot.png, look)" }, activity.Calls);
    }
}
