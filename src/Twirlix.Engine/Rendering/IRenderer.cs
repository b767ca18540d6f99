namespace Twirlix.Engine;

/// <summary>A drawing backend: draws a frame's draw list and can read the drawn frame back.</summary>
public interface IRenderer
{
    /// <summary>Draws one frame.</summary>
    void Render(DrawList frame);

    /// <summary>
    /// The game view of the frame drawn last (screen size, rows from the top). Valid after <see cref="Render"/>
    /// until the next frame begins.
    /// </summary>
    Texture2D ReadFrame();
}
