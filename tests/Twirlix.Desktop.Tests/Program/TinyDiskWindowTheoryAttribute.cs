using Twirlix.Engine.Tests;

namespace Twirlix.Desktop.Tests;

/// <summary>A table of window runs on a tiny disk; skipped, saying why, without Xvfb or a way to mount a tmpfs.</summary>
public sealed class TinyDiskWindowTheoryAttribute : TheoryAttribute
{
    public TinyDiskWindowTheoryAttribute() => Skip = ProgramRunner.NoWindows ?? TinyDisk.Unavailable;
}
