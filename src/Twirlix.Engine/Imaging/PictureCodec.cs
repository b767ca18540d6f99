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

    /// <summary>Largest picture file read: a side of <see cref="MaxSide"/> pixels and more than room for its compressed rows.</summary>
    public const long MaxFileBytes = 512L << 20;

    /// <summary>Decodes PNG or JPEG bytes; null (with a log line) when they are not a picture or too large.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "") =>
        PngReader.TryDecode(bytes, name) ?? DecodeGeneral(bytes, name);

    /// <summary>
    /// Reads a PNG or JPEG file, streaming a PNG's rows straight into the inflater; null (with a log line) when
    /// it is not a picture or too large. Failures to open or read the file throw (<see cref="IOException"/>, <see cref="RefusedFileException"/> for a pipe, device or folder under the name,
    /// <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static Texture2D? Load(string path, string name = "")
    {
        var picture = TryLoad(path, name, out var problem);
        if (picture == null) Log.Warning($"Picture '{name}' {problem}");
        return picture;
    }

    /// <summary>
    /// <see cref="Load"/> without the log line, for workers: what is wrong with the file comes back in
    /// <paramref name="problem"/>. Failures to open or read the file still throw.
    /// </summary>
    public static Texture2D? TryLoad(string path, string name, out string problem)
    {
        problem = "";
        return PngReader.TryRead(path, name) ?? TryDecode(SafeFile.ReadAllBytes(path, MaxFileBytes), (long)MaxSide * MaxSide, name, out problem);
    }

    /// <summary>Encodes a picture as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(Texture2D picture) => PngWriter.Encode(picture);

    private static Texture2D? DecodeGeneral(byte[] bytes, string name)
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
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            problem = "";
            return new Texture2D(image.Width, image.Height, image.Data, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            problem = $"could not be decoded: {e.Message}";
            return null;
        }
    }
}
