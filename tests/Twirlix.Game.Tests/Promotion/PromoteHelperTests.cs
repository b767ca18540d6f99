using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PromoteHelperTests
{
    private static readonly DateTimeOffset QuarterToTwo = new(2024, 5, 1, 13, 45, 30, TimeSpan.Zero);

    private static bool Shown(PromoteHelper helper) =>
        helper.appImageContainer!.ActiveInHierarchy && helper.appImage!.Texture != null && helper.appImage.Transform.LocalScale.X > 0.99f;

    [Fact]
    public void PromoteHelper_FirstSecondAndOfflineLaunches_ShowOnlyOnTheSecondOnlineOne()
    {
        using var rig = new PromoteRig(clock: QuarterToTwo);

        // First launch, online: nothing, and the rule is spent.
        var first = rig.BuildInterstitial();
        rig.Host.Step(240);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.appImageContainer!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("FirstTime"));
        Assert.Equal(1, rig.Host.Log.Count("Promote FirstTime  show"));
        Assert.Equal(0, rig.Server.Requests("pconfig.json"));

        // Second launch: the list and the picture come from the host, are cached, and the picture grows in.
        rig.Host.Relaunch();
        var second = rig.BuildInterstitial();
        rig.StepUntil(() => Shown(second), "the picture shown");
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
        string chosen = Assert.Single(lines, l => l.StartsWith("PromoteHelper :show promote imageurl=", StringComparison.Ordinal))["PromoteHelper :show promote imageurl=".Length..];
        Assert.StartsWith(rig.Server.Prefix + "pictures/", chosen);
        Assert.EndsWith("_p.png", chosen);     // a portrait screen takes the portrait card
        Assert.Contains("PromoteHelper :downloading new image:" + PromoteImageCache.GetUrlHash(chosen), lines);
        Assert.Contains("PromoteHelper : ShowPromoteImage + visible=True", lines);
        Assert.Contains("PromoteHelper : recalc border: 1080  864  1296", lines);  // 720 × 1080 in the 1080 × 1920 canvas
        Assert.Equal((864f, 1296f), (second.appImage!.Width, MathF.Round(second.appImage.Height, 2)));
        Assert.Equal(825, Prefs.GetInt("LastShow"));
        Assert.Equal(KVFileUtils.GetFileMd5(KVFileUtils.GetFileExPath("pconfig.json")), Prefs.GetString("pconfig.json"));
        rig.StepUntil(() => File.Exists(Path.Combine(rig.Host.DataDir, PromoteRig.CacheFile(chosen))), "the picture cached");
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
        rig.StepUntil(() => Shown(fallback), "the picture shown from the cache");
        Assert.Contains("PromoteHelper :download finished error?=[HTTP 500 Internal Server Error]", rig.Host.Log.Texts);
        Assert.Equal(1, rig.Host.Log.Count("PromoteHelper :read config from cache"));
        Assert.Equal(1, rig.Host.Log.CountStartingWith("PromoteHelper :getting local image:file://" + rig.Host.DataDir + "/ImageCache/"));
        Assert.Equal(0, rig.Host.Log.CountStartingWith("PromoteHelper :downloading new image:"));
        Assert.Equal(1, rig.Server.RequestsStartingWith("pictures/"));       // only the second launch's download
    }
}
