using System.Globalization;
using System.Text.RegularExpressions;

namespace Twirlix.Desktop.Tests;

public class IdleDrawingWindowTests
{
    private const int Frames = 400;

    /// <summary>The frames drawn, from the log's line near the end ("Window: M of N frames drawn").</summary>
    private static int Drawn(ProgramRun run)
    {
        var match = Regex.Match(run.Log, $@"Window: (\d+) of {Frames} frames drawn");
        Assert.True(match.Success, $"no frame count in the log:\n{run.Log}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void StillMenu_IsDrawnAboutEveryFourthFrame_ASpinOrAnUnlimitedRateEveryFrame()
    {
        using var runner = new ProgramRunner();
        var menu = runner.RunInWindow("--window", $"{MainReplay.Width}x{MainReplay.Height}", "--frames", $"{Frames}", "--set", "Ads:FillRate=0",
            "--screenshot", $"{Frames - 1}:{runner.PathOf("menu.png")}");
        Assert.True(menu.ExitCode == 0, $"exit {menu.ExitCode}\n{menu.StandardError}\n{menu.Log}");
        // Only the background drifts (and the wordmark swings by a third of a pixel a frame): a quarter of the
        // frames, give or take the start-up's moving ones. A screenshot of an undrawn frame is drawn for it.
        Assert.InRange(Drawn(menu), Frames / 4, Frames / 2 - 1);
        Assert.True(File.Exists(runner.PathOf("menu.png")));

        // Each run on a data folder of its own: a second launch would show the promotion card over the menu.
        using var spinner = new ProgramRunner();
        var replay = new MainReplay().Key(MainReplay.Ready, "Enter", "play");
        replay.Swipe(MainReplay.Ready + 10, -30f, 123f, 3f, "a swipe that spins the spinner for the rest of the run");
        replay.Save(spinner.PathOf("spin.txt"));
        var spin = spinner.RunInWindow("--window", $"{MainReplay.Width}x{MainReplay.Height}", "--frames", $"{Frames}", "--set", "Ads:FillRate=0",
            "--replay", spinner.PathOf("spin.txt"));
        Assert.True(spin.ExitCode == 0, $"exit {spin.ExitCode}\n{spin.StandardError}\n{spin.Log}");
        // From the swipe on, the input and then the turning spinner have every frame drawn.
        Assert.InRange(Drawn(spin), Frames - MainReplay.Ready, Frames);

        using var fast = new ProgramRunner();
        var unlimited = fast.RunInWindow("--window", $"{MainReplay.Width}x{MainReplay.Height}", "--frames", $"{Frames}", "--set", "Ads:FillRate=0",
            "--set", "Window:TargetFps=0");
        Assert.True(unlimited.ExitCode == 0, $"exit {unlimited.ExitCode}\n{unlimited.StandardError}\n{unlimited.Log}");
        Assert.Equal(Frames, Drawn(unlimited));
    }
}
