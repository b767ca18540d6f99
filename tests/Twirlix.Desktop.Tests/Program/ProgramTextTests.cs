/*
 * Checks the program's help output from a real run without a display, and the README's scene list
 * against SceneTable, so neither drifts from the code.
 */
namespace Twirlix.Desktop.Tests;

/// <summary>What the program says about itself matches what it does and what the README tells.</summary>
public class ProgramTextTests
{
    [Fact]
    public void Help_PrintsTheOptionsEndingInANewline()
    {
        using var runner = new ProgramRunner();
        var run = runner.RunHeadless("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: Twirlix", run.StandardOutput);
        Assert.EndsWith("show this text\n", run.StandardOutput);
        Assert.Equal("", run.StandardError);
    }

    [Fact]
    public void Readme_SceneOption_NamesEveryScene()
    {
        var readme = File.ReadAllLines(Path.Combine(ProgramRunner.RepositoryRoot(), "README.md"));
        var row = Assert.Single(readme, line => line.StartsWith("| `--scene NAME`", StringComparison.Ordinal));
        // The backticks are part of the search, so a name that is only a piece of a longer one
        // does not count.
        Assert.All(SceneTable.Names, name => Assert.Contains("`" + name + "`", row));
    }
}
