using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;

namespace VorekRun.Replays;

/// <summary>
/// The recording file: a compact, checksummed binary layout.
/// <code>
/// "VRRC"             4 bytes, what the file is
/// format version     varint (1)
/// file length        varint, every byte of the file including the checksum
/// body form          1 byte: 0 stored, 1 deflated
/// body length        varint, only when deflated: the body's size once inflated
/// body               stored or raw deflate
/// CRC-32             4 bytes little-endian, of everything before it
/// </code>
/// The body holds the run's start (versions, random state, clock, screen, flags, what was held,
/// the saved progress), its end (frames, score, hash), then the inputs, cover changes, screen size
/// changes and advertisement answers, each list a count and its events by frame delta.
/// </summary>
public static class RunRecordingFormat
{
    /// <summary>The file's first four bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "VRRC"u8;

    /// <summary>
    /// The largest body an inflated file may hold. Sixteen times the file limit covers any run
    /// the game records, and keeps a small forged file from inflating into a large allocation.
    /// </summary>
    public const int MaxBodyBytes = 16 * RunRecording.MaxBytes;

    // Deflate cannot shrink anything by more than about 1032 to 1: a body that claims more is a lie.
    private const int MaxDeflateRatio = 1032;

    private const byte Stored = 0;
    private const byte Deflated = 1;

    [Flags]
    private enum RunFlags : byte { None = 0, Turkish = 1, Ended = 2, XpKeyUsed = 4, PointerHeld = 8, All = 15 }

    // Input heads: the kind in the low three bits, then whether a position and a typed character
    // follow, then the key.
    private const int HasPosition = 1 << 3;
    private const int HasTyped = 1 << 4;
    private const int KeyShift = 5;

    /// <summary>
    /// Writes a recording; one the reader would refuse (longer than an hour, a score or a position
    /// that is not a number, events out of order, a file over <see cref="RunRecording.MaxBytes"/>)
    /// is refused here instead, with the same reason.
    /// </summary>
    public static byte[] Write(RunRecording recording) => Write(recording, check: true);

    /// <summary>Reads a recording; a file of another layout, a damaged, truncated or oversized one is refused.</summary>
    public static RunRecording Read(ReadOnlySpan<byte> bytes)
    {
        var body = Open(bytes);
        return ReadBody(body);
    }

    /// <summary>Reads a recording, or says in <paramref name="reason"/> why it cannot be played.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out RunRecording? recording, [NotNullWhen(false)] out string? reason)
    {
        try
        {
            recording = Read(bytes);
            reason = null;
            return true;
        }
        catch (RecordingRefusedException refused)
        {
            recording = null;
            reason = refused.Reason;
            return false;
        }
    }

