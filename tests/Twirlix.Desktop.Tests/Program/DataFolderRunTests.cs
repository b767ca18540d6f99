using System.Text.Json;

namespace Twirlix.Desktop.Tests;

/// <summary>The real program on one data folder: a second instance, and kills while it writes its preferences.</summary>
public class DataFolderRunTests
{
    [WindowFact]
    public void SecondInstance_ExitsWith2_AndBothProgramsAppendToTheOneLog()
    {
        using var runner = new ProgramRunner();
        using var display = new VirtualDisplay();
        using var first = runner.Start(display, "--scene", "testpattern", "--verbose");
        // The second instance may start only once the first is up; otherwise it could be the one
        // that gets the folder.
        first.WaitForLine("Twirlix starting");

        var second = runner.RunHeadless("--scene", "testpattern");
        Assert.Equal(2, second.ExitCode);
        Assert.Equal(new[] { $"Twirlix is already running with this data folder ({runner.DataDir}); close it first, or choose another folder with --data-dir" },
            second.ErrorLines);

        first.Terminate();   // a quit signal ends it like closing the window
        var run = first.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        // Each program's lines land whole at the end of the file as it then is: none overwrites the other's.
        var lines = run.Log.TrimEnd('\n').Split('\n');
        // The refused instance adds just its error line, so the start line appears once.
        Assert.Single(lines, l => l.Contains("[I] Twirlix starting"));
        Assert.Single(lines, l => l.Contains("[I] test pattern: screen 540x960 at creation"));
        Assert.Single(lines, l => l.EndsWith("[E] " + second.ErrorLines[0], StringComparison.Ordinal));
        Assert.Contains("[I] Twirlix ended after", lines[^1]);
    }

    [WindowFact]
    public void KilledAtRandomMomentsWhileWritingPreferences_TheFileIsAlwaysAWholeOldOrNewOne()
    {
        const int Runs = 30;
        int seed = Environment.TickCount;
        var random = new Random(seed);
        using var runner = new ProgramRunner();
        using var display = new VirtualDisplay();
        File.WriteAllText(runner.PathOf("write.replay"), "1 key P\n");
        var prefs = Path.Combine(runner.DataDir, "prefs.json");
        int before = 0;
        for (int run = 0; run < Runs; run++)
        {
            var where = $"run {run} (seed {seed})";
            int seen;
            using (var program = runner.Start(display, "--scene", "testpattern", "--replay", runner.PathOf("write.replay"), "--verbose"))
            {
                program.WaitForLine("writing preferences every frame on");
                // This run's first write has landed (however loaded the machine), then a random moment among the next ones.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while ((seen = Writes(prefs, where)) <= before)
                {
                    Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), $"{where}: no write landed within a minute");
                    Thread.Sleep(5);
                }
                Thread.Sleep(random.Next(0, 250));
                program.Kill();
                Assert.Equal(137, program.WaitForExit().ExitCode);
            }

            int writes = Writes(prefs, where);
            Assert.True(writes >= seen, $"{where}: went back from write {seen} to {writes}");
            before = writes;
            Assert.Empty(Directory.GetFileSystemEntries(runner.DataDir, "prefs.json.damaged-*"));
        }
    }

    /// <summary>The write count of the preference file, 0 while there is none; a file that mixes two writes fails the test.</summary>
    private static int Writes(string prefs, string where)
    {
        if (!File.Exists(prefs)) return 0;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));   // whole JSON, or this throws
        if (!doc.RootElement.GetProperty("int").TryGetProperty(TestPatternScene.WritesKey, out var count)) return 0;
        int writes = count.GetInt32();
        var check = doc.RootElement.GetProperty("string").GetProperty(TestPatternScene.CheckKey).GetString();
        Assert.True(check == TestPatternScene.PrefsCheck(writes), $"{where}: the file mixes two writes");
        return writes;
    }
}
