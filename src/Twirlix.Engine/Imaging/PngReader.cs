using System.Buffers.Binary;
using System.IO.Compression;

namespace Twirlix.Engine;

/// <summary>
/// The fast path of <see cref="PictureCodec"/>'s PNG reading, the counterpart of <see cref="PngWriter"/>: the
/// platform's zlib inflates instead of a managed one, which makes reading a picture several times cheaper (the
/// art cache at start-up, screenshots). It reads 8-bit RGBA pictures without interlacing (what the writer makes,
/// with any of the five row filters); for anything else, and for files it cannot read, it gives null and the
/// codec falls back to the general decoder.
/// </summary>
internal static class PngReader
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Reads a picture from PNG bytes; null when this reader does not handle them.</summary>
    public static Texture2D? TryDecode(byte[] file, string name) => TryDecode(new MemoryStream(file, writable: false), name);

    /// <summary>
    /// Reads a picture from a PNG file, streaming its compressed rows straight into the inflater (no copy of
    /// the file in memory); null when this reader does not handle it. Failures to open or read the file throw.
    /// </summary>
    public static Texture2D? TryRead(string path, string name)
    {
        using var file = SafeFile.OpenRead(path, PictureCodec.MaxFileBytes, 1 << 16);
        return TryDecode(file, name);
    }

    private static Texture2D? TryDecode(Stream file, string name)
    {
        try
        {
            return Decode(file, name);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private static Texture2D? Decode(Stream file, string name)
    {
        Span<byte> head = stackalloc byte[13];
        file.ReadExactly(head[..Signature.Length]);
        if (!head[..Signature.Length].SequenceEqual(Signature)) return null;
        int width = 0, height = 0;
        while (true)
        {
            var (length, type) = ChunkHeader(file);
            if (type == Type("IHDR"u8))
            {
                if (length != 13) return null;
                file.ReadExactly(head);
                width = BinaryPrimitives.ReadInt32BigEndian(head);
                height = BinaryPrimitives.ReadInt32BigEndian(head[4..]);
                bool rgba8 = head[8] == 8 && head[9] == 6 && head[10] == 0 && head[11] == 0 && head[12] == 0;
                if (!rgba8 || width <= 0 || height <= 0 || width > PictureCodec.MaxSide || height > PictureCodec.MaxSide) return null;
                file.ReadExactly(head[..4]);   // CRC
            }
            else if (type == Type("IDAT"u8))
            {
                return width == 0 ? null : Inflate(new IdatStream(file, length), width, height, name);
            }
            else if (type == Type("IEND"u8))
            {
                return null;
            }
            else
            {
                Skip(file, length + 4L);
            }
        }
    }

    private static Texture2D? Inflate(Stream idat, int width, int height, string name)
    {
        int stride = width * 4;
        var pixels = new byte[stride * height];
        var row = new byte[stride + 1];
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            zlib.ReadExactly(row);
            var line = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            if (!Unfilter(row[0], row.AsSpan(1), line, above)) return null;
        }
        return new Texture2D(width, height, pixels, name);
    }

    private static uint Type(ReadOnlySpan<byte> name) => BinaryPrimitives.ReadUInt32BigEndian(name);

    private static (int length, uint type) ChunkHeader(Stream file)
    {
        Span<byte> header = stackalloc byte[8];
        file.ReadExactly(header);
        int length = BinaryPrimitives.ReadInt32BigEndian(header);
        if (length < 0) throw new InvalidDataException("negative chunk length");
        return (length, BinaryPrimitives.ReadUInt32BigEndian(header[4..]));
    }

    private static void Skip(Stream file, long count)
    {
        Span<byte> sink = stackalloc byte[512];
        for (; count > 0; count -= sink.Length)
            file.ReadExactly(sink[..(int)Math.Min(count, sink.Length)]);
    }

    /// <summary>The payloads of consecutive IDAT chunks as one stream, ending where another chunk starts.</summary>
    private sealed class IdatStream(Stream file, int length) : Stream
    {
        private int left = length;
        private bool ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (left == 0)
            {
                if (ended) return 0;
                Skip(file, 4);   // CRC of the chunk just read
                var (next, type) = ChunkHeader(file);
                if (type != Type("IDAT"u8))
                {
                    ended = true;
                    return 0;
                }
                left = next;
            }
            int read = file.Read(buffer[..Math.Min(buffer.Length, left)]);
            if (read == 0) throw new EndOfStreamException();
            left -= read;
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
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
