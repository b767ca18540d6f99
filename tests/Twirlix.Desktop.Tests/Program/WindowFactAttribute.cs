namespace Twirlix.Desktop.Tests;

/// <summary>A test that opens the real window on a virtual display (Xvfb); skipped, saying why, where Xvfb is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = ProgramRunner.NoWindows;
    }
}
