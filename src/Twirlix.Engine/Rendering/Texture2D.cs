namespace Twirlix.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, rows from the top. Backends upload it on first use and again whenever
/// <see cref="Version"/> changes. A picture made with a source (a file it can be read from again) loads its
/// pixels when they are first asked for, and may give them back once a backend holds its own copy
/// (<see cref="ReleasePixels"/>): asked for again, they are loaded again.
/// </summary>
public sealed class Texture2D
{
    private byte[]? pixels;
    private readonly Func<byte[]>? source;
    private bool changed;

    /// <summary>Creates a transparent picture.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps existing RGBA bytes (length width × height × 4).</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
        Name = name;
    }

    /// <summary>
    /// A picture whose RGBA bytes (length width × height × 4) <paramref name="source"/> gives when they are first
    /// needed, and again after <see cref="ReleasePixels"/>.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> source, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        this.source = source;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; set; }
    /// <summary>RGBA bytes, rows from the top (loaded from the picture's source if they are not in memory).</summary>
    public byte[] Pixels => pixels ?? Load();

    /// <summary>Whether the pixels are in memory now (a picture with a source may not have loaded them yet).</summary>
    public bool PixelsLoaded => pixels != null;
    /// <summary>Bumped by <see cref="MarkChanged"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear, mipmapped) sampling; false for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Tells backends that <see cref="Pixels"/> changed; the picture keeps them from now on.</summary>
    public void MarkChanged()
    {
        changed = true;
        Version++;
    }

    /// <summary>
    /// Lets go of the pixels when the picture can load them again from its source and nobody changed them; a
    /// backend calls it once it holds its own copy. Other pictures keep theirs.
    /// </summary>
    public void ReleasePixels()
    {
        if (source != null && !changed) pixels = null;
    }

    private byte[] Load()
    {
        lock (source!)
        {
            if (pixels != null) return pixels;
            var loaded = source();
            if (loaded.Length != Width * Height * 4) throw new InvalidDataException($"the picture '{Name}' loaded {loaded.Length} bytes for {Width} x {Height} pixels");
            return pixels = loaded;
        }
    }

    /// <summary>The colour at (x, y), y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the colour at (x, y), y from the top.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
