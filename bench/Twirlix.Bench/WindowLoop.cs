using System.Globalization;


namespace Twirlix.Bench;

/// <summary>
/// The "loop" mode: the desktop program's own start-up and frame loop (<see cref="Twirlix.Desktop.Program.Run"/>) in a window of
/// the given size on the data folder given, played by a <see cref="PlayingProbe"/>, printing the probe's figures.
/// FPS 0 runs uncapped (no vsync, no frame limit, the benchmark settings); any other rate runs as the game ships
/// (vsync, the game's own 60). The player holds <c>state</c> on screen (<see cref="PlayState"/>).
/// </summary>
internal static class WindowLoop
{
    public static int Run(string dataFolder, int width, int height, double seconds, int fps, PlayState state, TextWriter output)
    {
        var args = new List<string> { "--data-dir", dataFolder, "--window", $"{width}x{height}" };
        if (fps == 0) args.AddRange(new[] { "--set", "Window:Vsync=false", "--set", "Window:TargetFps=0" });
        else if (fps != 60) args.AddRange(new[] { "--set", string.Create(CultureInfo.InvariantCulture, $"Window:TargetFps={fps}") });
        var probe = new PlayingProbe(seconds, state);
        int code = Twirlix.Desktop.Program.Run(args.ToArray(), probe);
        if (code != 0) return code;
        output.WriteLine(probe.Record.Summary() + $" drawn={probe.DrawnWhileRecording}");
        output.WriteLine(probe.Drawn());
        output.WriteLine(probe.MemoryAtEnd);
        return 0;
    }
}
