/*
 * Runs links through HostLinks.Resolve and checks the decision: an accepted link carries one
 * normalised address, a refused one a reason text. Accepted addresses are then handed to
 * LinkOpener, which starts the recording script of HostRig, so the tests can read back what the
 * opener process received. The remaining test uses an opener name that does not exist and expects
 * a null result and a warning in the log.
 */
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class HostLinksTests
{
    /// <summary>
    /// The store host passed to Resolve; details links of the market scheme come out as web
    /// addresses on it.
    /// </summary>
    private const string Store = "play.google.com";

    /// <summary>
    /// The expected addresses pin the normalising: outer blanks are trimmed, scheme and host become
    /// lower case, and an international host turns into punycode. A store link keeps only its id,
    /// so the referrer parameter is dropped.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.quorlabs.twirlix", "https://play.google.com/store/apps/details?id=com.quorlabs.twirlix")]
    [InlineData("market://details?id=com.quorlabs.spinboard&referrer=promo", "https://play.google.com/store/apps/details?id=com.quorlabs.spinboard")]
    [InlineData("https://play.google.com/store/apps/details?id=com.x.y", "https://play.google.com/store/apps/details?id=com.x.y")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("  http://example.com/a b  ", "http://example.com/a%20b")]
    [InlineData("https://example.com/?q=\"x\"'y'", "https://example.com/?q=%22x%22%27y%27")]
    [InlineData("https://example.com/;touch /tmp/twirlix-pwned;", "https://example.com/;touch%20/tmp/twirlix-pwned;")]
    [InlineData("https://example.com/$(id)`id`\\x", "https://example.com/%24(id)%60id%60/x")]
    [InlineData("https://bücher.example/ä", "https://xn--bcher-kva.example/%C3%A4")]
    [InlineData("http://127.0.0.1:5280/promo/", "http://127.0.0.1:5280/promo/")]
    public void WebAndStoreLinks_BecomeOnePlainAddress(string link, string address)
    {
        var decision = HostLinks.Resolve(link, Store);
        Assert.True(decision.Allowed, decision.Refusal);
        Assert.Equal(address, decision.Address!.OriginalString);
        // OriginalString is checked because it is the text the opener receives; each character
        // must be printable ASCII with no space, quote, backquote, dollar or backslash.
        Assert.DoesNotContain(decision.Address.OriginalString, c => c is ' ' or '"' or '\'' or '`' or '$' or '\\' || char.IsControl(c) || c > '~');
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("   ", "empty")]
    [InlineData("-https://example.com/", "absolute")]
    [InlineData("--help", "absolute")]
    [InlineData("example.com/page", "absolute")]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("/etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", "scheme 'intent'")]
    [InlineData("ftp://example.com/file", "scheme 'ftp'")]
    [InlineData("itms-apps://apps.apple.com/app/id1402857316", "scheme 'itms-apps'")]
    [InlineData("market://details?id=", "no valid package")]
    [InlineData("market://details?id=../../etc/passwd", "no valid package")]
    [InlineData("market://details?id=com.x;rm -rf ~", "no valid package")]
    [InlineData("market://search?q=spinner", "scheme 'market'")]
    [InlineData("https://example.com/\nhttps://other.example/", "control characters")]
    public void OtherLinks_AreRefusedWithAReason(string? link, string reason)
    {
        var decision = HostLinks.Resolve(link, Store);
        Assert.False(decision.Allowed);
        Assert.Contains(reason, decision.Refusal);
    }

    [Fact]
    public void ALinkOfTenThousandCharacters_IsRefused_AndLoggedShort()
    {
        var link = "https://example.com/" + new string('a', 10_000);
        var decision = HostLinks.Resolve(link, Store);
        Assert.False(decision.Allowed);
        // The prefix has 20 characters, so 20 + 10,000 gives the 10020 in the reason.
        Assert.Contains("10020 characters", decision.Refusal);
        Assert.True(HostLinks.ForLog(link).Length < 260);
        // A line break becomes a question mark, so a logged link cannot start a log line of its
        // own.
        Assert.Equal("a?b", HostLinks.ForLog("a\nb"));
    }

    [Theory]
    [InlineData("http://example.com/a b")]
    [InlineData("https://example.com/?q=\"x\"'y'&z=1")]
    [InlineData("https://example.com/;touch ${HOME}/pwned;`touch pwned2`")]
    [InlineData("market://details?id=com.quorlabs.twirlix")]
    public async Task TheOpener_GetsTheAddressAsItsOneArgument_AndRunsNothingElse(string link)
    {
        using var rig = new HostRig();
        var address = HostLinks.Resolve(link, Store).Address!;

        // Open returns null when the opener cannot be started, and awaiting that would throw; here
        // the script exists, and the task yields its exit code.
        var exit = await rig.Opener.Open(address)!;

        Assert.Equal(0, exit);
        // The script writes its argument count first, so an address split at a space would show a
        // count above 1.
        Assert.Equal(new[] { "1", $"[{address.OriginalString}]" }, File.ReadAllLines(rig.OpenedFile));
        // The home folder must hold only the script and its record; a file made by one of the
        // touch commands there would show up as an extra name.
        Assert.Equal(new[] { "opened.txt", "opener" }, Directory.GetFiles(rig.Home).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AMissingOpener_IsALogLine_NotACrash()
    {
        using var host = new TestHost();
        var opener = new LinkOpener(host.Engine, "twirlix-no-such-opener");
        Assert.Null(opener.Open(new Uri("https://example.com/")));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot open links: the opener 'twirlix-no-such-opener'"));
        Assert.Equal("xdg-open", LinkOpener.PlatformOpener);
        // A file address throws straight from the call, with no task awaited, even though this
        // opener could not start anyway. IsType wants exactly ArgumentException, not a subclass.
        Assert.IsType<ArgumentException>(Record.Exception(() => { _ = opener.Open(new Uri("file:///etc/passwd")); }));
    }
}
