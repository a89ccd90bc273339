using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace VorekRun.Platform.Device;

/// <summary>
/// Writes an <see cref="RgbImage"/> as a PNG file: 8-bit RGB without alpha, rows from the top,
/// each row unfiltered, the image data compressed with zlib. Enough for the picture handed to the
/// share sheet, and readable by every image viewer. Only the chunk framing is ours: the compression
/// and the checksums are the framework's. The desktop's own screenshots go through Raylib's exporter;
/// this one is for the game itself, which also runs without a window (tests, the score verifier).
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const byte ColourTypeRgb = 2;
    private const byte FilterNone = 0;

    public static byte[] Encode(RgbImage image)
    {
        using var output = new MemoryStream(image.Pixels.Length / 4 + 1024);
        Encode(image, output);
        return output.ToArray();
    }

    public static void Encode(RgbImage image, Stream output)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;            // bits per channel
        header[9] = ColourTypeRgb;
        header[10] = 0;           // deflate
        header[11] = 0;           // the only filter method
        header[12] = 0;           // not interlaced
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", CompressRows(image));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    /// <summary>Encodes and writes the file in one go.</summary>
    public static void Save(RgbImage image, string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Encode(image, file);
    }

    private static byte[] CompressRows(RgbImage image)
    {
        var stride = image.Width * 3;
        using var compressed = new MemoryStream(image.Pixels.Length / 4 + 64);
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                zlib.WriteByte(FilterNone);
                zlib.Write(image.Pixels, y * stride, stride);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);

        // The checksum covers the chunk type and its data, not the length.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
