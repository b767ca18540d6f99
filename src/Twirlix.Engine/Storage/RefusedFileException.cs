namespace Twirlix.Engine;

/// <summary>
/// A file the game trusts by its name is something else under it (a pipe, a device, a folder, a socket) or is
/// larger than a file of its kind can be: the caller treats it as damaged. <see cref="Reason"/> says why in a few words.
/// </summary>
public sealed class RefusedFileException(string path, string reason) : IOException($"{path} is refused: {reason}")
{
    /// <summary>Why the file was refused ("it is a named pipe, not a regular file").</summary>
    public string Reason { get; } = reason;

    /// <summary>The file's path as given.</summary>
    public string FilePath { get; } = path;
}
