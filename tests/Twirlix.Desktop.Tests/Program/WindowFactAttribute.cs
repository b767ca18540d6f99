namespace Twirlix.Desktop.Tests;

/// <summary>A test that opens the real window under xvfb-run; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.HasXvfb) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need it";
    }
}
