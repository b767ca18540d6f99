namespace Twirlix.Engine;

/// <summary>
/// The named sprites of one host: a name maps to a picture, an optional part of it and an optional nine-slice
/// border. <see cref="Sprite"/> widgets look their <see cref="Sprite.SpriteName"/> up here.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteRegion> regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The number of named sprites.</summary>
    public int Count => regions.Count;

    /// <summary>Adds or replaces a sprite covering the whole picture.</summary>
    public void Add(string name, Texture2D texture) => Add(name, new SpriteRegion(texture));

    /// <summary>Adds or replaces a sprite.</summary>
    public void Add(string name, SpriteRegion region)
    {
        ArgumentNullException.ThrowIfNull(region.Texture);
        regions[name] = region;
    }

    /// <summary>Adds every named picture of a set (for example the generated UI art).</summary>
    public void AddRange(IEnumerable<KeyValuePair<string, Texture2D>> pictures)
    {
        foreach (var (name, texture) in pictures) Add(name, texture);
    }

    /// <summary>Whether a sprite of that name exists.</summary>
    public bool Contains(string name) => regions.ContainsKey(name);

    /// <summary>Looks a sprite up by name.</summary>
    public bool TryGet(string name, out SpriteRegion region) => regions.TryGetValue(name, out region);

    /// <summary>Looks a sprite up for drawing; a missing name is logged once, then draws nothing.</summary>
    internal bool Resolve(string name, out SpriteRegion region)
    {
        if (regions.TryGetValue(name, out region)) return true;
        if (reportedMissing.Add(name)) Log.Warning($"UI sprite not found: {name}");
        return false;
    }
}

/// <summary>
/// A named sprite: a picture, the part of it used (pixels, rows from the top; zero size = the whole picture)
/// and the nine-slice border in picture pixels (zero = stretched).
/// </summary>
public readonly record struct SpriteRegion(Texture2D Texture, int X = 0, int Y = 0, int Width = 0, int Height = 0,
    int BorderLeft = 0, int BorderRight = 0, int BorderTop = 0, int BorderBottom = 0)
{
    /// <summary>Width of the used part in pixels.</summary>
    public int PartWidth => Width > 0 ? Width : Texture.Width;

    /// <summary>Height of the used part in pixels.</summary>
    public int PartHeight => Height > 0 ? Height : Texture.Height;

    /// <summary>True when the sprite has a nine-slice border.</summary>
    public bool IsSliced => BorderLeft > 0 || BorderRight > 0 || BorderTop > 0 || BorderBottom > 0;

    /// <summary>The whole picture with the same nine-slice border on every side.</summary>
    public static SpriteRegion Sliced(Texture2D texture, int border) =>
        new(texture, BorderLeft: border, BorderRight: border, BorderTop: border, BorderBottom: border);
}
