namespace Twirlix.Desktop.Tests;

/// <summary>A table of window tests; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramRunner.HasXvfb) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need it";
    }
}
