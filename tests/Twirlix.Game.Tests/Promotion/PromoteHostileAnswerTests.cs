/*
 * Gives the interstitial and the icon block damaged lists, damaged pictures and names with path
 * characters, and checks what they log, show and write. BreakList turns the name of a kind into a
 * scripted server answer, which has to be in place before the helper or block is built, since
 * building one leads to the download. The tests then step frames to a known point in the log or on
 * screen and compare the data folder with the files they expect.
 */
using Microsoft.AspNetCore.Http;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// What a broken or hostile promotion host can do to the game: after each answer the game keeps running its
/// frames without a failure, shows at most what the rules allow, and the data folder holds only the files the
/// promotion names (the list caches and hash-named pictures), all inside it.
/// </summary>
public class PromoteHostileAnswerTests
{
    private const int TwentyMiB = 20 << 20;

    /// <summary>
    /// Each name is a key for the switch in BreakList, and the tests branch on some of them. A name
    /// without a case there would leave the server's normal answer in place, and the test would run
    /// on a good list.
    /// </summary>
    public static TheoryData<string> BrokenLists() => new() { "500", "404", "garbage", "truncated", "20 MiB", "empty", "five seconds" };

    private static void BreakList(PromoteRig rig, string kind, string path)
    {
        string good = path == "pconfig.json" ? rig.Server.InterstitialList() : rig.Server.IconList();
        switch (kind)
        {
            case "500": rig.Server.Answer(path, "oops", status: 500); break;
            case "404": rig.Server.Answer(path, "not here", status: 404); break;
            case "garbage": rig.Server.Answer(path, "\u0001\u00ff<html>%PDF-1.4 \u0000 nothing like a list"u8.ToArray()); break;
            case "truncated": rig.Server.Answer(path, good[..(good.Length * 2 / 3)]); break;
            case "empty": rig.Server.Answer(path, ""); break;
            case "20 MiB":
                rig.Server.Answer(path, async context =>
                {
                    // The length is announced in full and then sent as 20,971,520 / 65,536 = 320
                    // chunks of spaces. Spaces are legal whitespace in JSON, so no early byte is a
                    // syntax error and the size is what gets the body refused.
                    context.Response.ContentLength = TwentyMiB;
                    var chunk = new byte[64 * 1024];
                    chunk.AsSpan().Fill((byte)' ');
                    try
                    {
                        for (int sent = 0; sent < TwentyMiB; sent += chunk.Length) await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                    }
                    catch (OperationCanceledException) { }   // the game hung up at its limit
                });
                break;
            case "five seconds": rig.Server.Hold(path); break;
        }
    }

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void PromoteHelper_BrokenList_FallsBackToTheBuiltInListAndCachesNothing(string kind)
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        BreakList(rig, kind, "pconfig.json");
        var helper = rig.BuildInterstitial();

        Func<bool> fellBack = () => rig.Host.Log.Count("PromoteHelper :read config from local resources") == 1;
        if (kind == "five seconds") rig.StepFramesUntil(fellBack, "the fallback after 3 s");   // nothing to wait for but frames
        else rig.StepUntil(fellBack, "the fallback");
        rig.StepUntilShown(helper);
        Assert.Equal(PromotionArt.PortraitHeight, helper.appImage!.Texture!.Height);   // the shipped "pad/" card
        if (kind == "five seconds")
        {
            rig.Host.StepSeconds(2f);
            // The broken answer is put in place before the release, so the held request gets it
            // and not the good list.
            rig.Server.Answer("pconfig.json", "{\"server_url\":");     // and then it is broken too
            rig.Server.Release("pconfig.json");
        }
        // The match stops at the opening bracket because some kinds end with an error text, while
        // others finish the transfer without one and fail later in parsing.
        rig.StepUntil(() => rig.Host.Log.CountStartingWith("PromoteHelper :download finished error?=[") == 1, "the download's end");
        rig.Host.Step(120);

