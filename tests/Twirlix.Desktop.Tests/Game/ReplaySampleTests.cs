namespace Twirlix.Desktop.Tests;

/// <summary>
/// The checked-in replay samples (tools/replays/SCENE.replay), one a scene, played in a real window as a person
/// runs them: each does what its comments say, seen in the log.
/// </summary>
public class ReplaySampleTests
{
    [WindowTheory]
    [InlineData("game", new[] { "angleSpeed: ", "show menu ui or game ui: True" })]
    [InlineData("gallery", new[] { "Gallery: clicks 3" })]
    [InlineData("dialogs", new[] { "Dialogs scene: show DialogGameOver", "Dialogs scene: DialogGameOver closed", "Dialogs scene: DialogDemo closed" })]
    [InlineData("ads", new[] { "IsVideoReady" })]
    [InlineData("native", new[] { "func=showToastShort param0=Hello from Twirlix!", "com.quorlabs.spinboard is not installed", "func=backKeyPressed" })]
    [InlineData("effects", new[] { "Effects scene: blur on", "Effects scene: blur off" })]
    public void Sample_PlaysItsScene(string scene, string[] seen)
    {
        var sample = Path.Combine(ProgramRunner.RepositoryRoot(), "tools", "replays", scene + ".replay");
        using var runner = new ProgramRunner();
        // --verbose: the game's speed lines come every frame, so the log keeps them only then.
        var run = runner.RunInWindow("--scene", scene, "--frames", "480", "--fixed-step", "--replay", sample, "--verbose",
            "--set", "Native:OpenLinks=false", "--set", "Ads:LatencySeconds=0");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        Assert.DoesNotContain("[E]", run.Log);
        foreach (var line in seen) Assert.Contains(line, run.Log);
    }
}
