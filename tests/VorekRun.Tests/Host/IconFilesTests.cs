/*
 * Wraps a few bytes in an .ico and an .icns through IconFiles, then reads the header fields back
 * at fixed offsets. The .ico stores its numbers little-endian and the .icns big-endian.
 */
using System.Buffers.Binary;
using VorekRun.Host;

namespace VorekRun.Tests.Host;

/// <summary>The icon containers say where their picture is and how big it is, as the desktops read them.</summary>
public class IconFilesTests
{
    /// <summary>
    /// Nine bytes are enough, because the tests compare bytes and decode no picture.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5];

    [Theory]
    [InlineData(256, 0)]
    [InlineData(64, 64)]
    public void An_ico_points_at_its_png_and_names_its_side_in_one_byte(int size, byte sideField)
    {
        // A side of 256 does not fit in one byte and is written as 0; 64 is written as itself.
        var ico = IconFiles.Ico(Png, size);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        Assert.Equal(sideField, ico[6]);
        Assert.Equal(sideField, ico[7]);
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14));
        var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(18));
        Assert.Equal(Png, ico.AsSpan(offset, length).ToArray());
        // The picture must be the last thing in the file, with nothing after it.
        Assert.Equal(ico.Length, offset + length);
    }

    [Fact]
    public void An_icns_counts_its_whole_length_and_its_entry_counts_its_own_header()
    {
        var icns = IconFiles.Icns(Png);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic08"u8.ToArray(), icns[8..12]);
        // With nine picture bytes the entry counts 8 + 9 = 17, and the whole file 8 + 17 = 25.
        Assert.Equal((uint)(8 + Png.Length), BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(12)));
        Assert.Equal(Png, icns[16..]);
    }
}
