namespace Twirlix.Engine;

/// <summary>Drawing calls for image filters.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> over <paramref name="destination"/> (scaling to fit), through pass
    /// <paramref name="pass"/> of <paramref name="material"/>'s shader, or plainly without one. Only inside
    /// <see cref="ImageFilter.OnRenderImage"/>: the copy is recorded and carried out by the backend.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var draw = EngineHost.Require().SceneDraw;
        var filtering = draw.FilteringPass
            ?? throw new InvalidOperationException("Graphics.Blit works only inside an image filter's OnRenderImage");
        draw.CheckShader(material);
        filtering.AddBlit(source, destination, material, pass);
    }
}
