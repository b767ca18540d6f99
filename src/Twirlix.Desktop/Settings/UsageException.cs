namespace Twirlix.Desktop.Settings;

/// <summary>A bad command line, replay script or settings file: the program reports it and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    /// <summary>The exit code for usage errors.</summary>
    public const int ExitCode = 2;
}