    /// <summary>Writes without the checks, so tests can build files the reader must refuse.</summary>
    internal static byte[] Write(RunRecording recording, bool check)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (check) RecordingChecks.Check(recording);
        var body = Body(recording);
        if (body.Length > MaxBodyBytes)
            throw new RecordingRefusedException($"too large: the recording's body is {body.Length} bytes, the most is {MaxBodyBytes}");
        var file = Seal(body);
        if (check && file.Length > RunRecording.MaxBytes)
            throw new RecordingRefusedException($"too large: {file.Length} bytes, the most a recording may take is {RunRecording.MaxBytes}");
        return file;
    }

    /// <summary>The body alone, as it stands before deflating.</summary>
    internal static byte[] Body(RunRecording recording)
    {
        var body = new RecordingWriter();
        WriteBody(body, recording);
        return body.Written.ToArray();
    }

    /// <summary>Puts a body into the file's frame, deflated when that makes it smaller.</summary>
    internal static byte[] Seal(ReadOnlySpan<byte> body)
    {
        var deflated = Deflate(body);
        var head = new RecordingWriter();
        if (deflated.Length + RecordingWriter.VarUIntSize((ulong)body.Length) < body.Length)
        {
            head.Byte(Deflated);
            head.VarUInt((ulong)body.Length);
            head.Bytes(deflated);
        }
        else
        {
            head.Byte(Stored);
            head.Bytes(body);
        }

        // The length counts itself, so find the size of the varint that holds it.
        var rest = Magic.Length + 1 + head.Length + 4;
        var length = rest + 1;
        while (rest + RecordingWriter.VarUIntSize((ulong)length) != length) length = rest + RecordingWriter.VarUIntSize((ulong)length);

        var file = new RecordingWriter();
        file.Bytes(Magic);
        file.VarUInt(RunRecording.CurrentFormat);
        file.VarUInt((ulong)length);
        file.Bytes(head.Written);
        file.UInt32(Crc32.HashToUInt32(file.Written));
        return file.Written.ToArray();
    }

    private static byte[] Deflate(ReadOnlySpan<byte> body)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body);
        return packed.ToArray();
    }

    /// <summary>Checks the frame (magic, version, length, checksum) and hands back the body, inflated.</summary>
    private static byte[] Open(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > RunRecording.MaxBytes)
            throw new RecordingRefusedException($"too large: {bytes.Length} bytes, the most a recording may take is {RunRecording.MaxBytes}");
        if (bytes.IsEmpty) throw new RecordingRefusedException("not a recording: the file is empty");
        if (bytes.Length < Magic.Length)
        {
            if (Magic.StartsWith(bytes)) throw Truncated(bytes.Length);
            throw new RecordingRefusedException("not a recording: the file is too short to be one");
        }
        if (!bytes[..Magic.Length].SequenceEqual(Magic)) throw new RecordingRefusedException("not a recording: it does not start as one");

        var frame = new RecordingReader(bytes[Magic.Length..]);
        ulong version, length;
        try
        {
            version = frame.VarUInt();
            length = frame.VarUInt();
        }
        catch (RecordingRefusedException) when (frame.Remaining == 0)
        {
            throw Truncated(bytes.Length);
        }
        if (version != RunRecording.CurrentFormat)
            throw new RecordingRefusedException($"format version {version}; this game reads version {RunRecording.CurrentFormat}");
        if (length > (ulong)bytes.Length) throw Truncated(bytes.Length, length);
        if (length < (ulong)bytes.Length) throw new RecordingRefusedException($"damaged: {bytes.Length - (long)length} bytes follow the end of the recording");

        var checkedPart = bytes[..^4];
        var headEnd = Magic.Length + frame.Position;
        if (headEnd > checkedPart.Length) throw new RecordingRefusedException("damaged: the file is too short for what it says it holds");
        if (Crc32.HashToUInt32(checkedPart) != System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
            throw new RecordingRefusedException("damaged: the checksum does not match, the file was changed or broken");

        var inner = new RecordingReader(checkedPart[headEnd..]);
        var form = inner.Byte();
        switch (form)
        {
            case Stored:
                return inner.Bytes(inner.Remaining).ToArray();
            case Deflated:
                var size = inner.VarUInt(MaxBodyBytes, "the inflated body's size");
                var packed = inner.Bytes(inner.Remaining);
                if ((long)size > (long)packed.Length * MaxDeflateRatio + 64)
                    throw new RecordingRefusedException($"damaged: {packed.Length} compressed bytes cannot inflate to the {size} claimed");
                return Inflate(packed, size);
            default:
                throw new RecordingRefusedException($"damaged: unknown body form {form}");
        }
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed, int size)
    {
        var body = new byte[size];
        try
        {
            using var source = new MemoryStream(packed.ToArray(), writable: false);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            var got = inflate.ReadAtLeast(body, size, throwOnEndOfStream: false);
            if (got < size) throw new RecordingRefusedException($"damaged: the body inflates to {got} bytes, not the {size} it claims");
            // Nothing may come out beyond the claimed size: that is where an inflating bomb is stopped.
            if (inflate.ReadByte() >= 0) throw new RecordingRefusedException($"damaged: the body inflates beyond the {size} bytes it claims");
        }
        catch (InvalidDataException)
        {
            throw new RecordingRefusedException("damaged: the compressed body does not inflate");
        }
        return body;
    }

    private static RecordingRefusedException Truncated(int have, ulong? whole = null) =>
        new(whole is { } w ? $"truncated: {have} of the recording's {w} bytes" : $"truncated: the recording ends after {have} bytes");

    private static void WriteBody(RecordingWriter w, RunRecording r)
    {
        w.Text(r.GameVersion);
        w.Text(r.Screen);
        w.UInt64(r.RandomState);

        var clock = r.Clock;
        w.VarInt(clock.FrameCount);
        w.Double(clock.Time);
        w.Double(clock.UnscaledTime);
        w.Single(clock.DeltaTime);
        w.Single(clock.UnscaledDeltaTime);
        w.Single(clock.TimeScale);
        w.Double(clock.FixedAccumulator);

        w.VarInt(r.ScreenWidth);
        w.VarInt(r.ScreenHeight);
        var flags = RunFlags.None;
        if (r.Turkish) flags |= RunFlags.Turkish;
        if (r.Ended) flags |= RunFlags.Ended;
        if (r.XpKeyUsed) flags |= RunFlags.XpKeyUsed;
        if (r.Hold.PointerHeld) flags |= RunFlags.PointerHeld;
        w.Byte((byte)flags);

        var heldKeys = r.Hold.Keys ?? [];
        w.VarUInt((ulong)heldKeys.Count);
        foreach (var key in heldKeys) w.VarUInt((ulong)key);
        w.Coordinate(r.Hold.PointerPosition.X);
        w.Coordinate(r.Hold.PointerPosition.Y);

        w.VarUInt((ulong)r.Frames);
        w.Single(r.FinalScore);
        w.UInt64(r.FinalHash);

        w.VarUInt((ulong)r.StartInts.Count);
        foreach (var (key, value) in r.StartInts)
        {
            w.Text(key);
            w.VarInt(value);
        }
        w.VarUInt((ulong)r.StartTexts.Count);
        foreach (var (key, value) in r.StartTexts)
        {
            w.Text(key);
            w.Text(value);
        }

        var last = 0;
        w.VarUInt((ulong)r.Inputs.Count);
        foreach (var input in r.Inputs)
        {
            WriteFrame(w, input.Frame, ref last);
            var e = input.Event;
            var hasPosition = BitConverter.SingleToUInt32Bits(e.Position.X) != 0 || BitConverter.SingleToUInt32Bits(e.Position.Y) != 0;
            var head = (ulong)e.Kind | (hasPosition ? HasPosition : 0u) | (e.Typed != '\0' ? HasTyped : 0u) | ((ulong)e.Key << KeyShift);
            w.VarUInt(head);
            if (hasPosition)
            {
                w.Coordinate(e.Position.X);
                w.Coordinate(e.Position.Y);
            }
            if (e.Typed != '\0') w.VarUInt(e.Typed);
        }

        last = 0;
        w.VarUInt((ulong)r.Covers.Count);
        foreach (var cover in r.Covers)
        {
            WriteFrame(w, cover.Frame, ref last);
            w.Byte(cover.Covered ? (byte)1 : (byte)0);
        }

        last = 0;
        w.VarUInt((ulong)r.Screens.Count);
        foreach (var screen in r.Screens)
        {
            WriteFrame(w, screen.Frame, ref last);
            w.VarInt(screen.Width);
            w.VarInt(screen.Height);
        }

        last = 0;
        w.VarUInt((ulong)r.Ads.Count);
        foreach (var ad in r.Ads)
        {
            WriteFrame(w, ad.Frame, ref last);
            w.VarUInt((ulong)ad.Kind | ((ulong)ad.Phase << 3) | ((ulong)ad.Result << 5));
            w.Text(ad.Placement);
        }
    }

    // Frames go as the step from the event before, so a file cannot even say "out of order"; an
    // unchecked write of such events (tests only) steps by zero.
    private static void WriteFrame(RecordingWriter w, int frame, ref int last)
    {
        w.VarUInt((ulong)Math.Max(0L, (long)frame - last));
        last = frame;
    }

    private static RunRecording ReadBody(byte[] bytes)
    {
        var r = new RecordingReader(bytes);
        var gameVersion = r.Text();
        var screenName = r.Text();
        var randomState = r.UInt64();
        var clock = new EngineClock(r.VarInt(), r.Double(), r.Double(), r.Single(), r.Single(), r.Single(), r.Double());
        var width = r.VarInt32("the screen width");
        var height = r.VarInt32("the screen height");

        var flags = (RunFlags)r.Byte();
        if ((flags & ~RunFlags.All) != 0) throw new RecordingRefusedException($"damaged: unknown flags {(byte)flags:X2}");

        var heldCount = r.Count(1, "held keys");
        var heldKeys = new Key[heldCount];
        for (var i = 0; i < heldCount; i++) heldKeys[i] = (Key)r.VarUInt(byte.MaxValue, "a held key");
        var hold = new InputHold(heldKeys, flags.HasFlag(RunFlags.PointerHeld), new Vector2(r.Coordinate(), r.Coordinate()));

        var frames = r.VarUInt(int.MaxValue, "the frame count");
        RecordingChecks.CheckFrames(frames);
        var finalScore = r.Single();
        if (!float.IsFinite(finalScore)) throw new RecordingRefusedException("damaged: the final score is not a finite number");
        var finalHash = r.UInt64();

        var ints = new KeyValuePair<string, int>[r.Count(2, "saved numbers")];
        for (var i = 0; i < ints.Length; i++) ints[i] = new(r.Text(), r.VarInt32("a saved number"));
        var texts = new KeyValuePair<string, string>[r.Count(2, "saved texts")];
        for (var i = 0; i < texts.Length; i++) texts[i] = new(r.Text(), r.Text());

        var last = 0;
        var inputs = new RecordedInput[r.Count(2, "inputs")];
        for (var i = 0; i < inputs.Length; i++)
        {
            var frame = ReadFrame(ref r, ref last, frames, "inputs");
            var head = r.VarUInt();
            var kind = head & 7;
            var key = head >> KeyShift;
            if (key > byte.MaxValue) throw new RecordingRefusedException($"unknown key {key} in an input at frame {frame}");
            var position = (head & HasPosition) != 0 ? new Vector2(r.Coordinate(), r.Coordinate()) : Vector2.Zero;
            var typed = (head & HasTyped) != 0 ? (char)r.VarUInt(char.MaxValue, "a typed character") : '\0';
            inputs[i] = new RecordedInput(frame, new InputEvent((InputEventKind)kind, position, (Key)key, typed));
        }

        last = 0;
        var covers = new RecordedCover[r.Count(2, "cover changes")];
        for (var i = 0; i < covers.Length; i++)
        {
            var frame = ReadFrame(ref r, ref last, frames, "cover changes");
            var covered = r.Byte();
            if (covered > 1) throw new RecordingRefusedException($"damaged: a cover change at frame {frame} is neither on nor off");
            covers[i] = new RecordedCover(frame, covered == 1);
        }

        last = 0;
        var screens = new RecordedScreen[r.Count(3, "screen size changes")];
        for (var i = 0; i < screens.Length; i++)
            screens[i] = new RecordedScreen(ReadFrame(ref r, ref last, frames, "screen size changes"),
                r.VarInt32("a screen width"), r.VarInt32("a screen height"));

        last = 0;
        var ads = new RecordedAd[r.Count(3, "advertisement answers")];
        for (var i = 0; i < ads.Length; i++)
        {
            var frame = ReadFrame(ref r, ref last, frames, "advertisement answers");
            var head = r.VarUInt(byte.MaxValue, "an advertisement answer");
            if (head >> 7 != 0) throw new RecordingRefusedException($"unknown advertisement result {head >> 5} at frame {frame}");
            ads[i] = new RecordedAd(frame, (AdEventKind)(head & 7), (AdPhase)((head >> 3) & 3), r.Text(), (ShowResult)(head >> 5));
        }

        if (r.Remaining != 0) throw new RecordingRefusedException($"damaged: {r.Remaining} bytes follow the recording's last list");

        var recording = new RunRecording
        {
            FormatVersion = RunRecording.CurrentFormat,
            GameVersion = gameVersion,
            Screen = screenName,
            RandomState = randomState,
            Clock = clock,
            StartInts = ints,
            StartTexts = texts,
            Hold = hold,
            ScreenWidth = width,
            ScreenHeight = height,
            Turkish = flags.HasFlag(RunFlags.Turkish),
            Inputs = inputs,
            Covers = covers,
            Screens = screens,
            Ads = ads,
            Frames = frames,
            FinalScore = finalScore,
            FinalHash = finalHash,
            XpKeyUsed = flags.HasFlag(RunFlags.XpKeyUsed),
            Ended = flags.HasFlag(RunFlags.Ended),
        };
        // The same checks the writer made: kinds the game knows, everything inside the run.
        RecordingChecks.Check(recording);
        return recording;
    }

    private static int ReadFrame(ref RecordingReader r, ref int last, int frames, string what)
    {
        // A step is at most the run's length, so the sum never overflows before it is refused.
        var step = r.VarUInt(RunRecording.MaxFrames, $"a frame step of the {what}");
        last = RecordingChecks.CheckFrame((long)last + step, last, frames, what);
        return last;
    }
}
