using StbImageSharp;
using StbImageWriteSharp;

namespace Twirlix.Engine;

/// <summary>PNG / JPEG decoding and PNG encoding, pure managed so pictures work headless.</summary>
public static class PictureCodec
{
    /// <summary>Largest picture side accepted from outside data.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes PNG or JPEG bytes; null (with a log line) when they are not a picture or too large.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                Log.Warning($"Picture '{name}' is not a readable picture of at most {MaxSide} pixels a side.");
                return null;
            }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"Picture '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Encodes a picture as PNG.</summary>
    public static byte[] EncodePng(Texture2D picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
