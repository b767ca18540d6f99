using Raylib_cs;
using EngineTexture = Twirlix.Engine.Texture2D;

namespace Twirlix.Desktop;

/// <summary>
/// GPU copies of engine pictures, uploaded on first use and again when the picture's version changes.
/// Shared by the scene and UI passes so a picture used by both is uploaded once.
/// </summary>
public sealed class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D gpu, int version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture for <paramref name="picture"/>, uploading it if needed.</summary>
    public unsafe Texture2D Get(EngineTexture picture)
    {
        if (uploaded.TryGetValue(picture, out var entry) && entry.version == picture.Version) return entry.gpu;
        if (entry.gpu.Id != 0) Raylib.UnloadTexture(entry.gpu);
        // Smooth pictures carry their mipmap chain, made here: a software GL driver takes a tenth of a second
        // for each glGenerateMipmap, which made the first frame wait.
        var (pixels, levels) = picture.Smooth ? MipmapChain.Build(picture.Pixels, picture.Width, picture.Height) : (picture.Pixels, 1);
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, picture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        uploaded[picture] = (gpu, picture.Version);
        return gpu;
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
