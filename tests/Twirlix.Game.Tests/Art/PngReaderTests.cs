/*
 * Checks that PngReader.TryDecode returns exact pixels for RGBA files from three sources and null
 * for input it does not handle. Varied makes the picture, and the theory's label picks who encodes
 * it. SplitRows and the rejection test work at fixed byte offsets, so they depend on the chunk
 * layout PngWriter produces.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests.Art;

public class PngReaderTests
{
    /// <summary>Smooth gradients, hard edges and noise, so an adaptive encoder uses every row filter.</summary>
    private static Texture2D Varied(int width, int height)
    {
        var picture = new Texture2D(width, height);
        var random = new Random(11);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The cast wraps: x = 40 gives 280, stored as 24.
                picture.Pixels[i] = (byte)(x * 7);
                picture.Pixels[i + 1] = (byte)(y < height / 3 ? y * 5 : random.Next(256));
                picture.Pixels[i + 2] = (byte)(x + y > width ? 255 : (x * y) & 0xFF);
                // Rows 0, 7, 14 and so on are fully transparent but keep their colour bytes, so a
                // reader that clears or premultiplies hidden pixels fails.
                picture.Pixels[i + 3] = (byte)(y % 7 == 0 ? 0 : 255 - x);
            }
        return picture;
    }

    public static TheoryData<string> Encoders => new() { "cache writer", "general encoder", "split rows" };

    /// <summary>
    /// The cache writer's file with an ancillary chunk before the rows and the rows cut into three IDAT chunks
    /// (a chunk boundary may fall anywhere, and this reader leaves CRCs to zlib's own check).
    /// </summary>
    private static byte[] SplitRows(byte[] png)
    {
        // IHDR takes 4 bytes of length, 4 of type, 13 of data and 4 of CRC, so offset 33 is the
        // length field of the next chunk. That chunk must be the only IDAT.
        const int header = 8 + 25;                       // signature and IHDR chunk
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(header));
        var rows = png.AsSpan(header + 8, length).ToArray();
        var output = new MemoryStream();
        output.Write(png, 0, header);
        void Chunk(string type, ReadOnlySpan<byte> data)
        {
            var word = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            output.Write(word);
            output.Write(System.Text.Encoding.ASCII.GetBytes(type));
            output.Write(data);
            output.Write(new byte[4]);
        }
        Chunk("tEXt", "Comment\0split"u8);
        // A single byte cuts even the two-byte zlib header in half. Rows of 101 bytes would be
        // split into 1, 50 and 50.
        Chunk("IDAT", rows.AsSpan(0, 1));
        Chunk("IDAT", rows.AsSpan(1, rows.Length / 2));
        Chunk("IDAT", rows.AsSpan(1 + rows.Length / 2));
        Chunk("IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    [Theory]
    [MemberData(nameof(Encoders))]
    public void TryDecode_ReadsBackEveryPixelOfRgbaFiles(string encoder)
    {
        // Unequal sides show up a swapped width and height.
        var picture = Varied(61, 40);
        var file = encoder switch
        {
            "cache writer" => PngWriter.Encode(picture),
            "general encoder" => PictureCodec.EncodePng(picture),
            _ => SplitRows(PngWriter.Encode(picture)),
        };

        var read = PngReader.TryDecode(file, "varied");

        Assert.NotNull(read);
        Assert.Equal((61, 40, "varied"), (read.Width, read.Height, read.Name));
        Assert.Equal(picture.Pixels, read.Pixels);
    }

    [Fact]
    public void TryDecode_GivesNullForWhatItDoesNotReadSoTheGeneralDecoderCan()
    {
        var file = PngWriter.Encode(Varied(16, 16));
        var rgb = (byte[])file.Clone();
        // After the signature and the chunk's length and type come width (4), height (4) and bit
        // depth (1), so the colour type is data byte 9.
        rgb[8 + 8 + 9] = 2;                                  // IHDR colour type: RGB without alpha
        var truncated = file[..(file.Length / 2)];
        var corrupt = (byte[])file.Clone();
        // Starts past the IDAT length and type and stops before the 12-byte IEND, so the chunk
        // structure stays readable and the failure comes from the data.
        for (int i = 8 + 25 + 8; i < file.Length - 12; i++) corrupt[i] ^= 0x5A;   // the compressed rows

        Assert.Null(PngReader.TryDecode(rgb, "rgb"));
        Assert.Null(PngReader.TryDecode(truncated, "truncated"));
        Assert.Null(PngReader.TryDecode(corrupt, "corrupt"));
        Assert.Null(PngReader.TryDecode(new byte[] { 0 }, "not a picture"));
    }
}
