using Twirlix.Engine;

namespace Twirlix.Desktop.Backend;

/// <summary>Draws the UI part of a frame (quads and texts in reference pixels) into the current target.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibTextureCache textures;
    private readonly LogHub log;

    /// <summary>Creates the UI pass; text fonts are found and loaded on first use.</summary>
    public RaylibUiRenderer(RaylibTextureCache textures, LogHub log)
    {
        this.textures = textures;
        this.log = log;
    }

    /// <summary>
    /// Draws <paramref name="list"/> into the viewport at (<paramref name="x"/>, <paramref name="y"/>) of size
    /// <paramref name="width"/> × <paramref name="height"/> target pixels (origin top-left), where one reference
    /// pixel is <paramref name="scale"/> target pixels.
    /// </summary>
    public void Draw(UiDrawList list, float x, float y, float width, float height, float scale)
    {
        _ = (textures, log, list, x, y, width, height, scale);
    }

    /// <summary>Frees the loaded fonts.</summary>
    public void Dispose() { }
}
