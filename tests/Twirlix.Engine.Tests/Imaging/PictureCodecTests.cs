/*
 * Checks PictureCodec by round trips and with damaged files. Varied and RandomBytes make the
 * pictures, while FilteredPng, Png and SplitRows assemble files by hand that EncodePng might not
 * produce. RGBA files must be readable by PngReader, the fast path; an RGB file must be declined
 * there and still decode through PictureCodec. Content that can't be read gives null and one
 * warning, whereas a missing file throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class PictureCodecTests
{
    /// <summary>Smooth gradients, hard edges, noise and see-through pixels that keep their colour.</summary>
    private static Texture2D Varied(int width, int height)
    {
        var picture = new Texture2D(width, height);
        // A fixed seed gives the same noise in each run, so a failure can be repeated.
        var random = new Random(11);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The cast keeps the low eight bits: x = 37 gives 259, stored as 3, so the
                // gradient also has sharp jumps.
                picture.Pixels[i] = (byte)(x * 7);
                picture.Pixels[i + 1] = (byte)(y < height / 3 ? y * 5 : random.Next(256));
                picture.Pixels[i + 2] = (byte)(x + y > width ? 255 : (x * y) & 0xFF);
                // Every seventh row is fully transparent but keeps its colour bytes, which a codec
                // that clears hidden pixels would lose.
                picture.Pixels[i + 3] = (byte)(y % 7 == 0 ? 0 : 255 - x);
            }
        return picture;
    }

    private static Texture2D RandomBytes(int width, int height)
    {
        var picture = new Texture2D(width, height);
        new Random(7).NextBytes(picture.Pixels);
        return picture;
    }

    /// <summary>A PNG whose rows use the five filters in turn (row y: filter y mod 5), with or without alpha.</summary>
    private static byte[] FilteredPng(Texture2D picture, bool alpha)
    {
        // Without alpha only the first three of each pixel's four bytes are copied into raw.
        int bpp = alpha ? 4 : 3, stride = picture.Width * bpp;
        var raw = new byte[picture.Height * stride];
        for (int p = 0, i = 0; p < picture.Width * picture.Height; p++)
            for (int c = 0; c < bpp; c++) raw[i++] = picture.Pixels[p * 4 + c];
        using var rows = new MemoryStream();
        // Closing the compressor writes out its last bytes, so this block must end before rows is
        // turned into an array.
        using (var zlib = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < picture.Height; y++)
            {
                int filter = y % 5;
                zlib.WriteByte((byte)filter);
                for (int x = 0; x < stride; x++)
                {
                    int at = y * stride + x;
                    // a is the same channel one pixel to the left, b the one above and c the one
                    // above left; neighbours outside the picture count as 0. They come from the
                    // unfiltered bytes, which a decoder has already rebuilt by then.
                    int a = x >= bpp ? raw[at - bpp] : 0, b = y > 0 ? raw[at - stride] : 0;
                    int c = x >= bpp && y > 0 ? raw[at - stride - bpp] : 0;
                    // Paeth filter: the neighbour nearest to a + b - c wins, with ties going to a,
                    // then b. For a = 10, b = 20, c = 15 the estimate is 15, the distances are 5,
                    // 5 and 0, and c is used.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    int predicted = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    };
                    // The difference wraps modulo 256: 5 - 10 is stored as 251, and the decoder's
                    // addition wraps back to 5.
                    zlib.WriteByte((byte)(raw[at] - predicted));
                }
            }
        // PNG colour type 6 is RGBA and 2 is RGB.
        return Png(picture.Width, picture.Height, alpha ? (byte)6 : (byte)2, rows.ToArray());
    }

    private static byte[] Png(int width, int height, byte colourType, params byte[][] idats)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        PngWriter.WriteChunk(png, "IHDR"u8, header);
        // An optional chunk that a reader has to step over to reach the pixel data.
        PngWriter.WriteChunk(png, "tEXt"u8, "Comment\0made by a test"u8);
        foreach (var idat in idats) PngWriter.WriteChunk(png, "IDAT"u8, idat);
        PngWriter.WriteChunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>The codec's own file with its rows cut into three IDAT chunks (a chunk boundary may fall anywhere).</summary>
    private static byte[] SplitRows(Texture2D picture)
    {
        var own = PictureCodec.EncodePng(picture);
        // The IHDR chunk takes 25 bytes: 4 length, 4 type, 13 data and 4 checksum. This relies on
        // EncodePng putting a single IDAT directly after it.
        const int header = 8 + 25;                       // signature and IHDR chunk
        int length = BinaryPrimitives.ReadInt32BigEndian(own.AsSpan(header));
        var rows = own.AsSpan(header + 8, length).ToArray();
        // The first piece is one byte long, so even the two-byte zlib header is split between
        // chunks.
        return Png(picture.Width, picture.Height, 6, rows[..1], rows[1..(rows.Length / 2)], rows[(rows.Length / 2)..]);
    }

    public static TheoryData<string> RgbaFiles => new() { "codec's own", "every byte value", "every row filter", "split rows" };

    [Theory]
    [MemberData(nameof(RgbaFiles))]
    public void Decode_ReadsBackEveryPixelOfRgbaFilesOnTheFastPath(string kind)
    {
        var picture = kind == "every byte value" ? RandomBytes(37, 23) : Varied(61, 40);
        var file = kind switch
        {
            "every row filter" => FilteredPng(picture, alpha: true),
            "split rows" => SplitRows(picture),
            _ => PictureCodec.EncodePng(picture),
        };

        var read = PictureCodec.Decode(file, "varied");

        Assert.NotNull(read);
        Assert.Equal((picture.Width, picture.Height, "varied"), (read.Width, read.Height, read.Name));
        Assert.Equal(picture.Pixels, read.Pixels);
        // Decode alone could have succeeded through the general decoder; this shows that the fast
        // path accepts the file.
        Assert.NotNull(PngReader.TryDecode(file, "varied"));
    }

    [Fact]
    public void Decode_OtherPngs_GoThroughTheGeneralDecoder()
    {
        using var host = new TestHost();
        var picture = Varied(30, 12);
        var rgb = FilteredPng(picture, alpha: false);

        var read = PictureCodec.Decode(rgb, "rgb");

        Assert.Null(PngReader.TryDecode(rgb, "rgb"));
        Assert.NotNull(read);
        var opaque = (byte[])picture.Pixels.Clone();
        // The file carried no alpha, so each pixel must come back fully opaque.
        for (int i = 3; i < opaque.Length; i += 4) opaque[i] = 255;
        Assert.Equal(opaque, read.Pixels);
        // Being declined by the fast path is no failure and must not leave a warning.
        Assert.Empty(host.Log.Lines);
    }

    public static TheoryData<string> Unreadable => new() { "truncated", "corrupt rows", "not a picture", "too wide" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Decode_Unreadable_IsNoneWithAWarning(string kind)
    {
        using var host = new TestHost();
        var file = PictureCodec.EncodePng(Varied(16, 16));
        switch (kind)
        {
            case "truncated": file = file[..(file.Length / 2)]; break;
            // Starts behind the signature, IHDR and the IDAT's length and type, and stops before
            // the 12-byte IEND: the chunk layout survives while the compressed rows are spoiled.
            case "corrupt rows": for (int i = 8 + 25 + 8; i < file.Length - 12; i++) file[i] ^= 0x5A; break;
            case "not a picture": file = new byte[] { 0 }; break;
            // The width sits at offset 16, after the 8-byte signature and the chunk's length and
            // type; the value is one above the limit.
            default: BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), PictureCodec.MaxSide + 1); break;
        }

        Assert.Null(PictureCodec.Decode(file, kind));
        // Exactly one warning, however many decoders had a try.
        var warning = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Picture '{kind}'", warning.Text);
    }

    [Fact]
    public void Load_ReadsAFileAndThrowsForAMissingOne()
    {
        using var host = new TestHost();
        var picture = Varied(20, 9);
        var path = Path.Combine(host.DataDir, "picture.png");
        File.WriteAllBytes(path, PictureCodec.EncodePng(picture));

        Assert.Equal(picture.Pixels, PictureCodec.Load(path, "picture")!.Pixels);
        Assert.Throws<FileNotFoundException>(() => PictureCodec.Load(Path.Combine(host.DataDir, "missing.png")));
    }
}
