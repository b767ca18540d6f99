namespace Twirlix.Desktop.Tests;

/// <summary>A table of window tests; skipped, saying why, where Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramRunner.HasXvfb) Skip = "Xvfb is not installed (apt-get install xvfb); window tests need it";
    }
}
