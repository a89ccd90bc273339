using System.Buffers.Binary;

namespace VorekRun.Host;

/// <summary>
/// The game's icon in the containers the desktops want beside a program: Windows' .ico and
/// macOS's .icns. Both may hold a PNG as it is, so one painted picture serves every package.
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico holding one PNG image of <paramref name="size"/> × <paramref name="size"/> pixels (at most 256).</summary>
    public static byte[] Ico(ReadOnlySpan<byte> png, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
        const int header = 6, entry = 16;
        var file = new byte[header + entry + png.Length];
        var s = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1); // one image
        // A side of 256 is written as 0: the field is one byte.
        s[header] = (byte)(size % 256);
        s[header + 1] = (byte)(size % 256);
        BinaryPrimitives.WriteUInt16LittleEndian(s[(header + 4)..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(s[(header + 6)..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(s[(header + 8)..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(header + 12)..], header + entry);
        png.CopyTo(s[(header + entry)..]);
        return file;
    }

    /// <summary>An .icns holding one 256 × 256 PNG image.</summary>
    public static byte[] Icns(ReadOnlySpan<byte> png256)
    {
        const int header = 8;
        var file = new byte[header + header + png256.Length];
        var s = file.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)file.Length);
        // "ic08" is the 256-pixel slot; its length counts its own eight bytes.
        "ic08"u8.CopyTo(s[header..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[(header + 4)..], (uint)(header + png256.Length));
        png256.CopyTo(s[(header + header)..]);
        return file;
    }
}
