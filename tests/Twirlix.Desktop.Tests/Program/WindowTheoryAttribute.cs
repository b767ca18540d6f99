namespace Twirlix.Desktop.Tests;

/// <summary>A table of window tests; skipped, saying why, where Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = ProgramRunner.NoWindows;
    }
}
