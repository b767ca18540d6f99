using System.Runtime.InteropServices;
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

    /// <summary>
    /// The GPU texture for <paramref name="picture"/>, uploading it if needed. Once uploaded, a picture that can
    /// load its pixels again lets go of them (the GPU copy is the one drawn).
    /// </summary>
    public unsafe Texture2D Get(EngineTexture picture)
    {
        if (uploaded.TryGetValue(picture, out var entry) && entry.version == picture.Version) return entry.gpu;
        if (entry.gpu.Id != 0) Raylib.UnloadTexture(entry.gpu);
        var rgba = picture.Pixels;
        Texture2D gpu;
        if (picture.Smooth)
        {
            // Smooth pictures carry their mipmap chain, made here: a software GL driver takes a tenth of a second
            // for each glGenerateMipmap, which made the first frame wait. The chain lives outside the managed heap
            // for the upload only, so making it leaves nothing behind for the collector.
            var (length, levels) = MipmapChain.Size(picture.Width, picture.Height);
            byte* chain = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                MipmapChain.Build(rgba, picture.Width, picture.Height, new Span<byte>(chain, length));
                gpu = TextureStorage.Upload(chain, picture.Width, picture.Height, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* data = rgba) gpu = Upload(data, picture.Width, picture.Height, 1);
        }
        Raylib.SetTextureFilter(gpu, picture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        uploaded[picture] = (gpu, picture.Version);
        picture.ReleasePixels();
        return gpu;
    }

    private static unsafe Texture2D Upload(byte* data, int width, int height, int levels) => Raylib.LoadTextureFromImage(new Image
    {
        Data = data,
        Width = width,
        Height = height,
        Mipmaps = levels,
        Format = PixelFormat.UncompressedR8G8B8A8,
    });

    /// <summary>
    /// Hands <paramref name="picture"/>'s pixels to <paramref name="use"/> (loading them again if the picture let
    /// go of them), and lets go of them again afterwards once the picture is on the GPU.
    /// </summary>
    public TResult WithPixels<TResult>(EngineTexture picture, Func<byte[], TResult> use)
    {
        var result = use(picture.Pixels);
        if (uploaded.TryGetValue(picture, out var entry) && entry.version == picture.Version) picture.ReleasePixels();
        return result;
    }

    /// <summary>Frees every GPU texture.</summary>
    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
