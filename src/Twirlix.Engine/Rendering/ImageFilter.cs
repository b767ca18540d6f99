namespace Twirlix.Engine;

/// <summary>
/// A post-render filter on a camera's object: after the camera's renderers are drawn into
/// <c>source</c>, <see cref="OnRenderImage"/> must fill <c>destination</c> with <see cref="Graphics.Blit"/> calls.
/// Several filters on one camera run in component order, each reading what the one before wrote.
/// It runs in the draw step; the blits are recorded into the draw list and carried out by the backend.
/// </summary>
public abstract class ImageFilter : Behaviour
{
    /// <summary>Records the blits that turn <paramref name="source"/> into <paramref name="destination"/>.</summary>
    protected abstract void OnRenderImage(RenderTexture source, RenderTexture destination);

    internal void RunRenderImage(RenderTexture source, RenderTexture destination) => OnRenderImage(source, destination);
}
