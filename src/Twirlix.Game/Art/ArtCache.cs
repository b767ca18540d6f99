using System.Buffers.Binary;
using System.Collections.Concurrent;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Keeps generated pictures as PNG files named with their generator version, so a start-up reads them
/// instead of drawing them again, and a new generator version never reads an old picture.
/// </summary>
internal static class ArtCache
{
    public static string FileName(string stem, int version) => $"{stem}_v{version}.png";

    /// <summary>Reads or draws one picture; problems with the cache are logged as warnings.</summary>
    public static Texture2D LoadOrCreate(ArtFolders folders, string stem, int version, int width, int height, Func<Texture2D> create)
    {
        var picture = LoadOrCreate(folders, stem, version, width, height, create, out string? problem);
        if (problem != null) Log.Warning(problem);
        return picture;
    }

    /// <summary>
    /// One picture through the cache, handing back what went wrong with the cache instead of logging it, for
    /// callers on worker threads (the log belongs to the game's thread). A cached file whose header is this
    /// picture's is not read yet: the picture loads it when its pixels are first needed (and again after a backend
    /// released them), so a start-up reads only the pictures it shows. A file that is missing, of another size or
    /// no PNG at all is drawn again now and stored; one found damaged only when it is loaded is drawn again then,
    /// with a warning on the log of the thread that loads it.
    /// </summary>
    public static Texture2D LoadOrCreate(ArtFolders folders, string stem, int version, int width, int height, Func<Texture2D> create, out string? problem) =>
        LoadOrCreate(folders, stem, version, width, height, create, drawBehind: false, out problem);

    /// <summary>
    /// As <see cref="LoadOrCreate(ArtFolders, string, int, int, int, Func{Texture2D}, out string?)"/>; with
    /// <paramref name="drawBehind"/>, a picture to draw is drawn behind the window from now, and its pixels wait for
    /// it when first wanted (a problem storing it is logged then), so a first start need not wait for every picture.
    /// A picture published with the build is read from there when it is first wanted, and never drawn.
    /// </summary>
    public static Texture2D LoadOrCreate(ArtFolders folders, string stem, int version, int width, int height, Func<Texture2D> create,
        bool drawBehind, out string? problem)
    {
        problem = null;
        if (folders.Published is { } published)
        {
            string shipped = Path.Combine(published, FileName(stem, version));
            try
            {
                if (HeaderIs(shipped, width, height)) return Published(shipped, folders.Cache, stem, version, width, height, create);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }   // the cache serves then
        }
        string cacheFolder = folders.Cache;
        string path = Path.Combine(cacheFolder, FileName(stem, version));
        try
        {
            if (HeaderIs(path, width, height)) return Cached(cacheFolder, path, stem, version, width, height, create);
            if (File.Exists(path)) problem = $"Cached picture {path} is damaged; drawing it again.";
        }
        catch (RefusedFileException e)
        {
            // A pipe, a device or a folder under the name: it goes, so the fresh picture can take its place.
            problem = $"Cached picture {path} is refused ({e.Reason}); drawing it again.";
            Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cached picture {path} could not be read ({e.Message}); drawing it again.";
        }

        if (drawBehind) return Behind(cacheFolder, path, stem, version, width, height, create);
        var fresh = create();
        string? writeProblem = Write(cacheFolder, path, stem, version, fresh);
        if (writeProblem != null)
        {
            problem = problem == null ? writeProblem : problem + " " + writeProblem;
            return fresh;   // nothing to load it from again: it keeps its pixels
        }
        // Stored: the picture reads it back when it is shown, so one that is never shown takes no memory.
        return Cached(cacheFolder, path, stem, version, width, height, create);
    }

    /// <summary>
    /// A picture of the build's resources, read when its pixels are wanted; one found damaged then goes through the
    /// data folder's cache instead (read there, or drawn and stored), with a warning.
    /// </summary>
    private static Texture2D Published(string shipped, string cacheFolder, string stem, int version, int width, int height, Func<Texture2D> create) =>
        new(width, height, () =>
        {
            var read = TryRead(shipped, stem, width, height, out _);
            if (read != null) return read.Pixels;
            Log.Warning($"Published picture {shipped} could not be used; taking it from the cache.");
            return LoadOrCreate(cacheFolder, stem, version, width, height, create).Pixels;
        }, stem);

    /// <summary>A picture drawn and stored behind the window; its first load takes the drawing, later ones read the file.</summary>
    private static Texture2D Behind(string folder, string path, string stem, int version, int width, int height, Func<Texture2D> create)
    {
        Drawing? drawing = new(() =>
        {
            var fresh = create();
            return (fresh.Pixels, Write(folder, path, stem, version, fresh));
        });
        var again = Cached(folder, path, stem, version, width, height, create);
        return new Texture2D(width, height, () =>
        {
            if (drawing == null) return again.Pixels;
            var (pixels, problem) = drawing.Result();
            drawing = null;   // from now on the file, or a fresh drawing when it could not be stored
            if (problem != null) Log.Warning(problem);
            return pixels ?? again.Pixels;
        }, stem);
    }

