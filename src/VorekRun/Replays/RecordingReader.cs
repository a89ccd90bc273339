using System.Buffers.Binary;
using System.Text;

namespace VorekRun.Replays;

/// <summary>
/// Reads the blocks <see cref="RecordingWriter"/> writes, refusing anything that runs past the end,
/// overflows its type or claims more than the bytes left could hold, so a forged length never
/// turns into a huge allocation or a long loop.
/// </summary>
internal ref struct RecordingReader(ReadOnlySpan<byte> bytes)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }

    public readonly int Remaining => _bytes.Length - Position;

    public byte Byte() => Take(1)[0];

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    public ulong VarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            // The tenth byte has room for one bit only; more would not fit 64 bits.
            if (shift == 63 && b > 1) throw Damaged("a number is too long");
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw Damaged("a number is too long");
    }

    /// <summary>A non-negative number no larger than <paramref name="max"/>; <paramref name="what"/> names it in the refusal.</summary>
    public int VarUInt(int max, string what)
    {
        var value = VarUInt();
        if (value > (ulong)max) throw new RecordingRefusedException($"damaged: {what} is {value}, the most is {max}");
        return (int)value;
    }

    public long VarInt() => RecordingNumbers.UnZigZag(VarUInt());

    public int VarInt32(string what)
    {
        var value = VarInt();
        if (value is < int.MinValue or > int.MaxValue) throw Damaged($"{what} does not fit a whole number");
        return (int)value;
    }

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public float Coordinate()
    {
        var form = VarUInt();
        if ((form & 1) == 0)
        {
            var whole = RecordingNumbers.UnZigZag(form >> 1);
            if (whole is < -RecordingNumbers.ShortCoordinateLimit or > RecordingNumbers.ShortCoordinateLimit)
                throw Damaged("a pointer position is out of range");
            return whole;
        }
        if (form != 1) throw Damaged("a pointer position has an unknown form");
        var value = Single();
        if (!float.IsFinite(value)) throw new RecordingRefusedException("damaged: a pointer position is not a finite number");
        return value;
    }

    public string Text()
    {
        var length = VarUInt();
        if (length > (ulong)Remaining) throw Damaged($"a text claims {length} bytes, only {Remaining} are left");
        try
        {
            return StrictUtf8.GetString(Take((int)length));
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a text is not valid UTF-8");
        }
    }

    /// <summary>
    /// The length of a list whose items take at least <paramref name="minItemBytes"/> each: a count the
    /// bytes left cannot hold is refused before anything is allocated for it.
    /// </summary>
    public int Count(int minItemBytes, string what)
    {
        var count = VarUInt();
        if (count > (ulong)(Remaining / minItemBytes))
            throw new RecordingRefusedException($"damaged: the {what} claim {count} items, the {Remaining} bytes left hold at most {Remaining / minItemBytes}");
        return (int)count;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw Damaged("the recording ends in the middle of a value");
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }

    private static RecordingRefusedException Damaged(string what) => new($"damaged: {what}");
}