        // The slow kind falls back twice: once when the three seconds run out and once when the
        // late answer proves unreadable. The pick below still happens once, so the card on screen
        // is not replaced.
        Assert.Equal(kind == "five seconds" ? 2 : 1, rig.Host.Log.Count("PromoteHelper :read config from local resources"));
        Assert.Equal(1, rig.Host.Log.CountStartingWith("PromoteHelper :show promote imageurl="));
        Assert.Empty(rig.DataFiles());
        Assert.Empty(rig.UnexpectedProblems("at Twirlix.Game.PromoteJson"));    // a rejected document logs its stack trace
        if (kind == "20 MiB") Assert.Contains(rig.Host.Log.Texts, t => t.StartsWith("PromoteHelper :download finished error?=[", StringComparison.Ordinal) && t.Contains("limit", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void PromoteBlock_BrokenList_ShowsNothingAndCachesNothing(string kind)
    {
        using var rig = new PromoteRig();
        BreakList(rig, kind, "pconfigIcon.json");
        var block = rig.BuildBlock();
        // Where the interstitial falls back to a built-in list, the block shows nothing. The slow
        // kind is the exception: its answer arrives after five seconds but is good, so the icon is
        // expected after all.
        if (kind == "five seconds")
        {
            rig.Host.StepSeconds(5f);
            rig.Server.Release("pconfigIcon.json");
        }
        rig.StepUntil(() => rig.Host.Log.CountStartingWith("PromoteHelper :download finished error?=[") == 1, "the download's end");
        if (kind == "five seconds") rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the slow list's icon");   // slow but good
        rig.Host.Step(120);

        Assert.Equal(kind == "five seconds", block.appIconContainer!.ActiveSelf);
        PromoteRig.FinishPictureWrites();
        if (kind == "five seconds") Assert.Equal(3, rig.DataFiles().Length);   // the list and both pictures
        else Assert.Empty(rig.DataFiles());
        Assert.Empty(rig.UnexpectedProblems("at Twirlix.Game.PromoteJson"));
    }

    public static TheoryData<string> HostilePictures() => new() { "not a picture", "60000 x 60000", "10000 characters", "dot segments" };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void Promotion_HostilePicture_IsDroppedWithoutACacheFile(string kind)
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        // Both picture kinds share hostile.png and differ in the answer set below; the other two
        // put the trouble in the address itself, by length or by plain and percent-encoded parent
        // steps.
        string url = kind switch
        {
            "10000 characters" => rig.Server.Prefix + "pictures/" + new string('x', 10_000) + ".png",
            "dot segments" => rig.Server.Prefix + "../../../../../pictures/..%2F..%2Fescape/../../x.png",
            _ => rig.Server.Prefix + "pictures/hostile.png",
        };
        if (kind == "not a picture") rig.Server.Answer("pictures/hostile.png", "<html>a web page</html>"u8.ToArray(), type: "image/png");
        // The claimed size is 60000 × 60000 = 3.6 billion pixels, or 14.4 GB at four bytes each,
        // so it has to be refused before memory is set aside for it.
        if (kind == "60000 x 60000") rig.Server.Answer("pictures/hostile.png", PromoteServer.PictureHeaderClaiming(60000, 60000), type: "image/png");
        rig.Server.Answer("pconfig.json", $$"""{"app_list":[{"package":"com.example.a","image_url_p":"{{url}}","app_url":"market://details?id=com.example.a"}]}""");
        rig.Server.Answer("pconfigIcon.json", $$"""{"app_list":[{"andStatus":1,"package":"com.example.a","icon_url":"{{url}}","image_url_p":"{{url}}"}]}""");

        var helper = rig.BuildInterstitial();
        var block = rig.BuildBlock();
        // Three failures are due: one for the interstitial's picture and two for the block's icon
        // and large picture, which use the same address.
        rig.StepUntil(() => rig.Host.Log.CountStartingWith("PromoteHelper :image not loaded: ") == 3, "the three failed pictures");
        rig.Host.Step(120);

        Assert.False(helper.appImageContainer!.ActiveSelf);
        Assert.False(block.appIconContainer!.ActiveSelf);
        // The lists themselves are valid and are cached; the image folder must not even have been
        // created.
        Assert.Equal(new[] { "pconfig.json", "pconfigIcon.json" }, rig.DataFiles());
        Assert.False(Directory.Exists(PromoteImageCache.GetFolderPath()));
        Assert.Empty(rig.UnexpectedProblems("PromoteHelper :image not loaded: "));
    }

    [Fact]
    public void Promotion_HostileNamesAndPackages_StayInsideTheirFoldersAndLinks()
    {
        using var rig = new PromoteRig();
        rig.SkipFirstLaunch();
        const string package = "../../../tmp/x/../evil?id=other&y=/z";
        string outside = Path.Combine(Path.GetDirectoryName(rig.Host.DataDir)!, "escape.png");
        // The probe shows that the search at the end looks in the right folder: finding it, and
        // nothing else named escape, means that no escape.png was written beside the data folder.
        File.WriteAllBytes(outside + ".probe", Array.Empty<byte>());
        try
        {
            string icon = rig.Server.PictureUrl("orbithop_icon"), picture = rig.Server.PictureUrl("orbithop_p");
            rig.Server.Answer("pconfig.json", $$"""{"app_list":[{"package":"{{package}}","image_url_p":"../../escape","app_url":"{{package}}"}]}""");
            rig.Server.Answer("pconfigIcon.json", $$"""{"app_list":[{"andStatus":1,"package":"{{package}}","icon_url":"{{icon}}","image_url_p":"{{picture}}"}]}""");

            var helper = rig.BuildInterstitial();
            var block = rig.BuildBlock();
            rig.StepUntil(() => block.appIconContainer!.ActiveSelf, "the icon");
            PromoteRig.FinishPictureWrites();

            // The interstitial's picture name is refused as a resource name, so nothing shows.
            Assert.False(helper.appImageContainer!.ActiveSelf);
            Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Resources: refused the name 'pad/../../escape'", StringComparison.Ordinal));
            Assert.Equal(new[] { package, package }, rig.InstallQueries);
            block.ClickImage();
            // Escaping turns ?, = and & into %3F, %3D and %26, so the whole package stays within
            // the id parameter and adds none of its own.
            Assert.Equal("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(package), Assert.Single(rig.OpenedLinks));

            Assert.Equal(new[] { PromoteRig.CacheFile(icon), PromoteRig.CacheFile(picture), "pconfig.json", "pconfigIcon.json" }.Order(StringComparer.Ordinal), rig.DataFiles());
            Assert.Equal(new[] { "escape.png.probe" }, Directory.GetFiles(Path.GetDirectoryName(outside)!, "escape*").Select(Path.GetFileName));
        }
        finally
        {
            // The probe lies outside the data folder, so the test removes it here even when an
            // assertion fails.
            File.Delete(outside + ".probe");
        }
    }
}
