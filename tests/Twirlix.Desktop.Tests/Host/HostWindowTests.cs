/*
 * Drives the real program in a window through ProgramRunner and judges each run by its exit code,
 * its log and screenshots taken at chosen frames. Where a test needs input, it writes a replay
 * file before calling RunInWindow, which blocks until the program has ended, so the log and
 * pictures are ready when the asserts read them. ClickAt turns scene positions into replay lines,
 * and Load and Band turn a screenshot into brightness numbers. The runner's temp folder holds
 * these files and goes when the runner is disposed, so checks stay inside its scope.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>The desktop host activity in the real program: splash, toasts, the back key, shares and links.</summary>
public class HostWindowTests
{
    /// <summary>
    /// The row numbers passed to Band are pixels of a window this size, so changing it means
    /// measuring them again; ClickAt scales by itself.
    /// </summary>
    private const int Width = 540, Height = 960;

    private static Texture2D Load(string path) => PictureCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>Mean brightness (0..3) of the rows <paramref name="y0"/>..<paramref name="y1"/> of the middle half of the picture.</summary>
    private static float Band(Texture2D picture, int y0, int y1, bool max = false)
    {
        float total = 0, top = 0;
        int count = 0;
        // Row y1 is left out, and rows count downwards from the top. At a width of 540 the columns
        // run from 135 to 404.
        for (int y = y0; y < y1; y++)
            for (int x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
            {
                var c = picture.GetPixel(x, y);
                float v = c.r + c.g + c.b;
                total += v;
                top = MathF.Max(top, v);
                count++;
            }
        // The brightest pixel finds thin white text that a mean would dilute: white scores 3, so
        // tests ask for more than 2.7. An empty band has a mean of NaN, which fails every < or >
        // check.
        return max ? top : total / count;
    }

    /// <summary>A replay line clicking the native scene's button at reference point (x, y).</summary>
    private static string ClickAt(int frame, float x, float y)
    {
        // The reference canvas is 1080x1920 with its origin in the centre and y upwards, while the
        // window counts from the top left. For example, (-230, 60) becomes 270 - 115 = 155 and 480
        // - 30 = 450.
        float wx = Width / 2f + x * Width / 1080f, wy = Height / 2f - y * Height / 1920f;
        // Press and release fall on consecutive frames, so clicks in one replay need frames at
        // least two apart.
        return $"{frame} down {wx:0} {wy:0}\n{frame + 1} up {wx:0} {wy:0}\n";
    }

    [WindowFact]
    public void Game_StartsUnderTheSplash_WhichHidesOnFrame21()
    {
        using var runner = new ProgramRunner();
        string Shot(int frame) => runner.PathOf($"f{frame}.png");
        // Frame 20 is the last one before the splash hides at 21, so a splash that goes a frame
        // early shows up in the pictures as well as in the log.
        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", "60",
            "--screenshot", $"1:{Shot(1)}", "--screenshot", $"20:{Shot(20)}", "--screenshot", $"60:{Shot(60)}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.Contains("Native: splash view hidden at frame 21", run.Log);
        // Exactly one such line may appear; a second hide call would fail here.
        Assert.Single(run.Log.Split('\n'), l => l.Contains("AndroidHelper NativeCall func=hideLogoView param0= param1="));

        Texture2D first = Load(Shot(1)), before = Load(Shot(20)), after = Load(Shot(60));
        // Frames 1 and 20 show the same splash, though the main scene has replaced the logo scene beneath it.
        Assert.True(MathF.Abs(Band(first, 0, Height) - Band(before, 0, Height)) < 0.01f);
        Assert.True(Band(before, 580, 630, max: true) > 2.7f, "the name under the logo");
        Assert.True(MainSceneWindowTests.TitleShows(after), "the game's menu once the splash is gone");
        Assert.False(MainSceneWindowTests.TitleShows(before), "no menu under the splash");
    }

    [WindowFact]
    public void Game_EscapeOnceShowsTheQuitHint_AndASecondTimeQuitsWithPreferencesSaved()
    {
        using var runner = new ProgramRunner();
        var replay = runner.PathOf("escape.replay");
        // The shots at 45 and 70 fall before the first press and between the two, so only the
        // second can show the hint.
        File.WriteAllText(replay, "50 key escape\n80 key escape\n");
        var quiet = runner.PathOf("f45.png");
        var hint = runner.PathOf("f70.png");

        var run = runner.RunInWindow("--window", $"{Width}x{Height}", "--frames", "300", "--replay", replay,
            "--screenshot", $"45:{quiet}", "--screenshot", $"70:{hint}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.Contains("Native: back pressed twice, quitting", run.Log);
        // The run is allowed 300 frames, so ending at 80 shows that the second press ended it and
        // not the frame limit.
        Assert.Contains("Twirlix ended after 80 frames", run.Log);
        Assert.True(File.Exists(Path.Combine(run.DataDir, PrefStore.FileName)));
        // The toast bubble sits just below the Play button (which it leaves uncovered), white text on a dark bubble.
        Texture2D before = Load(quiet), during = Load(hint);
        Assert.True(Band(before, 880, 888) > 0.8f, "no toast before the first press");
        Assert.True(Band(during, 880, 888) < 0.6f, "the bubble");
        Assert.True(Band(during, 850, 870, max: true) > 2.7f, "the hint's text");
        // Comparing the same rows in both shots proves that the bubble covers no part of the
        // button; a small tolerance is left for the mean.
        Assert.True(MathF.Abs(Band(before, 735, 815) - Band(during, 735, 815)) < 0.02f, "the Play button as it was");
    }

    [WindowFact]
    public void Share_LandsInThePicturesFolderOfHome_WithTheTextOnTheClipboard()
    {
        using var runner = new ProgramRunner();
        var home = Directory.CreateDirectory(runner.PathOf("home")).FullName;
        runner.Environment["HOME"] = home;
        // The runner applies these entries after its own, so this replaces the pictures folder it
        // would otherwise pass and the test can look under HOME.
        runner.Environment["XDG_PICTURES_DIR"] = "";
        var replay = runner.PathOf("share.replay");
        File.WriteAllText(replay, ClickAt(10, -230, 60));        // "Share"
        var toast = runner.PathOf("f30.png");

        var run = runner.RunInWindow("--scene", "native", "--window", $"{Width}x{Height}", "--frames", "40", "--replay", replay,
            "--screenshot", $"30:{toast}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        var shared = Directory.GetFiles(Path.Combine(home, "Pictures", "Twirlix"));
        // Assert.Single also guards the use of shared[0] below: one click must leave exactly one
        // file.
        var picture = Load(Assert.Single(shared));
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        Assert.Contains("Native: share text copied to the clipboard (164 characters)", run.Log);
        Assert.Contains($"Native: shared picture saved to {shared[0]}", run.Log);
        Assert.True(Band(Load(toast), 815, 845, max: true) > 2.7f, "the toast that says where it went");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Links_GoToTheOpenerFoundFirstOnPath_OrOnlyToTheLog(bool openLinks)
    {
        using var runner = new ProgramRunner();
        var bin = Directory.CreateDirectory(runner.PathOf("bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        // The script records its argument count and each argument in brackets, so a link split in
        // two or given extra spaces would show. It writes to a .part file and renames it when
        // done, so the test never reads half a result. The process id in the name keeps two calls
        // apart.
        File.WriteAllText(opener, """
            #!/bin/sh
            out="$(dirname "$0")/opened-$$"
            { printf '%s\n' "$#"; for a in "$@"; do printf '[%s]\n' "$a"; done; } > "$out.part"
            mv "$out.part" "$out.txt"
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Putting the folder first makes this script win over an installed xdg-open, while the
        // rest of PATH still supplies dotnet and the shell's tools.
        runner.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        var replay = runner.PathOf("links.replay");
        File.WriteAllText(replay, ClickAt(10, -230, 420) + ClickAt(20, 230, -120));   // "Rate", then "Bad link"

        var run = runner.RunInWindow("--scene", "native", "--window", $"{Width}x{Height}", "--frames", "40", "--replay", replay,
            "--set", $"Native:OpenLinks={openLinks}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        const string store = "https://play.google.com/store/apps/details?id=com.quorlabs.twirlix";
        // Checked before the branch because the refusal must come whether links are opened or not.
        Assert.Contains($"Native: refused to open {NativeScene.RefusedLink}: links with the scheme 'file' are not opened", run.Log);
        if (openLinks)
        {
            Assert.Contains($"Native: opening {store}", run.Log);
            // The opener runs on its own; wait for what it wrote (bounded, it is a one-line script).
            Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(bin, "opened-*.txt").Length > 0, TimeSpan.FromSeconds(30)));
            // A link opened twice would have left two files by now or soon after; the count line
            // "1" then shows that the link came as a single argument.
            var opened = Assert.Single(Directory.GetFiles(bin, "opened-*.txt"));
            Assert.Equal(new[] { "1", $"[{store}]" }, File.ReadAllLines(opened));
        }
        else
        {
            Assert.Contains($"Native: not opening {store} (Native:OpenLinks is false)", run.Log);
            Assert.DoesNotContain("Native: opening", run.Log);
            // The pattern has no .txt ending, so a .part file from a started opener fails this
            // too.
            Assert.Empty(Directory.GetFiles(bin, "opened-*"));
        }
    }
}
