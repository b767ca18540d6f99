namespace Twirlix.Engine;

/// <summary>
/// The data folder, or a file the game cannot start without, cannot be used (not a folder, not writable, not
/// readable). The message says what and where, in words for the player; the program reports it and stops.
/// </summary>
public sealed class StorageException(string message, Exception? inner = null) : IOException(message, inner)
{
    /// <summary>A short reason for a file-system failure: "permission denied" for access errors, else the system's text.</summary>
    public static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;

    /// <summary>
    /// True for a write refused for want of space: ENOSPC or EDQUOT (the errno is the HResult on Unix),
    /// ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
    /// </summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && e.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);
}
