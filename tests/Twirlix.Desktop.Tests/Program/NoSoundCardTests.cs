namespace Twirlix.Desktop.Tests;

/// <summary>
/// A machine without a sound card: the sound libraries' complaints stay off the terminal, the log says once
/// that the game runs silent, and the game plays on.
/// </summary>
public class NoSoundCardTests
{
    [WindowFact]
    public void NoSoundCard_TerminalStaysQuiet_AndTheGamePlaysOn()
    {
        using var runner = new ProgramRunner();
        CheckSilentRun(runner);
    }

    /// <summary>Runs the game under an ALSA set-up whose only device does not exist and checks what it says where.</summary>
    internal static void CheckSilentRun(ProgramRunner runner)
    {
        // The default device is a card this machine does not have (and no machine names so).
        File.WriteAllText(runner.PathOf("asound.conf"), "pcm.!default { type hw card \"TwirlixNoSuchCard\" }\nctl.!default { type hw card \"TwirlixNoSuchCard\" }\n");
        runner.Environment["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + runner.PathOf("asound.conf");

        var run = runner.RunInWindow("--frames", "60", "--set", "Network:Reachability=none");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}\n{run.Log}");
        Assert.Equal("", run.StandardOutput);
        Assert.Equal("", run.StandardError);
        var lines = run.Log.Split('\n');
        Assert.Single(lines, l => l.EndsWith("Audio: no device, running silent", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Twirlix ended after 60 frames", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", run.Log);
    }
}
