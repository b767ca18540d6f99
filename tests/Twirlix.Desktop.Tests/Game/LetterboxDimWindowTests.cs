using System.Diagnostics;
using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// A dialog over the menu in a landscape window: the bars beside the portrait column dim with it, so the window
/// reads as one picture, whether the window was landscape from the start or turned so while the dialog was up.
/// </summary>
public class LetterboxDimWindowTests
{
    /// <summary>L opens the leaderboard's name dialog over the menu; the splash is long gone by then.</summary>
    private const int DialogAt = 60, Before = DialogAt - 5, Up = DialogAt + 60;
    private const int Width = 1280, Height = 720;

    [WindowFact]
    public void Dialog_InALandscapeWindow_DimsTheBarsAsTheColumn()
    {
        using var runner = new ProgramRunner();
        File.WriteAllText(runner.PathOf("dialog.txt"), $"{DialogAt} key L\n");
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{Up + 1}", "--replay", runner.PathOf("dialog.txt"),
            "--screenshot", $"{Before}:{runner.PathOf("menu.png")}", "--screenshot", $"{Up}:{runner.PathOf("dialog.png")}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");

        var menu = Load(runner.PathOf("menu.png"));
        var dialog = Load(runner.PathOf("dialog.png"));
        AssertBarsDimmedAsTheColumn(menu, dialog);
    }

    [WindowFact]
    public void Dialog_WindowTurnedLandscapeWhileItIsUp_DimsTheNewBars()
    {
        using var runner = new ProgramRunner();
        using var display = new VirtualDisplay();
        // Screenshots every quarter second of play from the dialog on; the first one of the new size is the one to check.
        var args = new List<string> { "--window", "540x960", "--frames", "100000", "--verbose", "--replay", runner.PathOf("dialog.txt") };
        File.WriteAllText(runner.PathOf("dialog.txt"), $"{DialogAt} key L\n");
        for (int frame = Up; frame < Up + 6000; frame += 15)
            args.AddRange(new[] { "--screenshot", $"{frame}:{runner.PathOf($"f{frame}.png")}" });
        using var program = runner.Start(display, args.ToArray());
        program.WaitForLine($"screenshot of frame {Up} written");
        var portrait = Load(runner.PathOf($"f{Up}.png"));
        Assert.Equal((540, 960), (portrait.Width, portrait.Height));

        Resize(display, program.Id, Width, Height);
        Texture2D? turned = null;
        var clock = Stopwatch.StartNew();
        for (int frame = Up + 15; turned == null && clock.Elapsed < TimeSpan.FromMinutes(1); frame += 15)
        {
            program.WaitForLine($"screenshot of frame {frame} written");
            var shot = Load(runner.PathOf($"f{frame}.png"));
            if (shot.Width == Width) turned = shot;
        }
        program.Terminate();
        // It ends with the screenshots still asked for untaken, which it reports as errors; nothing else went wrong.
        var log = program.WaitForExit().Log;
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[E]", StringComparison.Ordinal) && !l.Contains("screenshot", StringComparison.Ordinal));
        Assert.True(turned != null, "the window never took its new size");
        Assert.Equal(Height, turned!.Height);

        // The same window landscape from the start, without the dialog: how bright its bars are undimmed.
        using var plain = new ProgramRunner();
        var menuRun = plain.RunInWindow("--window", $"{Width}x{Height}", "--frames", $"{Before + 1}", "--screenshot", $"{Before}:{plain.PathOf("menu.png")}");
        Assert.True(menuRun.ExitCode == 0, $"exit {menuRun.ExitCode}\n{menuRun.StandardError}");
        AssertBarsDimmedAsTheColumn(Load(plain.PathOf("menu.png")), turned);
    }

    /// <summary>
    /// The bars of <paramref name="dialog"/> are as dark as the column's background beside them, and much darker
    /// than the bars of <paramref name="menu"/> (the same window without the dialog).
    /// </summary>
    private static void AssertBarsDimmedAsTheColumn(Texture2D menu, Texture2D dialog)
    {
        var view = Letterbox.Fit(Width, Height);
        double menuBars = Bars(menu, view), dialogBars = Bars(dialog, view);
        // The column's own background just inside its edges, where no control stands.
        double column = (Mean(dialog, view.X + 4, view.X + 12, 200, 620) + Mean(dialog, view.X + view.Width - 12, view.X + view.Width - 4, 200, 620)) / 2;
        double beside = (Mean(dialog, view.X - 12, view.X - 4, 200, 620) + Mean(dialog, view.X + view.Width + 4, view.X + view.Width + 12, 200, 620)) / 2;
        string figures = string.Create(CultureInfo.InvariantCulture,
            $"bars {menuBars:0.000} without the dialog, {dialogBars:0.000} with it; beside the column {beside:0.000}, inside it {column:0.000}");
        Assert.True(dialogBars < 0.6 * menuBars, $"the bars dim: {figures}");
        Assert.True(Math.Abs(beside - column) < 0.05 * column + 0.01, $"the bars meet the column without a step: {figures}");
    }

    /// <summary>Mean brightness (0..1) of both bars, rows 40..680.</summary>
    private static double Bars(Texture2D picture, Letterbox view) =>
        (Mean(picture, 20, view.X - 20, 40, Height - 40) + Mean(picture, view.X + view.Width + 20, Width - 20, 40, Height - 40)) / 2;

    private static double Mean(Texture2D picture, int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = picture.GetPixel(x, y);
                sum += (c.r + c.g + c.b) / 3;
                n++;
            }
        return sum / n;
    }

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>Resizes the program's window with xdotool, as a window manager would.</summary>
    private static void Resize(VirtualDisplay display, int pid, int width, int height)
    {
        string Run(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display.Name;
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "xdotool did not end");
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
            return output;
        }
        var windows = Run("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(windows);
        foreach (var window in windows) Run("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }
}
