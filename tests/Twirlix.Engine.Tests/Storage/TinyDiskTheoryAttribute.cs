namespace Twirlix.Engine.Tests;

/// <summary>A test that runs a writer out of disk space; skipped, saying why, where no tmpfs can be mounted.</summary>
public sealed class TinyDiskTheoryAttribute : TheoryAttribute
{
    public TinyDiskTheoryAttribute() => Skip = TinyDisk.Unavailable;
}
