using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop.Backend;

/// <summary>
/// The UI's TrueType font, found among the system's fonts and rasterised once per displayed pixel size, so
/// every size is drawn from glyphs made for it. Without a usable font file the built-in font stands in.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    /// <summary>Sizes up to this many pixels get their own glyphs; larger ones share steps of <see cref="LargeStep"/>.</summary>
    private const int ExactUpTo = 128;
    private const int LargeStep = 16;

    /// <summary>Preferred font files, best first.</summary>
    private static readonly string[] PreferredFiles =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf",
        "Roboto-Regular.ttf", "OpenSans-Regular.ttf", "Arial.ttf", "segoeui.ttf", "Verdana.ttf",
    };

    // Latin-1 and the typographic marks a game's texts use.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 })
        .ToArray();

    private readonly LogHub log;
    private readonly Dictionary<int, Font> bySize = new();
    private bool resolved;
    private string? path;
    private Font builtIn;

    /// <summary>Creates the cache; the font file is looked for on first use.</summary>
    public RaylibFonts(LogHub log) => this.log = log;

    /// <summary>The loaded font file, or null while the built-in font is used.</summary>
    public string? FontPath => path;

    /// <summary>
    /// The font for text <paramref name="pixelSize"/> target pixels high, the size to draw it at (equal to
    /// its glyph size for small and medium text, so it maps pixel for pixel) and the gap between letters.
    /// </summary>
    public Font Get(float pixelSize, out float drawSize, out float spacing)
    {
        if (!resolved) Resolve();
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 1024);
        drawSize = px;
        spacing = 0f;
        if (path == null)
        {
            spacing = MathF.Max(1f, MathF.Round(px / 10f));    // the built-in glyphs carry no gap of their own
            return builtIn;
        }
        int size = px <= ExactUpTo ? px : (px + LargeStep - 1) / LargeStep * LargeStep;
        if (bySize.TryGetValue(size, out var font)) return font;

        font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id)
        {
            log.Warning($"UI font: could not load {path}, using the built-in font");
            path = null;
            spacing = MathF.Max(1f, MathF.Round(px / 10f));
            return builtIn;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        bySize[size] = font;
        return font;
    }

    private void Resolve()
    {
        resolved = true;
        builtIn = Raylib.GetFontDefault();
        path = FindFontFile(SystemFontFolders());
        if (path != null) log.Info($"UI font: {path}");
        else log.Warning("UI font: no TrueType font (DejaVu, Noto, Liberation, FreeSans...) in the system font folders, using the built-in font");
    }

    /// <summary>The usual font folders of Linux, macOS and Windows that exist on this machine.</summary>
    public static IEnumerable<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        var candidates = new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library/Fonts"),
            string.IsNullOrEmpty(windows) ? @"C:\Windows\Fonts" : Path.Combine(windows, "Fonts"),
        };
        return candidates.Where(Directory.Exists);
    }

    /// <summary>The best preferred font file under the folders (searched recursively), or null.</summary>
    public static string? FindFontFile(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var name in PreferredFiles)
            if (found.TryGetValue(name, out var file)) return file;
        return null;
    }

    /// <summary>Frees every loaded size (the built-in font stays with the window).</summary>
    public void Dispose()
    {
        foreach (var font in bySize.Values) Raylib.UnloadFont(font);
        bySize.Clear();
    }
}
