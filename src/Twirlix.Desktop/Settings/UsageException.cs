namespace Twirlix.Desktop;

/// <summary>
/// A bad command line, replay script or settings file, or a machine the game cannot start on (no display): the
/// program reports it in one line and exits with code 2.
/// </summary>
public sealed class UsageException(string message) : Exception(message)
{
    /// <summary>The exit code for usage and set-up errors.</summary>
    public const int ExitCode = 2;
}
