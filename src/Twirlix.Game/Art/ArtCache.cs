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
    public static Texture2D LoadOrCreate(string cacheFolder, string stem, int version, int width, int height, Func<Texture2D> create)
    {
        var picture = LoadOrCreate(cacheFolder, stem, version, width, height, create, out string? problem);
        if (problem != null) Log.Warning(problem);
        return picture;
    }

    /// <summary>
    /// Reads or draws one picture and hands back what went wrong with the cache instead of logging it, for
    /// callers on worker threads (the log belongs to the game's thread).
    /// </summary>
    public static Texture2D LoadOrCreate(string cacheFolder, string stem, int version, int width, int height, Func<Texture2D> create, out string? problem)
    {
        string path = Path.Combine(cacheFolder, FileName(stem, version));
        var cached = TryRead(path, stem, width, height, out problem);
        if (cached != null) return cached;

        var fresh = create();
        string? writeProblem = Write(cacheFolder, path, stem, version, fresh);
        if (writeProblem != null) problem = problem == null ? writeProblem : problem + " " + writeProblem;
        return fresh;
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
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, PictureCodec.EncodePng(picture));   // a kill mid-write never leaves half a picture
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
