/*
 * A test builds a Script of timed input and hands it to Play, which writes it to a replay file,
 * runs the program on it and returns the log, the saved preferences and the decoded screenshots as
 * Shots. The tests compare frames taken before and after an action with Brightness, Colour and
 * Changed, and the order of events with IndexOf. Script frames and screenshot frames depend on
 * each other: a shot proves something only while it lies on the right side of the action and its
 * animation.
 */
using System.Globalization;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The dialogs scene in a real window, driven by replayed clicks and keys: each test opens dialogs or switches
/// screens as a person would and checks the log and the screenshots (window 540 × 960, half the reference size).
/// </summary>
public class DialogsWindowTests
{
    /// <summary>
    /// At halves reference distances, so these must stay half of 1080 × 1920.
    /// </summary>
    private const int Width = 540, Height = 960;

    /// <summary>A window point for a reference point of the 1080 × 1920 layout (origin at the centre, y up).</summary>
    private static (int x, int y) At(float refX, float refY) => ((int)(Width / 2f + refX / 2f), (int)(Height / 2f - refY / 2f));

    /// <summary>
    /// Centres of the scene's controls in window pixels; GameOverButton, for one, is (270 + 0, 480
    /// − 65) = (270, 415).
    /// </summary>
    private static readonly (int x, int y) GameOverButton = At(0, 130), DemoButton = At(0, -40), ReviveButton = At(0, -210),
        TwoButton = At(0, -380), NextScreen = At(0, 330), TextField = At(0, 480);

    /// <summary>
    /// Collects replay lines in the order of the calls; each method returns the script itself so
    /// that calls can be chained.
    /// </summary>
    private sealed class Script
    {
        private readonly StringBuilder text = new();

        /// <summary>
        /// Press and release fall on neighbouring frames: Click(20, GameOverButton) writes "20 down
        /// 270 415" and "21 up 270 415".
        /// </summary>
        public Script Click(int frame, (int x, int y) at)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{frame} down {at.x} {at.y}");
            text.AppendLine(CultureInfo.InvariantCulture, $"{frame + 1} up {at.x} {at.y}");
            return this;
        }

