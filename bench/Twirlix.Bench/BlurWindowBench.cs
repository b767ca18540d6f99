namespace Twirlix.Bench;

/// <summary>
/// What the camera blur costs a drawn frame in the real window (GPU work included): the test pattern run for a
/// short and a long number of frames without vsync, plain and with its blur switched on (B) from the first
/// frame; the difference of the two lengths, over the extra frames, is one frame's time without start-up. Then
/// the main scene spinning, uncapped, plain and with its camera blur held on (as under a dialog), the best of
/// two runs each.
/// </summary>
internal static class BlurWindowBench
{
    private const int Short = 60, Long = 660, Runs = 5;

    public static void Run(TextWriter output)
    {
        var game = BenchSupport.Publish("src/Twirlix.Desktop", "Twirlix");
        var data = Path.Combine(Path.GetTempPath(), "twirlix-blur-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var replay = Path.Combine(data, "blur.replay");
        File.WriteAllText(replay, "1 key B\n");
        try
        {
            using var display = XDisplay.Start();
            double Frame(bool blurred)
            {
                string Args(int frames) => $"--data-dir {data} --scene testpattern --window 540x960 --fixed-step --frames {frames}" +
                    " --set Window:Vsync=false --set Window:TargetFps=0" +
                    (blurred ? $" --replay {replay}" : "");
                ProcessRun.Of(display.Name, game, Args(Short));   // fills the art cache, warms the disk
                var perFrame = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    double shortRun = ProcessRun.Of(display.Name, game, Args(Short)).Seconds;
                    double longRun = ProcessRun.Of(display.Name, game, Args(Long)).Seconds;
                    perFrame.Add((longRun - shortRun) * 1000 / (Long - Short));
                }
                return Stats.Median(perFrame);
            }
            double plain = Frame(blurred: false), blurredFrame = Frame(blurred: true);
            output.WriteLine($"blur: window frame at 540x960 without vsync, median of {Runs}: plain {plain:0.00} ms, with the camera blur {blurredFrame:0.00} ms " +
                $"({blurredFrame - plain:+0.00;-0.00} ms for the quarter-size copy, two blur passes and the copy back; this machine's GL)");

            double mainPlain = 0, mainBlurred = 0;
            foreach (var state in new[] { PlayState.Menu, PlayState.Dialog, PlayState.Dialog, PlayState.Menu })
            {
                double fps = WindowFrameBench.GameFps(display.Name, 540, 960, state);
                if (state == PlayState.Dialog) mainBlurred = Math.Max(mainBlurred, fps);
                else mainPlain = Math.Max(mainPlain, fps);
            }
            output.WriteLine($"blur: main scene window frame at 540x960 without vsync, the menu: plain {1000 / mainPlain:0.00} ms ({mainPlain:0} fps), " +
                $"under a dialog (blurred, dimmed) {1000 / mainBlurred:0.00} ms ({mainBlurred:0} fps), {1000 / mainBlurred - 1000 / mainPlain:+0.00;-0.00} ms for the dialog");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
