using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using VorekRun.Platform.Device;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

/// <summary>Hand-made recording files, built from the documented layout, for what the writer would never write.</summary>
internal static class RecordingFiles
{
    /// <summary>A file around <paramref name="payload"/>: the magic, <paramref name="version"/>, the length, the body form, the checksum.</summary>
    public static byte[] Container(byte form, byte[] payload, ulong? inflatedSize = null, ulong version = 1)
    {
        var head = new List<byte>();
        head.AddRange("VRRC"u8.ToArray());
        head.AddRange(VarUInt(version));
        var tail = new List<byte> { form };
        if (inflatedSize is { } size) tail.AddRange(VarUInt(size));
        tail.AddRange(payload);
        var rest = head.Count + tail.Count + 4;
        var length = rest + 1;
        while (rest + VarUInt((ulong)length).Length != length) length = rest + VarUInt((ulong)length).Length;
        var file = head.Concat(VarUInt((ulong)length)).Concat(tail).Concat(new byte[4]).ToArray();
        return Reseal(file);
    }

    public static byte[] Deflate(byte[] body)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body);
        return packed.ToArray();
    }

    /// <summary>The same file with its checksum made right again, so what is behind it gets read.</summary>
    public static byte[] Reseal(byte[] file)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.HashToUInt32(file.AsSpan(0, file.Length - 4)));
        return file;
    }

    public static byte[] VarUInt(ulong value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return [.. bytes];
    }

    /// <summary>The reason a file is refused for; fails when it is read, or refused by another exception.</summary>
    public static string Refusal(byte[] file)
    {
        var refused = Assert.Throws<RecordingRefusedException>(() => RunRecordingFormat.Read(file));
        Assert.False(RunRecordingFormat.TryRead(file, out var recording, out var reason));
        Assert.Null(recording);
        Assert.Equal(refused.Reason, reason);
        return refused.Reason;
    }
}
