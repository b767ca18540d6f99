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
        var picture = TryDecode(bytes, (long)MaxSide * MaxSide, name, out var problem);
        if (picture == null) Log.Warning($"Picture '{name}' {problem}");
        return picture;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes without logging (safe on any thread). The header's size is checked before any
    /// pixel is decoded, so a picture that declares more than <paramref name="maxPixels"/> costs nothing.
    /// </summary>
    internal static Texture2D? TryDecode(byte[] bytes, long maxPixels, string name, out string problem)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { Width: > 0, Height: > 0 } header)
            {
                problem = "is not a readable picture.";
                return null;
            }
            if (header.Width > MaxSide || header.Height > MaxSide || (long)header.Width * header.Height > maxPixels)
            {
                problem = $"declares {header.Width} x {header.Height} pixels, more than the limit of {Math.Min(maxPixels, (long)MaxSide * MaxSide)} pixels (at most {MaxSide} a side).";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            problem = "";
            return new Texture2D(image.Width, image.Height, image.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            problem = $"could not be decoded: {e.Message}";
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
