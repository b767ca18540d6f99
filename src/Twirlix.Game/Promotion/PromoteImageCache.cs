using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The promotion pictures on disk: one PNG per picture URL in "ImageCache" under the persistent directory,
/// named by the URL's hash (decimal, signed). A cached file is never replaced, so once it exists the network
/// is not asked again for that URL.
/// </summary>
public static class PromoteImageCache
{
    private static readonly RunStatic<List<Task>> pendingWrites = new(() => new List<Task>());

    /// <summary>How long quitting waits for pictures still being written.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    /// <summary>The cache folder's name under the persistent directory.</summary>
    public const string FolderName = "ImageCache";

    /// <summary>The cache folder's full path.</summary>
    public static string GetFolderPath() => Application.PersistentDataPath + "/" + FolderName;

    /// <summary>
    /// Where the picture of <paramref name="url"/> is cached. The name is only digits and a sign, so no URL can
    /// lead outside the folder.
    /// </summary>
    public static string GetFilePath(string url) =>
        GetFolderPath() + "/" + GetUrlHash(url).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether anything stands under the picture's name in the cache. Something that is not a good picture (garbage,
    /// a pipe, a link out of the folder) is found when it is loaded, and then deleted and fetched again.
    /// </summary>
    public static bool Contains(string url)
    {
        string path = GetFilePath(url);
        return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
    }

    /// <summary>The URL that reads the cached picture of <paramref name="url"/> through the web fetch, escaped from the path.</summary>
    public static string GetFileUrl(string url) => WebRequest.FileUrl(GetFilePath(url));

    /// <summary>
    /// Deletes what stands under the picture's name (a damaged file, a pipe, a link: never what a link points to),
    /// so it can be fetched again; nothing when the cache folder leads out of the data folder. False when nothing was deleted.
    /// </summary>
    public static bool Forget(string url)
    {
        string path = GetFilePath(url);
        if (WriteRefusal(path) is { } refusal)
        {
            Log.Warning(refusal);
            return false;
        }
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, recursive: true);
            else File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageCache: could not delete " + path + ": " + StorageException.Reason(e));
            return false;
        }
    }

    /// <summary>The cached picture of <paramref name="url"/>; none when it is not cached or cannot be read.</summary>
    public static Texture2D? Load(string url)
    {
        string path = GetFilePath(url);
        try
        {
            return PictureCodec.Decode(SafeFile.ReadAllBytes(path, PictureCodec.MaxFileBytes), Path.GetFileName(path));
        }
        catch (FileNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageCache: could not read " + path + ": " + (e is RefusedFileException refused ? refused.Reason : e.Message));
            return null;
        }
    }

    /// <summary>
    /// Caches <paramref name="picture"/> as PNG for <paramref name="url"/>, creating the folder on first use.
    /// An existing file is kept. False when nothing could be written (the failure is logged).
    /// </summary>
    public static bool Store(string url, Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        string path = GetFilePath(url);
        if (File.Exists(path)) return true;
        string? problem = Write(path, picture, EngineHost.Current);
        if (problem != null) Log.Warning(problem);
        return problem == null;
    }

    /// <summary>
    /// <see cref="Store"/> off the main thread: the PNG encoding and the write run on a worker, and a failure is
    /// logged on a later frame. The file appears whole (renamed into place) or not at all.
    /// </summary>
    public static void BeginStore(string url, Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var host = EngineHost.Current ?? throw new InvalidOperationException("the image cache is written from the main thread of a running host");
        string path = GetFilePath(url);
        if (File.Exists(path)) return;
        var pending = pendingWrites.Value;
        pending.RemoveAll(static write => write.IsCompleted);
        pending.Add(Task.Run(() =>
        {
            string? problem = Write(path, picture, host);
            if (problem != null) host.Post(() => Log.Warning(problem));
        }));
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, for the pictures <see cref="BeginStore"/> is still writing, so a
    /// quit right after a download keeps them. Called by the promotion components when the game quits.
    /// True when every write finished in time.
    /// </summary>
    public static bool FinishWrites(TimeSpan limit)
    {
        var pending = pendingWrites.Value;
        bool finished = Task.WaitAll(pending.ToArray(), limit);
        pending.Clear();
        return finished;
    }

    /// <summary>Encodes and writes one picture; the problem's text when it fails, else null. Any thread.</summary>
    private static string? Write(string path, Texture2D picture, EngineHost? host)
    {
        if (WriteRefusal(path) is { } refusal) return refusal;
        try
        {
            var png = PictureCodec.EncodePng(picture);
            // A cache gives way on a nearly full disk: the preferences need the room more.
            if (!DiskSpace.LeavesReserve(path, png.Length)) return "ImageCache: " + path + " not written: the disk is nearly full";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Two loads of one URL may race here: the first file to land is kept, as a cached file never changes.
            AtomicFile.WriteAllBytesAmongWriters(path, png, keepExisting: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (StorageException.IsDiskFull(e)) host?.ReportDiskFull();
            return "ImageCache: could not write " + path + ": " + e.Message;
        }
    }

    /// <summary>
    /// Why nothing may be written (or deleted) at <paramref name="path"/>: the cache folder is a link, or lies under
    /// one, that leads out of the data folder. Null when the folder is the data folder's own. Any thread.
    /// </summary>
    private static string? WriteRefusal(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string data = Path.GetDirectoryName(folder)!;
        return SafeFile.LiesInside(folder, data) ? null
            : "ImageCache: " + folder + " leads out of the data folder; pictures are not cached there";
    }

    /// <summary>
    /// The 32-bit hash that names a URL's file: two running hashes of 5381 over alternate UTF-16 units
    /// (h × 33 XOR unit, stopping at the end or at a unit of 0), combined as h1 + h2 × 1566083941.
    /// "abc" gives 1099313834, the empty text 371857150.
    /// </summary>
    public static int GetUrlHash(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (int i = 0; i < url.Length && url[i] != 0; i += 2)
            {
                h1 = (h1 * 33) ^ url[i];
                if (i + 1 >= url.Length || url[i + 1] == 0) break;
                h2 = (h2 * 33) ^ url[i + 1];
            }
            return h1 + h2 * 1566083941;
        }
    }
}
