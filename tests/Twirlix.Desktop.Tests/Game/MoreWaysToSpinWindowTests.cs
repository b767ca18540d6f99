/*
 * Checks that a mouse wheel, a sideways scroll and a gamepad stick drive the game as a running
 * program, judged by its log, its exit code and its saved preferences. The wheel and scroll tests
 * send input through Xdotool to a virtual display, and must wait for log lines between steps
 * because the program runs alongside them. The stick test writes a replay file with frame numbers
 * instead, runs it to the end and searches the finished log.
 */
using System.Globalization;

namespace Twirlix.Desktop.Tests;

/// <summary>The wheel and a gamepad's stick spinning the spinner in the real window.</summary>
public class MoreWaysToSpinWindowTests
{
    /// <summary>The game on <paramref name="display"/>, past its splash, with the keyboard's and pointer's focus.</summary>
    private static RunningProgram StartOnTheMenu(ProgramRunner runner, VirtualDisplay display, Xdotool x)
    {
        var program = runner.Start(display, "--verbose", "--set", "Ads:FillRate=0");
        try
        {
            program.WaitForLine("Native: splash view hidden");
            x.Focus(program.Id);
            return program;
        }
        catch
        {
            // The caller's using takes over only once the program is returned, so a failed wait or
            // focus must dispose it here.
            program.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Skips the 12 characters of "angleSpeed: " and parses the rest of the line, so the line must
    /// hold that marker and nothing but the number after it.
    /// </summary>
    private static float Speed(string angleSpeedLine) =>
        float.Parse(angleSpeedLine[(angleSpeedLine.IndexOf("angleSpeed: ", StringComparison.Ordinal) + 12)..], CultureInfo.InvariantCulture);

    [RealInputFact]
    public void WheelRolledInPlay_SpinsTheSpinnerTheWayItRolls()
    {
        // X reports a wheel roll up as button 4 and down as button 5. Each direction gets its own
        // runner and display, so no spin carries over.
        foreach (var (button, sign) in new[] { (4, +1), (5, -1) })
        {
            using var runner = new ProgramRunner();
            using var display = new VirtualDisplay();
            var x = new Xdotool(display);
            using var program = StartOnTheMenu(runner, display, x);
            x.Tap("Return");
            program.WaitForLine("show menu ui or game ui: False");

            x.Click(button, 8);
            program.WaitForLine("mouse button up");              // the burst's end: a release
            float speed = Speed(program.WaitForLine("angleSpeed: "));
            Assert.True(MathF.Sign(speed) == sign && MathF.Abs(speed) > 20, $"button {button}: speed {speed}");

            program.Terminate();
            var run = program.WaitForExit();
            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("game scene on click!", run.Log);   // the wheel never taps (which would leave play)
        }
    }

    [RealInputFact]
    public void SidewaysScrollOnTheMenu_ShowsTheNextDesign_OncePerRoll()
    {
        using var runner = new ProgramRunner();
        using var display = new VirtualDisplay();
        var x = new Xdotool(display);
        using var program = StartOnTheMenu(runner, display, x);

        x.Click(7, 4);                                            // X's button 7: a scroll to the right
        x.Tap("F12");                                             // saved after the frame that saw it: the roll is in
        program.WaitForLine("Screenshot saved");
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(runner.DataDir, "prefs.json"))).RootElement;
        // Four clicks went in, so a step per click would not leave 1 here.
        Assert.Equal(1, prefs.GetProperty("int").GetProperty("BottleIndex").GetInt32());
    }

    [WindowFact]
    public void StickCircledInAReplay_SpinsTheSpinnerTheWayItCircles()
    {
        const int r = MainReplay.Ready;
        foreach (var (step, sign) in new[] { (20, +1), (-20, -1) })
        {
            using var runner = new ProgramRunner();
            var script = new System.Text.StringBuilder($"{r} key Enter\n");
            int frame = r + 30;
            // Abs lets one loop serve both directions. With step 20 it writes 19 positions, frames
            // r + 30 to r + 48, the second being "0.846 0.308", and leaves frame at r + 49 for the
            // release.
            for (int angle = 0; Math.Abs(angle) <= 360; angle += step, frame++)
                script.Append(CultureInfo.InvariantCulture,
                    $"{frame} stick {0.9 * Math.Cos(angle * Math.PI / 180):0.###} {0.9 * Math.Sin(angle * Math.PI / 180):0.###}\n");
            // Centring the stick ends the circling; the checks below look for the "mouse button
            // up" line and read the first speed logged from there on.
            script.Append(CultureInfo.InvariantCulture, $"{frame} stick 0 0\n");
            File.WriteAllText(runner.PathOf("stick.replay"), script.ToString());
            var shot = runner.PathOf("spin.png");

            // --verbose: the speed lines come every frame, so the log keeps them only then.
            var run = runner.RunInWindow("--verbose", "--set", "Ads:FillRate=0", "--replay", runner.PathOf("stick.replay"),
                "--frames", $"{frame + 30}", "--screenshot", $"{frame + 10}:{shot}");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
            var lines = run.Log.Split('\n');
            int release = Array.FindIndex(lines, l => l.Contains("mouse button up", StringComparison.Ordinal));
            Assert.True(release >= 0, run.Log);
            float speed = Speed(lines.Skip(release).First(l => l.Contains("angleSpeed: ", StringComparison.Ordinal)));
            Assert.True(MathF.Sign(speed) == sign && MathF.Abs(speed) > 20, $"step {step}: speed {speed}");
            Assert.DoesNotContain("game scene on click!", run.Log);
            Assert.True(File.Exists(shot));
        }
    }
}
