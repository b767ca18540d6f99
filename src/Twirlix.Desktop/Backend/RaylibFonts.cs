using System.Numerics;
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

    // Sizes above this get only the glyphs their texts use (every digit once one is used): the big rotation
    // number needs ten glyphs, not a full set in an atlas of 8 MiB at 1080 × 1920.
    private const int SubsetAbove = 48;
    private static readonly int[] Digits = Enumerable.Range('0', 10).ToArray();

    private const int GlyphPadding = 4;
    private const long MaxFontBytes = 64 << 20;   // far above any text font; a bigger file is not one
    private readonly LogHub log;
    private readonly Dictionary<int, SizeGlyphs> bySize = new();
    private readonly List<SizeGlyphs> missing = new();

    /// <summary>One size's font and its codepoints, sorted (the shared <see cref="Ascii"/> or <see cref="Extended"/> for small sizes).</summary>
    private sealed class SizeGlyphs(int size, int[] set)
    {
        public readonly int Size = size;
        public int[] Set = set;
        public Font Font;
    }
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
                // A pipe, a device or a folder under a font's name would block or never end: only regular files are read.
                data = SafeFile.ReadAllBytes(file, MaxFontBytes);
                problem = TrueTypeCheck.Problem(data);
            }
            catch (RefusedFileException e)
            {
                problem = e.Reason;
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
            var chars = text.Text.Span;
            bySize.TryGetValue(size, out var have);
            if (size <= SubsetAbove)
            {
                bool extended = NeedsExtended(chars);
                if (have != null && (have.Set == Extended || !extended)) continue;
                var pending = Pending(size, Ascii);
                if (extended) pending.Set = Extended;
            }
            else if (have == null || !Covers(have.Set, chars))
            {
                var pending = Pending(size, have?.Set ?? new[] { (int)' ' });
                pending.Set = Union(pending.Set, chars);
            }
        }
        if (missing.Count > 0) RasteriseMissing(data);
    }

    /// <summary>This frame's entry for a size that needs glyphs, starting from <paramref name="set"/>.</summary>
    private SizeGlyphs Pending(int size, int[] set)
    {
        foreach (var entry in missing)
            if (entry.Size == size) return entry;
        var added = new SizeGlyphs(size, set);
        missing.Add(added);
        return added;
    }

    private static bool Covers(int[] set, ReadOnlySpan<char> chars)
    {
        for (int i = 0; i < chars.Length; i++)
        {
            int cp = Codepoint(chars, ref i);
            if (cp != '\n' && Array.BinarySearch(set, cp) < 0) return false;
        }
        return true;
    }

    private static int[] Union(int[] set, ReadOnlySpan<char> chars)
    {
        var all = new SortedSet<int>(set);
        for (int i = 0; i < chars.Length; i++)
        {
            int cp = Codepoint(chars, ref i);
            if (cp == '\n') continue;
            all.Add(cp);
            if (cp is >= '0' and <= '9') all.UnionWith(Digits);
        }
        return all.ToArray();
    }

    // Apart from Prepare, whose every call would otherwise allocate this lambda's captured state.
    private void RasteriseMissing(byte[] file)
    {
        var work = missing.ToArray();
        var made = new (nint glyphs, nint recs, Image atlas)[work.Length];
        Parallel.For(0, work.Length, i => made[i] = Rasterise(file, work[i].Size, work[i].Set));
        for (int i = 0; i < work.Length; i++) Upload(work[i], made[i]);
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
        if (bySize.TryGetValue(size, out var have)) return have.Font;
        var glyphs = new SizeGlyphs(size, Extended);
        Upload(glyphs, Rasterise(data, size, Extended));
        if (data == null)
        {
            spacing = MathF.Max(1f, MathF.Round(px / 10f));
            return builtIn;
        }
        return bySize[size].Font;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    internal static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(c, s[++i]);
        return c;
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
            var atlas = Atlas(glyphs, set.Length, out var recs);
            // Text is drawn from the atlas alone: each glyph's own bitmap (as much again as the atlas) goes now.
            for (int i = 0; i < set.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return ((nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>
    /// Packs the glyphs' bitmaps in rows, each with <see cref="GlyphPadding"/> clear pixels around it, into an atlas
    /// about as wide as it is high and no higher than its rows (white, coverage as alpha), and gives each glyph's
    /// place. Raylib's own packer guesses the atlas size and drops what does not fit, which a few large glyphs can
    /// overflow; sides rounded up to powers of two would leave up to three quarters of it empty (megabytes for the
    /// big digits of a large window), and the GL the game needs takes any size.
    /// The atlas and the places are raylib allocations, freed with the font.
    /// </summary>
    private static unsafe Image Atlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int width, int height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var places = new Span<Rectangle>(recs, count);
        var (width, height) = Layout(sizes, places);
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int k = 0; k < width * height; k++)
        {
            pixels[2 * k] = 255;
            pixels[2 * k + 1] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var bitmap = glyphs[i].Image;
            if (bitmap.Data == null) continue;
            int left = (int)places[i].X, top = (int)places[i].Y;
            for (int row = 0; row < bitmap.Height; row++)
                for (int col = 0; col < bitmap.Width; col++)
                    pixels[((top + row) * width + left + col) * 2 + 1] = ((byte*)bitmap.Data)[row * bitmap.Width + col];
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Where each bitmap of <paramref name="sizes"/> goes in the atlas (<paramref name="places"/>, padding left out),
    /// row by row, and the atlas's size.
    /// </summary>
    internal static (int width, int height) Layout(ReadOnlySpan<(int width, int height)> sizes, Span<Rectangle> places)
    {
        const int p = GlyphPadding;
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * p) * (h + 2 * p);
            widest = Math.Max(widest, w + 2 * p);
        }
        int width = RoundUp4(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = sizes[i].width + 2 * p, h = sizes[i].height + 2 * p;
            if (x + w > width) (x, y, row) = (0, y + row, 0);
            places[i] = new Rectangle(x + p, y + p, sizes[i].width, sizes[i].height);
            x += w;
            row = Math.Max(row, h);
        }
        return (width, RoundUp4(Math.Max(1, y + row)));
    }

    // Sides in whole 4-pixel blocks, the unit a software rasteriser stores pictures in.
    private static int RoundUp4(int side) => (side + 3) & ~3;

    /// <summary>Turns rasterised glyphs into a font with its texture (main thread: it talks to the GPU).</summary>
    private unsafe void Upload(SizeGlyphs glyphs, (nint glyphs, nint recs, Image atlas) made)
    {
        int size = glyphs.Size;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = glyphs.Set.Length,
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
        if (bySize.TryGetValue(size, out var old)) Raylib.UnloadFont(old.Font);
        glyphs.Font = font;
        bySize[size] = glyphs;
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
        foreach (var glyphs in bySize.Values) Raylib.UnloadFont(glyphs.Font);
        bySize.Clear();
    }
}
