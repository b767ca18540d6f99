using System.Diagnostics;
using System.Text.RegularExpressions;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>The window carries the game's icon in every size the art draws, as the desktop reads it (_NET_WM_ICON).</summary>
public class WindowIconTests
{
    [WindowFact]
    public void Window_HasTheAppIconInEverySize()
    {
        using var display = new VirtualDisplay();
        using var runner = new ProgramRunner();
        using var program = runner.Start(display, "--verbose", "--frames", "100000", "--set", "Network:Reachability=none");
        program.WaitForLine("Twirlix starting");

        // The icon is set as the window opens; wait for the window system to show it.
        var deadline = Stopwatch.StartNew();
        string[] sizes = [];
        while (deadline.Elapsed < TimeSpan.FromMinutes(1))
        {
            sizes = IconSizes(display.Name);
            if (sizes.Length > 0) break;
            Thread.Sleep(100);
        }
        program.Terminate();
        Assert.Equal(UiArt.AppIconSizes.Select(s => $"{s} x {s}"), sizes);
        Assert.Equal(0, program.WaitForExit().ExitCode);
    }

    private static string[] IconSizes(string display)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-display", display, "-len", "100000000", "-name", RaylibWindow.Title, "_NET_WM_ICON" }) start.ArgumentList.Add(a);
        using var xprop = Process.Start(start)!;
        var text = xprop.StandardOutput.ReadToEndAsync();
        xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        return Regex.Matches(text.Result, @"Icon \((\d+ x \d+)\)").Select(m => m.Groups[1].Value).ToArray();
    }
}
