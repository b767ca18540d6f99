using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>
/// An off-screen picture to draw into, with a colour attachment only. Raylib's own render texture carries a depth
/// buffer as large again, which nothing here reads (every pass draws with the depth test off) but which a clear
/// fills: 8 MiB for a 1080 × 1920 scene. Freed with <see cref="Raylib.UnloadRenderTexture"/>.
/// </summary>
internal static class ColourTarget
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> target; one with id 0 when the driver refuses it.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }
}
