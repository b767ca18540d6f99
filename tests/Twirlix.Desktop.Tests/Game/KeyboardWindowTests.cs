using System.Text.Json;

namespace Twirlix.Desktop.Tests;

/// <summary>The keyboard in the real window, pressed through the X server: taps far shorter than a frame.</summary>
public class KeyboardWindowTests
{
    private static string PrefsText(ProgramRunner runner) => File.ReadAllText(Path.Combine(runner.DataDir, "prefs.json"));

    private static JsonElement Stored(ProgramRunner runner, string key) =>
        JsonDocument.Parse(PrefsText(runner)).RootElement.EnumerateObject()
            .Select(s => s.Value).First(v => v.ValueKind == JsonValueKind.Object && v.TryGetProperty(key, out _)).GetProperty(key);

    [RealInputFact]
    public void QuickTaps_EachCount_ThreeRightsMoveThreeDesigns_AndEveryBackspaceDeletesALetter()
    {
        using var runner = new ProgramRunner();
        using var display = new VirtualDisplay();
        var x = new Xdotool(display);
        using var program = runner.Start(display, "--verbose", "--set", "Ads:FillRate=0");
        program.WaitForLine("Native: splash view hidden");   // the menu takes keys
        x.Focus(program.Id);

        // F12 saves a screenshot after the frame that saw it: everything typed before it has been taken.
        void Settled()
        {
            x.Tap("F12");
            program.WaitForLine("Screenshot saved");
        }

        x.Tap("Right", "Right", "Right");
        Settled();
        Assert.Equal(3, Stored(runner, "BottleIndex").GetInt32());

        x.Tap("l");
        program.WaitForLine("=======");                    // the name entry, its field taking the typing
        x.Tap(Xdotool.Times(10, "BackSpace"));             // the offered name, "Player" and four digits
        x.Type("abcdefghijklmnopqrst");
        Settled();
        x.Tap(Xdotool.Times(12, "BackSpace"));
        x.Type("uvwxyzabcdef");
        Settled();
        x.Tap([.. Xdotool.Times(12, "BackSpace"), "Return"]);
        program.WaitForLine("Upload Good!");                  // confirmed, and sent to the local board

        program.Terminate();
        var run = program.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("abcdefgh", Stored(runner, "PLAYER_NAME").GetString());
        Assert.Contains("[I] ======= abcdefgh\n", run.Log);
        Assert.DoesNotContain("back pressed twice", run.Log);
    }
}