    /// <summary>
    /// One picture to draw behind the window, on a few workers of its own in the order asked (a quarter of the
    /// cores, so the window, the first frames and the machine's other work keep theirs); whoever needs it before a
    /// worker began it draws it at once instead of waiting its turn. A worker's picture that reached the cache is
    /// not held: most are not shown soon (the far designs, the dialogs), and one that is reads its file.
    /// </summary>
    private sealed class Drawing
    {
        private static readonly BlockingCollection<Drawing> Queue = StartWorkers();
        private readonly Func<(byte[] pixels, string? problem)> work;
        private readonly TaskCompletionSource<(byte[]? pixels, string? problem)> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int taken;

        public Drawing(Func<(byte[] pixels, string? problem)> work)
        {
            this.work = work;
            Queue.Add(this);
        }

        /// <summary>The drawing's pixels (none when a worker stored them in the cache) and its problem, if any.</summary>
        public (byte[]? pixels, string? problem) Result()
        {
            TryRun(behind: false);
            return done.Task.GetAwaiter().GetResult();
        }

        private void TryRun(bool behind)
        {
            if (Interlocked.Exchange(ref taken, 1) != 0) return;
            try
            {
                var (pixels, problem) = work();
                done.SetResult((behind && problem == null ? null : pixels, problem));
            }
            catch (Exception e) { done.SetException(e); }
        }

        private static BlockingCollection<Drawing> StartWorkers()
        {
            var queue = new BlockingCollection<Drawing>();
            for (int i = 0; i < Math.Max(2, Environment.ProcessorCount / 4); i++)
                new Thread(() => { foreach (var drawing in queue.GetConsumingEnumerable()) drawing.TryRun(behind: true); }) { IsBackground = true, Name = "Art drawing" }.Start();
            return queue;
        }
    }

    private static Texture2D Cached(string folder, string path, string stem, int version, int width, int height, Func<Texture2D> create) =>
        new(width, height, () =>
        {
            var cached = TryRead(path, stem, width, height, out var problem);
            if (cached != null) return cached.Pixels;
            var fresh = create();
            var writeProblem = Write(folder, path, stem, version, fresh);
            if (problem != null || writeProblem != null) Log.Warning(problem == null ? writeProblem! : writeProblem == null ? problem : problem + " " + writeProblem);
            return fresh.Pixels;
        }, stem);

    /// <summary>Whether the file starts as an 8-bit RGBA PNG of this size does (the rest is checked when it is read).</summary>
    private static bool HeaderIs(string path, int width, int height)
    {
        byte[] head;
        try { head = SafeFile.ReadStart(path, 26, PictureCodec.MaxFileBytes); }
        catch (FileNotFoundException) { return false; }
        if (head.Length < 26) return false;
        ReadOnlySpan<byte> start = [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        return head.AsSpan(0, 16).SequenceEqual(start) && BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)) == width
            && BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)) == height && head[24] == 8 && head[25] == 6;
    }

    /// <summary>
    /// Whether a file is this picture under another generator version: exactly "stem_v" and digits, so a picture
    /// whose name merely starts the same ("icon" and "icon_video") never deletes the other's file.
    /// </summary>
    private static bool IsOtherVersion(string file, string stem, int version)
    {
        var digits = file.AsSpan(stem.Length + 2, file.Length - stem.Length - 2 - ".png".Length);
        return !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9') && file != FileName(stem, version);
    }

    /// <summary>Deletes what stands under a cached picture's name (a link itself, never its target).</summary>
    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, recursive: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }   // the write that follows says so
    }

    private static Texture2D? TryRead(string path, string name, int width, int height, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            var picture = PictureCodec.TryLoad(path, name, out _);
            if (picture != null && picture.Width == width && picture.Height == height) return picture;
            problem = $"Cached picture {path} is damaged; drawing it again.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cached picture {path} could not be read ({e.Message}); drawing it again.";
        }
        return null;
    }

    private static string? Write(string folder, string path, string stem, int version, Texture2D picture)
    {
        try
        {
            var png = PictureCodec.EncodePng(picture);
            // A cache gives way on a nearly full disk: the preferences need the room more.
            if (!DiskSpace.LeavesReserve(folder, png.Length)) return $"Picture {path} not cached: the disk is nearly full.";
            Directory.CreateDirectory(folder);
            // A kill mid-write never leaves half a picture; a cache needs no flush to the disk (a picture lost to a
            // power cut is drawn again), and flushing each one made a first start wait on the disk.
            AtomicFile.WriteAllBytes(path, png, durable: false);
            foreach (var stale in Directory.EnumerateFiles(folder, $"{stem}_v*.png"))
                if (IsOtherVersion(Path.GetFileName(stale), stem, version)) File.Delete(stale);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is still usable; only the next start-up pays for drawing it again.
            return $"Could not cache picture {path}: {e.Message}";
        }
    }
}
