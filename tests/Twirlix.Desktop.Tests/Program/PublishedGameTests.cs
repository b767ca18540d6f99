using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// The game as tools/publish.sh builds it for players: compiled ahead of time and trimmed, where reflection can
/// differ from the built program the other tests run (a member trimmed away, metadata that is not there).
/// tools/test.sh publishes it first and names it in TWIRLIX_PUBLISHED_GAME.
/// </summary>
public class PublishedGameTests
{
    private static readonly string? Published = Environment.GetEnvironmentVariable("TWIRLIX_PUBLISHED_GAME");

    [PublishedFact]
    public void PublishedGame_PlaysAndRemembers_LikeTheBuiltOne()
    {
        using var runner = new ProgramRunner { Published = Published };
        const int r = MainReplay.Ready;
        var replay = new MainReplay()
            .Click(r, MainReplay.Next, "the next design")
            .Click(r + 20, MainReplay.Play, "play");
        int released = replay.Swipe(r + 40, -30f, 123f, 3f, "a slow counter-clockwise swipe around the centre");
        replay.Key(released + 60, "Escape", "back to the menu")
            .Click(released + 80, MainReplay.Sound, "sound off");
        replay.Save(runner.PathOf("player.txt"));

        // --verbose: the speed lines that show the spinner turned are logged every frame, so only then.
        var run = runner.RunInWindow("--window", $"{MainReplay.Width}x{MainReplay.Height}", "--frames", $"{released + 100}", "--verbose",
            "--set", "Ads:FillRate=0", "--set", "Network:Reachability=none", "--replay", runner.PathOf("player.txt"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.DoesNotContain("[E]", run.Log);
        Assert.True(run.Log.Split('\n').Count(l => l.Contains("angleSpeed: ", StringComparison.Ordinal)) > 20, "the spinner turned");
        Assert.Equal(2, run.Log.Split('\n').Count(l => l.EndsWith("show menu ui or game ui: True", StringComparison.Ordinal)));
        // The build carries its art: a first start drew and cached none of it.
        Assert.False(Directory.Exists(Path.Combine(runner.DataDir, GameAssets.ArtCacheFolder)) &&
            Directory.EnumerateFiles(Path.Combine(runner.DataDir, GameAssets.ArtCacheFolder)).Any(), "a first start of the published game drew art");

        // The choice, the sound switch and the spin record (saved field by field by reflection) are stored, and the
        // next start reads them back without an error.
        var prefs = File.ReadAllText(Path.Combine(runner.DataDir, "prefs.json"));
        Assert.Matches("\"BottleIndex\":\\s*1\\b", prefs);
        Assert.Matches("\"IsSoundOn\":\\s*0\\b", prefs);
        Assert.Matches("\"" + SpinStats.RecordName + "\\.spins\":\\s*1\\b", prefs);
        var again = runner.RunInWindow("--window", $"{MainReplay.Width}x{MainReplay.Height}", "--frames", $"{r}",
            "--set", "Network:Reachability=none");
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("[E]", again.Log);
    }

    [PublishedTheory]
    [InlineData("gallery")]
    [InlineData("ads")]
    [InlineData("dialogs")]
    [InlineData("native")]
    [InlineData("effects")]
    public void PublishedGame_RunsEveryScene_WithoutAnError(string scene)
    {
        using var runner = new ProgramRunner { Published = Published };
        var run = runner.RunInWindow("--scene", scene, "--frames", "120", "--set", "Network:Reachability=none");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.DoesNotContain("[E]", run.Log);
    }

    [PublishedFact]
    public void PublishedGame_NoSoundCard_TerminalStaysQuiet()
    {
        // The native callbacks (raylib's log, ALSA's handler) are what ahead-of-time compiling could break.
        using var runner = new ProgramRunner { Published = Published };
        NoSoundCardTests.CheckSilentRun(runner);
    }

    /// <summary>A window test of the published game: skipped when no published game is named.</summary>
    public sealed class PublishedFactAttribute : FactAttribute
    {
        public PublishedFactAttribute() => Skip = SkipReason();
    }

    /// <summary>The same for a theory.</summary>
    public sealed class PublishedTheoryAttribute : TheoryAttribute
    {
        public PublishedTheoryAttribute() => Skip = SkipReason();
    }

    private static string? SkipReason() => ProgramRunner.NoWindows
        ?? (Published == null || !File.Exists(Published) ? "no published game: run the tests with tools/test.sh, which publishes it" : null);
}
