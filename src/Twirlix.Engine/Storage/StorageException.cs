namespace Twirlix.Engine;

/// <summary>
/// The data folder, or a file the game cannot start without, cannot be used (not a folder, not writable, not
/// readable). The message says what and where, in words for the player; the program reports it and stops.
/// </summary>
public sealed class StorageException(string message, Exception? inner = null) : IOException(message, inner)
{
    /// <summary>A short reason for a file-system failure: "permission denied" for access errors, else the system's text.</summary>
    public static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
