/*
 * Checks that PictureRaster turns shapes into the right RGBA bytes and that PngFile stores such
 * bytes without loss. Shapes are given in fractions of the picture, from 0 to 1, and Pixel picks
 * single results out of the rendered array. For the PNG round trip, Unpack and Crc read the file
 * independently of PngFile, so a mistake in the encoder cannot cancel itself out.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Platform.Tests.UI;

public class PictureRasterTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int size, int x, int y)
    {
        // Rows follow one another without padding, four bytes a pixel: (8, 7) at size 16 starts at
        // (7 × 16 + 8) × 4 = 480.
        var i = ((y * size) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void Later_shapes_paint_over_earlier_ones_and_outside_stays_clear()
    {
        var picture = new Picture("test").Rect(0, 0, 1, 0.5f, Red).Circle(0.5f, 0.5f, 0.25f, Blue);

        // At 16 pixels the rectangle fills rows 0 to 7, and the circle has a radius of 4 pixels
        // around (8, 8).
        var px = PictureRaster.Render(picture, 16);

        Assert.Equal((255, 0, 0, 255), Pixel(px, 16, 1, 1));      // the rectangle alone
        Assert.Equal((0, 0, 255, 255), Pixel(px, 16, 8, 7));      // the circle over the rectangle
        Assert.Equal((0, 0, 0, 0), Pixel(px, 16, 1, 14));          // nothing there
    }

    [Fact]
    public void Edges_are_smoothed_and_translucent_colours_blend()
    {
        // A line an eighth of the picture wide along the middle, and a half-transparent square.
        var picture = new Picture("test")
            .Line(0.125f, Red, new Vector2(0, 0.5f), new Vector2(1, 0.5f))
            .Rect(0, 0, 0.25f, 0.25f, new Color(0, 0, 1, 0.5f));

        // At 20 pixels the line is 2.5 thick around y 10, so it runs from 8.75 to 11.25: row 9 is
        // fully covered and row 8 only by a quarter. The square covers the first 5 pixels each
        // way.
        var px = PictureRaster.Render(picture, 20);

        Assert.Equal(255, Pixel(px, 20, 10, 9).A);                   // inside the line
        Assert.InRange(Pixel(px, 20, 10, 8).A, 1, 254);              // the pixel its upper edge crosses
        Assert.InRange(Pixel(px, 20, 2, 2).A, 126, 129);             // half alpha
        // Blue stays at 255 while alpha is about half, so the colours are not multiplied by alpha.
        Assert.Equal(255, Pixel(px, 20, 2, 2).B);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(5000, 4)]
    [InlineData(16, 0)]
    [InlineData(16, 17)]
    public void Sizes_and_sample_counts_out_of_range_are_refused(int size, int samples) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PictureRaster.Render(new Picture("p"), size, samples));

    [Fact]
    public void A_png_holds_the_size_and_every_pixel_it_was_given()
    {
        var pixels = PictureRaster.Render(new Picture("p").Circle(0.5f, 0.5f, 0.4f, Red), 9);

        var png = PngFile.Encode(pixels, 9, 9);

        Assert.Equal((9, 9), PngFile.ReadSize(png));
        Assert.Equal(pixels, Unpack(png, 9, 9));
    }

    [Fact]
    public void Pixels_of_the_wrong_length_and_non_png_bytes_are_told()
    {
        // A 2 × 2 picture needs 2 × 2 × 4 = 16 bytes, so 10 are refused. Bytes that are no PNG
        // give null instead of an exception.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[10], 2, 2));
        Assert.Null(PngFile.ReadSize("not a png at all, just some text"u8));
    }

    // Reads the image data back with the standard library's inflater, checking every chunk's CRC on the way.
    private static byte[] Unpack(byte[] png, int width, int height)
    {
        var data = new MemoryStream();
        // The chunks begin after the 8-byte PNG signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // The checksum covers the type and the data but not the length field, hence length + 4
            // bytes starting at the type.
            Assert.Equal(Crc(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            // Image data may be split over several IDAT chunks that form one zlib stream, so they
            // are joined before inflating.
            if (type == "IDAT")
            {
                data.Write(png, at + 8, length);
            }

            // Length, type and checksum take 4 bytes each on top of the data.
            at += 12 + length;
        }

        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so at width 9 a row takes 37 bytes. Only 0, no
            // filter, is accepted, because the copy below undoes no filtering.
            Assert.Equal(0, rows[y * ((width * 4) + 1)]);
            Array.Copy(rows, (y * ((width * 4) + 1)) + 1, pixels, y * width * 4, width * 4);
        }

        return pixels;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // This is the CRC-32 that PNG prescribes, worked out bit by bit from the lowest bit up: it
        // starts with all bits set and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
