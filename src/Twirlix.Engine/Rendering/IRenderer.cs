namespace Twirlix.Engine;

/// <summary>A drawing backend: draws a frame's draw list and can read the drawn frame back.</summary>
public interface IRenderer
{
    /// <summary>Draws one frame.</summary>
    void Render(DrawList frame);
}
