namespace Twirlix.Engine;

/// <summary>The scene part of a frame's draw list: one pass per enabled camera, lowest depth first.</summary>
public sealed class SceneDrawList
{
    private CameraPass[] passes = Array.Empty<CameraPass>();

    /// <summary>The number of camera passes.</summary>
    public int Count { get; private set; }

    /// <summary>The camera passes in drawing order.</summary>
    public ReadOnlySpan<CameraPass> Passes => passes.AsSpan(0, Count);

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++) passes[i].Reset();
        Count = 0;
    }

    /// <summary>A fresh pass for <paramref name="camera"/>, reusing storage of earlier frames.</summary>
    internal CameraPass AddPass(Camera camera)
    {
        if (Count == passes.Length)
        {
            Array.Resize(ref passes, Math.Max(2, passes.Length * 2));
            for (int i = Count; i < passes.Length; i++) passes[i] = new CameraPass();
        }
        var pass = passes[Count++];
        pass.Begin(camera);
        return pass;
    }
}