        public Script Key(int frame, string key)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{frame} key {key}");
            return this;
        }

        public override string ToString() => text.ToString();
    }

    /// <summary>
    /// Frames is keyed by frame number, and Prefs is the text of prefs.json, or empty if the run
    /// left no such file.
    /// </summary>
    private sealed record Shots(ProgramRun Run, Dictionary<int, Texture2D> Frames, string Prefs)
    {
        /// <summary>
        /// Throws for a frame that was not among those asked of Play.
        /// </summary>
        public Texture2D this[int frame] => Frames[frame];
    }

    /// <summary>
    /// For runs that need no settings; the numbers after the frame count are the screenshot frames.
    /// </summary>
    private static Shots Play(Script script, int frames, params int[] shotFrames) => Play(script, frames, Array.Empty<string>(), shotFrames);

    /// <summary>Plays the script; <paramref name="settings"/> are KEY=VALUE overrides (the simulated ad network's fill, ...).</summary>
    private static Shots Play(Script script, int frames, string[] settings, params int[] shotFrames)
    {
        // The runner is disposed when this method returns, so the pictures and preferences are
        // read into memory before that.
        using var runner = new ProgramRunner();
        var replay = runner.PathOf("replay.txt");
        File.WriteAllText(replay, script.ToString());
        var args = new List<string> { "--scene", "dialogs", "--window", $"{Width}x{Height}", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--replay", replay };
        foreach (var setting in settings) args.AddRange(new[] { "--set", setting });
        foreach (var frame in shotFrames) args.AddRange(new[] { "--screenshot", $"{frame}:{runner.PathOf($"f{frame}.png")}" });

        var run = runner.RunInWindow(args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        // An error line in the log fails the test even when the program exits with 0.
        Assert.DoesNotContain("[E]", run.Log);
        // Frame numbers must be distinct, because ToDictionary throws on a repeated key.
        var shots = shotFrames.ToDictionary(f => f, f => PictureCodec.Decode(File.ReadAllBytes(runner.PathOf($"f{f}.png")))
            ?? throw new InvalidDataException($"screenshot of frame {f}"));
        var prefs = Path.Combine(run.DataDir, "prefs.json");
        return new Shots(run, shots, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    /// <summary>Mean brightness (0..1) of a square of pixels around a window point.</summary>
    private static float Brightness(Texture2D shot, (int x, int y) at, int radius = 4)
    {
        // Averaging evens out single odd pixels: radius 4 covers 9 × 9 = 81 of them.
        float sum = 0;
        int n = 0;
        for (int y = at.y - radius; y <= at.y + radius; y++)
            for (int x = at.x - radius; x <= at.x + radius; x++, n++)
            {
                var c = shot.GetPixel(x, y);
                sum += (c.r + c.g + c.b) / 3f;
            }
        return sum / n;
    }

    /// <summary>
    /// One pixel without averaging, for flat areas where the hue matters.
    /// </summary>
    private static Color Colour(Texture2D shot, (int x, int y) at) => shot.GetPixel(at.x, at.y);

    /// <summary>How many pixels of a box differ clearly between two screenshots.</summary>
    private static int Changed(Texture2D a, Texture2D b, (int x, int y) centre, int half)
    {
        // The box has 2 × half + 1 pixels a side, so half 120 compares 241 × 241 = 58,081. A pixel
        // counts when its three channel differences add up to more than 0.3, which passes over
        // faint shifts.
        int changed = 0;
        for (int y = centre.y - half; y <= centre.y + half; y++)
            for (int x = centre.x - half; x <= centre.x + half; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.3f) changed++;
            }
        return changed;
    }

    /// <summary>
    /// Finds the first occurrence, so comparing two results compares when each message first
    /// appeared. A missing line fails here and prints the log.
    /// </summary>
    private static int IndexOf(ProgramRun run, string line)
    {
        int at = run.Log.IndexOf(line, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the log lacks \"{line}\"\n{run.Log}");
        return at;
    }

    /// <summary>
    /// Shot 19 is the page before the click at 20, 24 falls in the opening animation, and 50 shows
    /// the dialog at rest. Shot 70 follows the sound click at 60, and 105 the Escape at 80.
    /// </summary>
    [WindowFact]
    public void GameOver_PopsOpenOnAClick_ItsSoundButtonSwitchesSoundOff_AndEscapeClosesIt()
    {
        var card = At(-340, -40);          // a plain part of the card, clear of its text and buttons
        var sound = At(285, -350);
        var shots = Play(new Script().Click(20, GameOverButton).Click(60, sound).Key(80, "Escape"), 110,
            19, 24, 50, 70, 105);

        float closed = Brightness(shots[19], card), mid = Brightness(shots[24], card), open = Brightness(shots[50], card);
        // The middle shot must differ from both ends by 0.1, so a card that appears at once or has
        // not begun to appear fails.
        Assert.True(open > 0.85f, $"the open card is white ({open})");
        Assert.True(mid > closed + 0.1f && mid < open - 0.1f, $"mid-way the card is fading in ({closed} < {mid} < {open})");
        Assert.True(Brightness(shots[105], card) < closed + 0.03f, "closed again");
        var footer = At(0, -880);
        // The point (50, 160) lies outside the card, where the dimming shows; it must lose over
        // 40% of its brightness.
        Assert.True(Brightness(shots[50], At(-440, 640)) < Brightness(shots[19], At(-440, 640)) * 0.6f, "the backdrop dims the page");
        Assert.True(Changed(shots[50], shots[70], sound, 25) > 60, "the sound button shows sound off");
        Assert.True(Changed(shots[19], shots[105], footer, 10) == 0, "the page is as it was");

        var run = shots.Run;
        Assert.True(IndexOf(run, "Dialogs scene: show DialogGameOver") < IndexOf(run, "Dialogs scene: sound button pressed"));
        Assert.True(IndexOf(run, "dismiss dialog1: 1") < IndexOf(run, "Dialogs scene: DialogGameOver closed"));
        // The switch must reach the preferences file, not just the button's picture.
        Assert.Contains("\"IsSoundOn\": 0", shots.Prefs);
    }

    /// <summary>
    /// One click opens both dialogs, and the Escapes at 60 and 100 take them away one at a time,
    /// with shots 50, 90 and 130 around them. The demo dialog then opens by itself at 140 and is
    /// closed by its own button at 170.
    /// </summary>
    [WindowFact]
    public void TwoDialogs_EscapeClosesTheNewestFirst_AndTheDemoClosesWithItsButton()
    {
        var demoCard = At(-300, 60);       // on the demo's card, where the game-over card below shows its logo row
        var closeButton = At(0, -170);
        var shots = Play(new Script().Click(20, TwoButton).Key(60, "Escape").Key(100, "Escape")
                .Click(140, DemoButton).Click(170, closeButton), 210,
            19, 50, 90, 130, 160, 200);

        Assert.True(Changed(shots[50], shots[90], At(0, 0), 120) > 2000, "the first Escape takes the demo dialog away");
        Assert.True(Changed(shots[90], shots[130], At(0, 0), 120) > 2000, "the second takes the game-over dialog away");
        // Fewer than 50 of 58,081 pixels may differ, which leaves room for small drawing
        // differences.
        Assert.True(Changed(shots[19], shots[130], At(0, 0), 120) < 50, "then the page is as it was");
        Assert.True(Brightness(shots[50], At(-440, 640)) < Brightness(shots[90], At(-440, 640)), "two backdrops dim more than one");
        Assert.True(Brightness(shots[160], demoCard) > 0.85f, "the demo dialog opens alone");
        Assert.True(Changed(shots[19], shots[200], At(0, 0), 120) < 50, "its close button closes it");

        var run = shots.Run;
        Assert.True(IndexOf(run, "Dialogs scene: show DialogGameOver") < IndexOf(run, "Dialogs scene: show DialogDemo"));
        // The logged number is 2 for the first dismissal and 1 for the second. Together the four
        // lines prove that the demo dialog, shown last, had closed before the game-over dialog was
        // dismissed.
        Assert.True(IndexOf(run, "dismiss dialog1: 2") < IndexOf(run, "Dialogs scene: DialogDemo closed"));
        Assert.True(IndexOf(run, "Dialogs scene: DialogDemo closed") < IndexOf(run, "dismiss dialog1: 1"));
        Assert.True(IndexOf(run, "dismiss dialog1: 1") < IndexOf(run, "Dialogs scene: DialogGameOver closed"));
        // Once by Escape and once by its button.
        Assert.Equal(2, run.Log.Split('\n').Count(l => l.EndsWith("Dialogs scene: DialogDemo closed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At 60 frames a second the dialog opened at frame 20 reaches four seconds at about frame 260.
    /// The click at 150 is therefore too early to decline and the one at 300 works. The dialog is
    /// then opened again at 360 to try the continue button at 400.
    /// </summary>
    [WindowFact]
    public void Revive_CountsDown_OffersTheDeclineOnlyAfterFourSeconds_AndContinueClosesIt()
    {
        var noThanks = At(0, -370);
        var continueButton = At(0, -215);
        // That moment is about frame 125 (20 + 1.75 × 60), so shot 80 lies before it and shot 200
        // after it.
        var ringLeft = At(-138, 190);      // the ring's left side drains after 1.75 s
        // The ad network fills nothing, so continue finds no rewarded video ready.
        var shots = Play(new Script().Click(20, ReviveButton).Click(150, noThanks).Click(300, noThanks)
                .Click(360, ReviveButton).Click(400, continueButton), 440, new[] { "Ads:FillRate=0" },
            19, 29, 80, 200, 290, 340, 380, 430);

        var early = Colour(shots[80], ringLeft);
        var late = Colour(shots[200], ringLeft);
        Assert.True(early.r > 0.8f && early.b < 0.4f, $"after a second the ring is still full and orange ({early})");
        Assert.True(late.b > 0.6f, $"after three seconds its left half is drained ({late})");
        Assert.True(Changed(shots[29], shots[80], At(0, 190), 150) > 1000, "mid-way the pop is still growing and fading in");
        // The two shots lie on either side of frame 260.
        Assert.True(Changed(shots[200], shots[290], noThanks, 20) > 30, "the decline appears after four seconds");
        Assert.True(Changed(shots[19], shots[340], At(0, 0), 120) < 50, "declining closes it (the scene's callback)");
        Assert.True(Changed(shots[19], shots[430], At(0, 0), 120) < 50, "continue closes it");
        Assert.True(Changed(shots[340], shots[380], At(0, 190), 150) > 1000, "it opens again");

        var run = shots.Run;
        // A count of one proves that the early click at 150 declined nothing.
        Assert.Equal(1, run.Log.Split('\n').Count(l => l.EndsWith("Dialogs scene: revive declined", StringComparison.Ordinal)));
        Assert.True(IndexOf(run, "Dialogs scene: revive declined") < IndexOf(run, "Dialogs scene: revive continue pressed"));
        // The button press is handled even without a video, and the dialog still closes, as shot
        // 430 shows.
        Assert.True(IndexOf(run, "Dialogs scene: revive continue pressed") < IndexOf(run, "Rewarded ad is not ready yet."));
    }

    /// <summary>
    /// The video has half a second of latency and about three seconds before the click at 200, so
    /// it is ready by then. The run goes on to frame 600 to give it time to grant its reward.
    /// </summary>
    [WindowFact]
    public void Revive_Continue_WithARewardedVideoReady_PlaysIt()
    {
        var shots = Play(new Script().Click(20, ReviveButton).Click(200, At(0, -215)), 600,
            new[] { "Ads:FillRate=1", "Ads:LatencySeconds=0.5" }, 19, 190, 260);

        Assert.True(Changed(shots[190], shots[260], At(0, 0), 200) > 5000, "the rewarded video covers the screen");
        var run = shots.Run;
        // Guards the premise: had the ad loaded after the press, the test would not be showing the
        // ready case.
        Assert.True(IndexOf(run, "Rewarded ad loaded.") < IndexOf(run, "Dialogs scene: revive continue pressed"));
        Assert.True(IndexOf(run, "Dialogs scene: revive continue pressed") < IndexOf(run, "Rewarded ad granted a reward"));
    }

    /// <summary>
    /// Screen B opens at 20, the text field is clicked at 110, and Backspace at 130 must edit there
    /// instead of leaving the screen. Escape at 175 does leave it. Shots 100 and 170 lie on either
    /// side of the Backspace, and 250 follows the way back.
    /// </summary>
    [WindowFact]
    public void Screens_SwitchWithASlide_BackspaceInTheTextFieldStays_AndEscapeGoesBack()
    {
        var panel = At(-380, 540);
        var shots = Play(new Script().Click(20, NextScreen).Click(110, TextField).Key(130, "Backspace").Key(175, "Escape"), 260,
            19, 40, 100, 170, 250);

        Color a = Colour(shots[19], panel), b = Colour(shots[100], panel), back = Colour(shots[250], panel);
        Assert.True(a.g > a.r + 0.3f, $"screen A is teal ({a})");
        Assert.True(b.b > b.g + 0.3f && b.r > b.g, $"screen B is violet ({b})");
        Assert.Equal(b, Colour(shots[170], panel));             // Backspace went to the text field
        Assert.True(back.g > back.r + 0.3f, $"Escape went back to screen A ({back})");
        var leaving = Colour(shots[40], panel);
        // Two signs of movement are needed: many changed pixels around (270, 255) and another
        // colour at the panel point than before the click.
        Assert.True(Changed(shots[19], shots[40], At(0, 450), 100) > 1000 && leaving != a, "mid-way screen A is sliding out");

        var run = shots.Run;
        // The old screen must be left before the new one is entered.
        Assert.True(IndexOf(run, "===== state exit ScreenA (DemoScreen)") < IndexOf(run, "===== state enter ScreenB (DemoScreen)"));
        Assert.True(IndexOf(run, "===== state exit ScreenB (DemoScreen)") > IndexOf(run, "===== state enter ScreenB (DemoScreen)"));
        // A single exit belongs to Escape; a Backspace that went back as well would break the
        // count.
        Assert.Equal(1, run.Log.Split('\n').Count(l => l.Contains("===== state exit ScreenB", StringComparison.Ordinal)));
    }
}
