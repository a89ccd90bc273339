using System.Buffers.Binary;
using System.Text;

namespace VorekRun.Replays;

/// <summary>
/// Appends the recording file's small building blocks to a growing buffer: unsigned varints (seven
/// bits a byte, low first), zigzag varints for values that may be negative, fixed little-endian
/// words for bits that look random (the random state, a hash, a float that is not a whole number),
/// and UTF-8 texts after their byte length.
/// </summary>
internal sealed class RecordingWriter
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Byte(byte value) => Take(1)[0] = value;

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void VarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void VarInt(long value) => VarUInt(ZigZag(value));

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void UInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void Single(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Double(double value) => UInt64(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>
    /// A pointer coordinate, exactly: a whole number of pixels (the usual case) as an even varint,
    /// anything else as the marker 1 and the float's four bytes.
    /// </summary>
    public void Coordinate(float value)
    {
        if (RecordingNumbers.IsShortCoordinate(value, out var whole)) VarUInt(ZigZag(whole) << 1);
        else
        {
            Byte(1);
            Single(value);
        }
    }

    public void Text(string text)
    {
        int count;
        try
        {
            count = StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            // A lone surrogate has no UTF-8 form, so it could never come back as it went in.
            throw new RecordingRefusedException($"the text \"{text}\" holds a broken character and cannot be written");
        }
        VarUInt((ulong)count);
        StrictUtf8.GetBytes(text, Take(count));
    }

    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static int VarUIntSize(ulong value)
    {
        var size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }
        return size;
    }

    private Span<byte> Take(int count)
    {
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
