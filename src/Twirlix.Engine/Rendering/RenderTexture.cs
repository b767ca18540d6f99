namespace Twirlix.Engine;

/// <summary>
/// A picture the backend draws into (colour only, RGBA, no depth). Image filters receive them and pass them to
/// <see cref="Graphics.Blit"/>; the engine only names them, the backend owns their pixels.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render target needs a positive size");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>Name for logs.</summary>
    public string Name { get; set; }
    /// <summary>Bilinear sampling when read (true) or nearest pixel (false).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// A pooled target of that size, valid until <see cref="ReleaseTemporary"/>; the pool is the current host's.
    /// Depth and format are always "none" and RGBA, so they are not asked for.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height) => EngineHost.Require().RenderTargets.Get(width, height);

    /// <summary>Gives a temporary target back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? target) => EngineHost.Current?.RenderTargets.Release(target);

    /// <summary>Follows the screen size for the engine's own per-camera targets.</summary>
    internal void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}x{Height}";
}
