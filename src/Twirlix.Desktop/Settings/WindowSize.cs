using System.Globalization;

namespace Twirlix.Desktop;

/// <summary>A window size in pixels, written "WxH" (for example "540x960").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The default portrait window.</summary>
    public static readonly WindowSize Default = new(540, 960);

    private const int MinSide = 64, MaxSide = 16384;

    /// <summary>Reads "WxH"; null when the text is not a size of 64 to 16384 pixels a side.</summary>
    public static WindowSize? TryParse(string? text)
    {
        if (text == null) return null;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return null;
        return new WindowSize(w, h);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Width}x{Height}";
}
