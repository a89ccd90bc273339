/*
 * Encodes generated samples with WavFile.Encode and reads the bytes back at fixed offsets: a
 * 44-byte header for 16-bit mono at 22050 samples a second, then the samples, little-endian.
 */
using System.Buffers.Binary;
using System.Text;
using VorekRun.Platform.Audio;

namespace VorekRun.Platform.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(22050)]
    public void A_wav_file_says_what_it_holds_and_holds_the_samples_as_given(int count)
    {
        // Signs alternate near full scale (-32767, 32766, -32765), so a lost sign or swapped bytes
        // would show. Even at 22050 samples the values stay within a short.
        var samples = Enumerable.Range(0, count).Select(i => (short)(i % 2 == 0 ? -32767 + i : 32767 - i)).ToArray();

        var file = WavFile.Encode(samples, 22050);
        var s = file.AsSpan();

        Assert.Equal(44 + count * 2, file.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(file, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 3 samples make a 50-byte file and 42
        // here.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..])); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(count * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        for (var i = 0; i < count; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]));
    }
}
