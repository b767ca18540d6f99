using System.Buffers.Binary;
using System.IO.Compression;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A fast PNG reader for the art cache, the counterpart of <see cref="PngWriter"/>: the platform's zlib inflates
/// instead of a managed one, which makes reading a cached picture several times cheaper at start-up. It reads
/// 8-bit RGBA pictures without interlacing (what the writer makes, with any of the five row filters); for
/// anything else, and for files it cannot read, it gives null and the caller falls back to the general decoder.
/// </summary>
internal static class PngReader
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Texture2D? TryDecode(byte[] file, string name)
    {
        try
        {
            return Decode(file, name);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static Texture2D? Decode(byte[] file, string name)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature)) return null;
        int width = 0, height = 0;
        using var compressed = new MemoryStream();
        for (int at = Signature.Length; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || length > file.Length - at - 12) return null;
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bool rgba8 = data[8] == 8 && data[9] == 6 && data[10] == 0 && data[11] == 0 && data[12] == 0;
                if (!rgba8 || width <= 0 || height <= 0 || width > PictureCodec.MaxSide || height > PictureCodec.MaxSide) return null;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + length;
        }
        if (width == 0 || compressed.Length == 0) return null;

        int stride = width * 4;
        var pixels = new byte[stride * height];
        var row = new byte[stride + 1];
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            zlib.ReadExactly(row);
            var line = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            if (!Unfilter(row[0], row.AsSpan(1), line, above)) return null;
        }
        return new Texture2D(width, height, pixels, name);
    }

    /// <summary>Undoes a row's filter into <paramref name="line"/>; false for an unknown filter type.</summary>
    private static bool Unfilter(byte filter, ReadOnlySpan<byte> raw, Span<byte> line, ReadOnlySpan<byte> above)
    {
        const int bpp = 4;
        bool top = above.IsEmpty;
        switch (filter)
        {
            case 0:
                raw.CopyTo(line);
                return true;
            case 1:
                for (int i = 0; i < raw.Length; i++) line[i] = (byte)(raw[i] + (i >= bpp ? line[i - bpp] : 0));
                return true;
            case 2:
                for (int i = 0; i < raw.Length; i++) line[i] = (byte)(raw[i] + (top ? 0 : above[i]));
                return true;
            case 3:
                for (int i = 0; i < raw.Length; i++)
                    line[i] = (byte)(raw[i] + (((i >= bpp ? line[i - bpp] : 0) + (top ? 0 : above[i])) >> 1));
                return true;
            case 4:
                for (int i = 0; i < raw.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = top ? 0 : above[i], c = i >= bpp && !top ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] = (byte)(raw[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                return true;
            default:
                return false;
        }
    }
}
