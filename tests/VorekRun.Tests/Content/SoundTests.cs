/*
 * Checks the synthesised clips and the music as arrays of float samples, with nothing played
 * aloud. Clips are made by id, and the music is rendered whole and then converted to 16-bit
 * samples.
 */
using VorekRun.Content.Sounds;

namespace VorekRun.Tests.Content;

public class SoundTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var id in SoundSynth.ClipIds) data.Add(id);
        data.Add(SoundSynth.DefaultClip);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_short_heard_within_full_scale_and_soft_at_its_edges(string id)
    {
        var samples = SoundSynth.Make(id);

        // Between 10 ms and 2 s, expressed in samples.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 100, SoundSynth.SampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.951f, $"{id}: {s}"));
        Assert.True(samples.Max(MathF.Abs) > 0.02f, $"{id} is silent");
        // A clip that starts or stops at full swing clicks.
        Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, $"{id} clicks at an edge");
    }

    [Fact]
    public void An_unknown_clip_sounds_like_the_default_blip()
    {
        Assert.Equal(SoundSynth.Make(SoundSynth.DefaultClip), SoundSynth.Make("no such clip"));
    }

    [Fact]
    public void The_music_lasts_its_bars_and_stays_within_full_scale()
    {
        var music = ChiptuneTrack.Render();

        Assert.Equal((int)Math.Round(ChiptuneTrack.LengthSeconds * SoundSynth.SampleRate), music.Length);
        // Eight bars of four beats make 32 beats of 60 / Tempo seconds each; a tempo of 120, for
        // example, would give 16 s.
        Assert.Equal(8 * 4 * 60f / ChiptuneTrack.Tempo, ChiptuneTrack.LengthSeconds, 3);
        Assert.All(music, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        var pcm = SoundSynth.ToPcm16(music);
        // Symmetric scaling of samples within ±1 goes no lower than -32767, so -32768 would mean
        // the conversion had left that range.
        Assert.DoesNotContain(pcm, s => s == short.MinValue);
    }
}
