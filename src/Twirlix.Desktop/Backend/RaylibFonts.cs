using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// The UI's TrueType font, found among the system's fonts and rasterised once per displayed pixel size, so
/// every size is drawn from glyphs made for it. Each candidate file is checked (<see cref="TrueTypeCheck"/>)
/// before the rasteriser reads it; a bad one is skipped with one warning naming it, and without a usable
/// font file the built-in font stands in.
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

    // A size starts with the printable ASCII glyphs, half the rasterising of the full set; it gains Latin-1 and
    // the typographic marks a game's texts use the first time one of its texts needs them.
    private static readonly int[] Ascii = Enumerable.Range(32, 95).ToArray();
    private static readonly int[] Extended = Ascii.Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 })
        .ToArray();

    private const int GlyphPadding = 4;
    private const long MaxFontBytes = 64 << 20;   // far above any text font; a bigger file is not one
    private readonly LogHub log;
    private readonly Dictionary<int, (Font font, bool extended)> bySize = new();
    private readonly List<(int size, bool extended)> missing = new();
    // The search of the font folders, the file read and its check run on a worker from the start, beside the window.
    private readonly Task<(string? path, byte[]? data, List<string> skipped)> found;
    private readonly string folderNames;
    private bool resolved;
    private string? path;
    private byte[]? data;
    private Font builtIn;

    /// <summary>Creates the cache and starts looking for the font file in <paramref name="folders"/>.</summary>
    public RaylibFonts(LogHub log, IReadOnlyList<string> folders)
    {
        this.log = log;
        folderNames = folders.Count == 0 ? "no font folder" : string.Join(", ", folders);
        found = Task.Run(() => FirstUsable(FindFontFiles(folders)));
    }

    /// <summary>The first file that can be read and passes the check, and a line for each one skipped before it.</summary>
    private static (string? path, byte[]? data, List<string> skipped) FirstUsable(IEnumerable<string> files)
    {
        var skipped = new List<string>();
        foreach (var file in files)
        {
            string? problem;
            byte[]? data = null;
            try
            {
                // A pipe or a device under a font's name would block or never end: only regular lengths are read.
                long length = new FileInfo(file).Length;
                problem = length == 0 ? "the file is empty" : length > MaxFontBytes ? "the file is too large for a font" : null;
                if (problem == null)
                {
                    data = File.ReadAllBytes(file);
                    problem = TrueTypeCheck.Problem(data);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"it cannot be read ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)})";
            }
            if (problem == null) return (file, data, skipped);
            skipped.Add($"UI font: skipped {file}: {problem}");
        }
        return (null, null, skipped);
    }

    /// <summary>The loaded font file, or null while the built-in font is used.</summary>
    public string? FontPath => path;

    /// <summary>
    /// Makes the glyphs for every text size of a frame that has none yet, side by side: rasterising is the
    /// slow part of the first frame, and each size is independent of the others.
    /// </summary>
    public unsafe void Prepare(ReadOnlySpan<UiText> texts, float unit)
    {
        if (!resolved) Resolve();
        if (data == null) return;
        missing.Clear();
        foreach (ref readonly var text in texts)
        {
            int size = GlyphSize(text.FontSize * unit);
            bool extended = NeedsExtended(text.Text.Span);
            if (bySize.TryGetValue(size, out var have) && (have.extended || !extended)) continue;
            int at = missing.Count - 1;
            while (at >= 0 && missing[at].size != size) at--;
            if (at < 0) missing.Add((size, extended));
            else if (extended) missing[at] = (size, true);
        }
        if (missing.Count > 0) RasteriseMissing(data);
    }

    // Apart from Prepare, whose every call would otherwise allocate this lambda's captured state.
    private void RasteriseMissing(byte[] file)
    {
        var work = missing.ToArray();
        var made = new (nint glyphs, nint recs, Image atlas)[work.Length];
        Parallel.For(0, work.Length, i => made[i] = Rasterise(file, work[i].size, work[i].extended ? Extended : Ascii));
        for (int i = 0; i < work.Length; i++) Upload(work[i].size, work[i].extended, made[i]);
    }

    /// <summary>
    /// The font for text <paramref name="pixelSize"/> target pixels high, the size to draw it at (equal to
    /// its glyph size for small and medium text, so it maps pixel for pixel) and the gap between letters.
    /// </summary>
    public unsafe Font Get(float pixelSize, out float drawSize, out float spacing)
    {
        if (!resolved) Resolve();
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 1024);
        drawSize = px;
        spacing = 0f;
        if (data == null)
        {
            spacing = MathF.Max(1f, MathF.Round(px / 10f));    // the built-in glyphs carry no gap of their own
            return builtIn;
        }
        int size = GlyphSize(pixelSize);
        if (bySize.TryGetValue(size, out var have)) return have.font;
        Upload(size, true, Rasterise(data, size, Extended));
        if (data == null)
        {
            spacing = MathF.Max(1f, MathF.Round(px / 10f));
            return builtIn;
        }
        return bySize[size].font;
    }

    private static bool NeedsExtended(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c > '~' || (c < ' ' && c != '\n')) return true;
        return false;
    }

    private static int GlyphSize(float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 1024);
        return px <= ExactUpTo ? px : (px + LargeStep - 1) / LargeStep * LargeStep;
    }

    /// <summary>The glyphs of one size and their atlas picture: CPU work only, safe on any thread.</summary>
    private static unsafe (nint glyphs, nint recs, Image atlas) Rasterise(byte[] file, int size, int[] set)
    {
        fixed (byte* bytes = file)
        fixed (int* codepoints = set)
        {
            var glyphs = Raylib.LoadFontData(bytes, file.Length, size, codepoints, set.Length, FontType.Default);
            if (glyphs == null) return (0, 0, default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, set.Length, size, GlyphPadding, 0);
            // Text is drawn from the atlas alone: each glyph's own bitmap (as much again as the atlas) goes now.
            for (int i = 0; i < set.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return ((nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>Turns rasterised glyphs into a font with its texture (main thread: it talks to the GPU).</summary>
    private unsafe void Upload(int size, bool extended, (nint glyphs, nint recs, Image atlas) made)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = (extended ? Extended : Ascii).Length,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)made.glyphs,
            Recs = (Rectangle*)made.recs,
        };
        if (data != null && made.glyphs != 0 && made.atlas.Width > 0) font.Texture = Raylib.LoadTextureFromImage(made.atlas);
        if (made.atlas.Width > 0) Raylib.UnloadImage(made.atlas);
        if (data == null || font.Glyphs == null || font.Recs == null || font.Texture.Id == 0)
        {
            if (font.Texture.Id != 0) Raylib.UnloadTexture(font.Texture);
            if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            if (font.Recs != null) Raylib.MemFree(font.Recs);
            // Sizes made side by side fail together: one line for the file, not one per size.
            if (data != null) log.Warning($"UI font: {path} could not be rasterised, using the built-in font");
            data = null;
            path = null;
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (bySize.TryGetValue(size, out var old)) Raylib.UnloadFont(old.font);
        bySize[size] = (font, extended);
    }

    private void Resolve()
    {
        resolved = true;
        builtIn = Raylib.GetFontDefault();
        (path, data, var skipped) = found.GetAwaiter().GetResult();
        foreach (var line in skipped) log.Warning(line);
        if (path != null) log.Info($"UI font: {path}");
        else log.Warning($"UI font: no usable TrueType font (DejaVu, Noto, Liberation, FreeSans...) in {folderNames}, using the built-in font");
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

    /// <summary>The preferred font files under the folders (searched recursively), best first.</summary>
    public static IEnumerable<string> FindFontFiles(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                {
                    var name = Path.GetFileName(file);
                    if (!found.TryGetValue(name, out var copies)) found[name] = copies = new List<string>();
                    copies.Add(file);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return PreferredFiles.SelectMany(name => found.TryGetValue(name, out var copies) ? copies : Enumerable.Empty<string>());
    }

    /// <summary>Frees every loaded size (the built-in font stays with the window).</summary>
    public void Dispose()
    {
        foreach (var (font, _) in bySize.Values) Raylib.UnloadFont(font);
        bySize.Clear();
    }
}
