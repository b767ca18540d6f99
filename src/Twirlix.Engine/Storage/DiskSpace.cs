namespace Twirlix.Engine;

/// <summary>
/// Room left on the disk of the data folder. What can be made again (the caches) and the log leave
/// <see cref="ReserveBytes"/> free, so on a nearly full disk the preferences, which cannot be made again, still fit.
/// </summary>
public static class DiskSpace
{
    /// <summary>The free space the caches and the log never take.</summary>
    public const long ReserveBytes = 256 << 10;

    /// <summary>
    /// True when <paramref name="bytes"/> more at <paramref name="path"/> (a file or folder, made or not) leave
    /// <see cref="ReserveBytes"/> free; also true when the system cannot say (the write itself then tells).
    /// </summary>
    public static bool LeavesReserve(string path, long bytes)
    {
        try
        {
            var existing = Path.GetFullPath(path);
            while (!Directory.Exists(existing)) existing = Path.GetDirectoryName(existing) ?? "/";
            return new DriveInfo(existing).AvailableFreeSpace - bytes >= ReserveBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return true; }
    }
}
