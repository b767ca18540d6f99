using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>
/// Uploads a picture with its mipmap chain into storage made once for every level (glTexStorage2D). Raylib's upload
/// defines level after level, and Mesa then keeps level 0 in a picture of its own until the chain is complete and
/// copied together: a second copy of the largest level for a moment, 3 MiB for a promotion card, on top of
/// everything else the first frames hold. Where the system's GL cannot be reached this way, or refuses, raylib's own
/// upload is used.
/// </summary>
internal static partial class TextureStorage
{
    private const int Texture2DTarget = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    private static bool unavailable;

    /// <summary>A texture of <paramref name="levels"/> levels from <paramref name="chain"/> (level 0 first, as <see cref="MipmapChain"/> lays them out).</summary>
    public static unsafe Texture2D Upload(byte* chain, int width, int height, int levels)
    {
        if (!unavailable && levels > 1)
        {
            try
            {
                uint id = Immutable(chain, width, height, levels);
                if (id != 0) return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
        }
        return Raylib.LoadTextureFromImage(new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static unsafe uint Immutable(byte* chain, int width, int height, int levels)
    {
        while (glGetError() != 0) { }   // earlier errors are not this upload's
        uint id;
        glGenTextures(1, &id);
        glBindTexture(Texture2DTarget, id);
        glTexStorage2D(Texture2DTarget, levels, Rgba8, width, height);
        bool made = glGetError() == 0;
        if (made)
        {
            glPixelStorei(UnpackAlignment, 1);
            for (int level = 0, w = width, h = height; level < levels; level++)
            {
                glTexSubImage2D(Texture2DTarget, level, 0, 0, w, h, Rgba, UnsignedByte, chain);
                chain += w * h * 4;
                (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            }
            made = glGetError() == 0;
        }
        glBindTexture(Texture2DTarget, 0);
        if (made) return id;
        glDeleteTextures(1, &id);
        unavailable = true;   // a GL without immutable storage refuses every picture alike
        return 0;
    }

    private const int UnpackAlignment = 0x0CF5;
    private const string GL = "libGL.so.1";

    [LibraryImport(GL)] private static unsafe partial void glGenTextures(int count, uint* ids);
    [LibraryImport(GL)] private static unsafe partial void glDeleteTextures(int count, uint* ids);
    [LibraryImport(GL)] private static partial void glBindTexture(int target, uint id);
    [LibraryImport(GL)] private static partial void glTexStorage2D(int target, int levels, int format, int width, int height);
    [LibraryImport(GL)] private static unsafe partial void glTexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);
    [LibraryImport(GL)] private static partial void glPixelStorei(int name, int value);
    [LibraryImport(GL)] private static partial int glGetError();
}
