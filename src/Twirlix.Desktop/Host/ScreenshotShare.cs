namespace Twirlix.Desktop;

/// <summary>
/// The desktop's share of a screenshot: the picture must be a PNG or JPEG file inside the game's data folder
/// (not a link), and is copied under a new name of the host's own making into the user's pictures folder.
/// Nothing the game passes decides where a file is written.
/// </summary>
public static class ScreenshotShare
{
    /// <summary>The subfolder of the pictures folder that shares land in.</summary>
    public const string Subfolder = "Twirlix";

    /// <summary>The largest picture copied.</summary>
    public const long MaxBytes = 64L << 20;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Why <paramref name="path"/> may not be shared from <paramref name="dataFolder"/>, or null when it may (whether or not it exists yet).</summary>
    public static string? CheckPlace(string? path, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no picture was given";
        if (path.Any(char.IsControl) || !Path.IsPathFullyQualified(path)) return "the picture's path is not a full path";
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(Path.GetFullPath(dataFolder), full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return "the picture is not in the game's data folder";
        return null;
    }

    /// <summary>
    /// Copies the picture at <paramref name="path"/> (checked with <see cref="CheckPlace"/>) into
    /// <paramref name="picturesFolder"/>/Twirlix as Twirlix-DATE-TIME.png (or .jpg), numbered when taken; returns
    /// the new file's path, or throws <see cref="InvalidDataException"/> for what is not a picture and
    /// <see cref="IOException"/> for a failed copy.
    /// </summary>
    public static string SaveCopy(string path, string picturesFolder, DateTime now)
    {
        var source = new FileInfo(path);
        if (source.LinkTarget != null) throw new InvalidDataException("the picture is a link");
        if (source.Length > MaxBytes) throw new InvalidDataException($"the picture is larger than {MaxBytes >> 20} MiB");
        byte[] bytes;
        // A pipe or a device under the picture's name would block or never end: only a regular file is read.
        try { bytes = Twirlix.Engine.SafeFile.ReadAllBytes(path, MaxBytes); }
        catch (Twirlix.Engine.RefusedFileException e) { throw new InvalidDataException($"the picture is refused: {e.Reason}"); }
        var extension = bytes.AsSpan().StartsWith(PngSignature) ? ".png"
            : bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ".jpg"
            : throw new InvalidDataException("the file is not a PNG or JPEG picture");

        var folder = Path.Combine(picturesFolder, Subfolder);
        Directory.CreateDirectory(folder);
        var stem = $"Twirlix-{now:yyyyMMdd-HHmmss}";
        for (int n = 1; n < 1000; n++)
        {
            var target = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + extension);
            FileStream file;
            try { file = new FileStream(target, FileMode.CreateNew, FileAccess.Write); }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null) { continue; }
            using (file)
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            return target;
        }
        throw new IOException($"no free file name for {stem} in {folder}");
    }
}
