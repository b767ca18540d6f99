using StbImageSharp;

namespace Twirlix.Engine;

/// <summary>
/// The one picture codec: PNG / JPEG decoding and PNG encoding, pure managed so pictures work headless.
/// 8-bit RGBA PNGs (what <see cref="EncodePng"/> writes) take a fast path on the platform's zlib; any other
/// picture goes through the general decoder.
/// </summary>
public static class PictureCodec
{
    /// <summary>Largest picture side accepted from outside data.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes PNG or JPEG bytes; null (with a log line) when they are not a picture or too large.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "") =>
        PngReader.TryDecode(bytes, name) ?? DecodeGeneral(bytes, name);

    /// <summary>
    /// Reads a PNG or JPEG file, streaming a PNG's rows straight into the inflater; null (with a log line) when
    /// it is not a picture or too large. Failures to open or read the file throw (<see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static Texture2D? Load(string path, string name = "") =>
        PngReader.TryRead(path, name) ?? DecodeGeneral(File.ReadAllBytes(path), name);

    /// <summary>Encodes a picture as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(Texture2D picture) => PngWriter.Encode(picture);

    private static Texture2D? DecodeGeneral(byte[] bytes, string name)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                Log.Warning($"Picture '{name}' is not a readable picture of at most {MaxSide} pixels a side.");
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"Picture '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }
}
