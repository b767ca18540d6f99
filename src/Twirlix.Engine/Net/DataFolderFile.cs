namespace Twirlix.Engine;

/// <summary>
/// Where a file:// URL may point: a file inside the persistent data folder, named without ".." and reached
/// without a symbolic link that leads out of the folder.
/// </summary>
internal static class DataFolderFile
{
    private const int MaxLinks = 40;   // as the OS allows when it opens a path

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The file's real path, or null when the URL names anything outside the data folder.</summary>
    internal static string? Resolve(Uri uri, string dataFolder)
    {
        // The URI parser already folds ".." away, so look at what was written (escaped or not) too.
        var written = Uri.UnescapeDataString(uri.OriginalString).Split('/', '\\');
        if (Array.IndexOf(written, "..") >= 0) return null;
        var root = RealPath(Path.GetFullPath(dataFolder));
        var file = RealPath(Path.GetFullPath(uri.LocalPath));
        if (root == null || file == null) return null;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return file.Length > prefix.Length && file.StartsWith(prefix, PathComparison) ? file : null;
    }

    /// <summary>
    /// Resolves every symbolic link along an absolute path, the way opening it would; null when links loop.
    /// Parts that do not exist yet are kept as written.
    /// </summary>
    internal static string? RealPath(string path)
    {
        var root = Path.GetPathRoot(path)!;
        var pending = new Queue<string>(Segments(path, root));
        var current = root;
        int links = 0;
        while (pending.TryDequeue(out var segment))
        {
            if (segment == ".") continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            var resolved = Path.IsPathRooted(target) ? target : Path.Join(current, target);
            var rest = pending.ToArray();
            root = Path.GetPathRoot(resolved)!;
            pending = new Queue<string>(Segments(resolved, root).Concat(rest));
            current = root;
        }
        return current;
    }

    private static string[] Segments(string path, string root) =>
        path[root.Length..].Split(new[] { '/', Path.DirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
}
