using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>
/// A plain texture holding a copy of an off-screen target's picture, copied on the GPU. The software GL makes the
/// main thread wait for its rasteriser whenever it draws from a texture that is a framebuffer's attachment, even
/// one drawn frames ago: a picture shown again and again (the blurred scene behind a dialog) is drawn from this
/// copy instead. Where the system's GL cannot be reached this way, there is no copy and the target is drawn from.
/// </summary>
internal sealed partial class PlainCopy : IDisposable
{
    private const int Texture2DTarget = 0x0DE1;
    private static bool unavailable;
    private Texture2D copy;

    /// <summary>The copy's texture id; 0 when there is none.</summary>
    public uint Id => copy.Id;

    /// <summary>Copies <paramref name="source"/>'s picture into the plain texture (made or remade at its size); false when it cannot.</summary>
    public unsafe bool Take(RenderTexture2D source)
    {
        if (unavailable || source.Id == 0) return false;
        int width = source.Texture.Width, height = source.Texture.Height;
        if (copy.Id == 0 || copy.Width != width || copy.Height != height)
        {
            Dispose();
            copy = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (copy.Id == 0) return false;
            Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        }
        Rlgl.DrawRenderBatchActive();
        try
        {
            while (glGetError() != 0) { }
            Rlgl.EnableFramebuffer(source.Id);
            glBindTexture(Texture2DTarget, copy.Id);
            glCopyTexSubImage2D(Texture2DTarget, 0, 0, 0, 0, 0, width, height);
            glBindTexture(Texture2DTarget, 0);
            Rlgl.DisableFramebuffer();
            if (glGetError() == 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableFramebuffer();
        }
        unavailable = true;
        Dispose();
        return false;
    }

    /// <summary>Frees the copy.</summary>
    public void Dispose()
    {
        if (copy.Id != 0) Rlgl.UnloadTexture(copy.Id);
        copy = default;
    }

    private const string GL = "libGL.so.1";

    [LibraryImport(GL)] private static partial void glBindTexture(int target, uint id);
    [LibraryImport(GL)] private static partial void glCopyTexSubImage2D(int target, int level, int x, int y, int sourceX, int sourceY, int width, int height);
    [LibraryImport(GL)] private static partial int glGetError();
}
