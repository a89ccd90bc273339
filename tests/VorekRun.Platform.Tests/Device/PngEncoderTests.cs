/*
 * Checks the PNG encoder by reading its output back with a small parser written here. ReadChunks
 * checks the signature and the checksum of each chunk, and the tests then look at the header
 * fields, the inflated rows and the closing chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using VorekRun.Platform.Device;

namespace VorekRun.Platform.Tests.Device;

public sealed class PngEncoderTests
{
    [Fact]
    public void Every_file_ends_with_the_one_empty_end_chunk_every_png_ends_with()
    {
        // Length 0, "IEND", and the checksum of the chunk type alone: the same twelve bytes in every
        // PNG, so a checksum taken over the wrong bytes shows here.
        var png = PngEncoder.Encode(new RgbImage(3, 2));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(408, 726)]
    public void The_pixels_come_back_from_the_file_as_they_went_in(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        // The i / 7 term keeps rows from repeating, so a shifted or swapped row shows. At width 7
        // a row is 21 bytes: row 0 starts with 0, row 1 with 21 * 31 + 3 = 654, stored as 142.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 31 + i / 7);
        var image = new RgbImage(width, height, pixels);

        var chunks = ReadChunks(PngEncoder.Encode(image));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel, colour type 2 for RGB, then the standard compression and filter
        // methods and no interlacing.
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, ihdr[8..]);
        Assert.Empty(chunks[2].Data);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 3;
        // Each row carries one filter byte before its pixels: at width 408 that is 1 + 1224 bytes.
        Assert.Equal(height * (stride + 1), rows.Length);
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored unchanged, which is why the bytes after it can be
            // compared directly with the input.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Assert.Equal(pixels.AsSpan(y * stride, stride), rows.AsSpan(y * (stride + 1) + 1, stride));
        }
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string, byte[])>();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length field, so both are
            // sliced together.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.HashToUInt32(typeAndData), crc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each. The 13-byte IHDR starts at 8, so the
            // next chunk starts at 8 + 12 + 13 = 33.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }
}
