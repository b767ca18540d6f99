
/*
 * Tests how CommandLine.Parse turns an argument array into options: one test passes nearly every
 * option at once, one passes none, and one feeds bad arguments and checks the UsageException text.
 * Parse is a pure step here, needing no files or environment, so the tests can run in any order.
 */
namespace Twirlix.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // Both spellings are mixed on purpose: a value may follow as the next argument or after
        // the first '='. Only the first separator splits, so "--screenshot=60:C:/shots/b.png"
        // gives frame 60 and keeps the drive colon in the path, and "--set=Empty=" gives the key
        // Empty.
        var cli = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--window", "720x1280", "--frames=90", "--screenshot", "1:a.png",
            "--screenshot=60:C:/shots/b.png", "--replay", "swipe.replay", "--fixed-step", "--verbose",
            "--scene", "gallery", "--set", "Promotion:Host=http://127.0.0.1:9/", "--set=Empty=",
        });

        Assert.Equal("/tmp/d", cli.DataDir);
        Assert.Equal(new WindowSize(720, 1280), cli.Window);
        Assert.Equal(90, cli.Frames);
        Assert.Equal(new[] { new ScreenshotRequest(1, "a.png"), new ScreenshotRequest(60, "C:/shots/b.png") }, cli.Screenshots);
        Assert.Equal("swipe.replay", cli.ReplayFile);
        Assert.True(cli.FixedStep);
        Assert.True(cli.Verbose);
        Assert.Equal("gallery", cli.Scene);
        // Settings keep the order given, and an empty value stays "" instead of becoming null.
        Assert.Equal(new KeyValuePair<string, string?>[] { new("Promotion:Host", "http://127.0.0.1:9/"), new("Empty", "") }, cli.Settings);
        Assert.False(cli.Help);
    }

    [Fact]
    public void Parse_NothingGivenMeansDefaults()
    {
        var cli = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(cli.DataDir);
        Assert.Null(cli.Window);
        Assert.Null(cli.Frames);
        Assert.Null(cli.Scene);
        Assert.Empty(cli.Screenshots);
        Assert.False(cli.FixedStep);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
    }

    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames|-3", "option --frames wants a whole number above 0, not '-3'")]
    [InlineData("--frames|2.5", "not '2.5'")]
    [InlineData("--window|540", "option --window wants WxH")]
    [InlineData("--window|0x960", "option --window wants WxH")]
    [InlineData("--window|540x960x2", "option --window wants WxH")]
    [InlineData("--screenshot|shot.png", "option --screenshot wants FRAME:PATH, not 'shot.png'")]
    [InlineData("--screenshot|0:shot.png", "option --screenshot wants a whole number above 0, not '0'")]
    [InlineData("--screenshot|5:", "option --screenshot wants FRAME:PATH")]
    [InlineData("--set|novalue", "option --set wants KEY=VALUE, not 'novalue'")]
    [InlineData("--fixed-step=yes", "option --fixed-step takes no value")]
    [InlineData("--data-dir| ", "option --data-dir needs a folder")]
    public void Parse_RejectsBadArgumentsNamingThem(string args, string message)
    {
        // Each row holds a whole argument list joined by '|': "--frames|-3" becomes two arguments,
        // while "--frames" alone leaves the option without its value. Messages are matched by
        // Contains, so a row may give just a fragment.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split('|')));
        Assert.Contains(message, e.Message);
    }
}
