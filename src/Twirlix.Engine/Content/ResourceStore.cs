using System.Text.Json;

namespace Twirlix.Engine;

/// <summary>
/// Named resources below one root folder: text, bytes, pictures and settings. A name is a relative path
/// with '/' separators, with or without its extension; a name that could leave the root is refused, and so is
/// a file that a symbolic link inside the root sends outside it.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = { "", ".txt", ".json", ".bytes", ".png", ".jpg", ".jpeg" };
    /// <summary>The largest resource file read (the biggest, a picture, is far smaller).</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly string root;
    private readonly LogHub log;

    /// <summary>Creates a store reading below <paramref name="root"/>.</summary>
    public ResourceStore(string root, LogHub log)
    {
        this.root = Path.GetFullPath(root);
        this.log = log;
    }

    /// <summary>The resources root folder.</summary>
    public string Root => root;

    /// <summary>True when <paramref name="name"/> stays inside the root: relative, '/'-separated, no "..".</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains('\\') || name.Contains('\0') || name.Contains(':')) return false;
        if (name.StartsWith('/') || Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    /// <summary>The text resource, or null.</summary>
    public string? LoadText(string name) => ReadFile(name) is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    /// <summary>The bytes of a resource, or null.</summary>
    public byte[]? LoadBytes(string name) => ReadFile(name);

    /// <summary>
    /// The picture resource, or null. Its pixels can be read from the file again, so the picture lets go of them
    /// once a backend holds its own copy (a card's picture is megabytes).
    /// </summary>
    public Texture2D? LoadPicture(string name)
    {
        var bytes = ReadFile(name);
        var decoded = bytes == null ? null : PictureCodec.Decode(bytes, name!);
        if (decoded == null) return null;
        byte[]? first = decoded.Pixels;
        int width = decoded.Width, height = decoded.Height;
        return new Texture2D(width, height, () => Interlocked.Exchange(ref first, null) ?? ReadAgain(name, width, height), name);
    }

    /// <summary>A picture's pixels read again; transparent, with a warning, when the file is gone or changed.</summary>
    private byte[] ReadAgain(string name, int width, int height)
    {
        var bytes = ReadFile(name);
        var again = bytes == null ? null : PictureCodec.TryDecode(bytes, (long)width * height, name, out _);
        if (again != null && again.Width == width && again.Height == height) return again.Pixels;
        log.Warning($"Resources: the picture '{name}' cannot be read again as it was; it shows transparent.");
        return new byte[width * height * 4];
    }

    /// <summary>A settings resource: a flat JSON object read as name → text, or null.</summary>
    public IReadOnlyDictionary<string, string>? LoadSettings(string name)
    {
        var text = LoadText(name);
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            log.Error($"Resources: settings '{name}' are not a JSON object: {e.Message}");
            return null;
        }
    }

    private byte[]? ReadFile(string? name)
    {
        if (!IsSafeName(name))
        {
            log.Error($"Resources: refused the name '{name}': it must be a relative name inside the resources folder.");
            return null;
        }
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!SafeFile.IsRegularFile(full)) continue;
            // Links followed the way the system opens the path ("d/.." is the parent of where d leads), then contained.
            if (DataFolderFile.RealPath(root) is not { } realRoot || DataFolderFile.RealPath(full) is not { } real
                || !real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                log.Error($"Resources: refused the name '{name}': a symbolic link leads it out of the resources folder.");
                return null;
            }
            try { return SafeFile.ReadAllBytes(full, MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Resources: '{name}' cannot be read: {StorageException.Reason(e)}");
                return null;
            }
        }
        return null;
    }
}
