namespace VorekRun.Content.Sounds;

/// <summary>
/// The background music: eight cheerful bars (C, G, Am, F, twice) of pulse-wave lead, triangle
/// bass, a quiet arpeggio and noise drums, written so that the end flows back into the start:
/// tails that ring past the last beat are folded onto the first.
/// </summary>
public static class ChiptuneTrack
{
    public const float Tempo = 132f;
    public const int Bars = 8;
    private const int StepsPerBar = 16;

    /// <summary>Chord roots by bar, as MIDI notes, with the chord's third and fifth offsets.</summary>
    private static readonly (int Root, int Third, int Fifth)[] Chords =
    [
        (60, 4, 7), (67, 4, 7), (69, 3, 7), (65, 4, 7),
        (60, 4, 7), (67, 4, 7), (65, 4, 7), (67, 4, 7),
    ];

    /// <summary>Lead line per bar in eighths: chord-tone index (0 root, 1 third, 2 fifth, 3 octave, 4 octave third), -1 rest, -2 hold.</summary>
    private static readonly int[][] Melody =
    [
        [1, 2, 3, 2, 1, -2, 0, 1],
        [2, -2, 1, 0, 1, 2, 3, -2],
        [1, 2, 3, -2, 2, 1, 0, -1],
        [0, 1, 2, 3, 4, -2, 3, 2],
        [3, -2, 2, 3, 4, 3, 2, 1],
        [2, 1, 2, 3, 2, -2, -1, 1],
        [0, 2, 1, 3, 2, 4, 3, 2],
        [3, 2, 1, 0, 1, -2, 2, -1],
    ];

    public static float SecondsPerStep => 60f / Tempo / 4f;
    public static float LengthSeconds => Bars * StepsPerBar * SecondsPerStep;

    public static float[] Render(int sampleRate = SoundSynth.SampleRate)
    {
        var length = (int)Math.Round(LengthSeconds * sampleRate);
        var buffer = new float[length];
        var step = SecondsPerStep;
        uint noise = 0x2545f491;
        for (var bar = 0; bar < Bars; bar++)
        {
            var (root, third, fifth) = Chords[bar];
            var tones = new[] { root, root + third, root + fifth, root + 12, root + 12 + third };
            var barStart = bar * StepsPerBar * step;

            // Lead: eighth notes, held notes ring on.
            var line = Melody[bar];
            for (var e = 0; e < line.Length; e++)
            {
                if (line[e] < 0) continue;
                var holds = 1;
                while (e + holds < line.Length && line[e + holds] == -2) holds++;
                var note = tones[line[e]] + 12;
                Note(buffer, sampleRate, barStart + e * 2 * step, holds * 2 * step * 0.9f, Midi(note), Wave.Square, 0.09f, 0.25f, ref noise, vibrato: true);
            }

            // Bass: root and fifth bouncing on eighths, two octaves down.
            for (var e = 0; e < 8; e++)
            {
                var note = (e % 4 == 2 ? root + fifth : root) - 24;
                Note(buffer, sampleRate, barStart + e * 2 * step, step * 1.6f, Midi(note), Wave.Triangle, 0.22f, 0.5f, ref noise);
            }

            // Arpeggio: sixteenths over the chord, quiet, an octave below the lead.
            for (var s = 0; s < StepsPerBar; s++)
            {
                var note = tones[s % 4 == 3 ? 1 : s % 4];
                Note(buffer, sampleRate, barStart + s * step, step * 0.7f, Midi(note), Wave.Square, 0.035f, 0.125f, ref noise);
            }

            // Drums: kick on one and three, snare on two and four, hats on the off-beats.
            for (var beat = 0; beat < 4; beat++)
            {
                var t = barStart + beat * 4 * step;
                if (beat % 2 == 0) Kick(buffer, sampleRate, t);
                else Hit(buffer, sampleRate, t, 0.14f, 0.18f, 3000f, ref noise);
                Hit(buffer, sampleRate, t + 2 * step, 0.04f, 0.06f, 9000f, ref noise);
            }
            // A little fill at the end of the phrase.
            if (bar == Bars - 1)
                for (var s = 12; s < 16; s++) Hit(buffer, sampleRate, barStart + s * step, 0.07f, 0.12f, 4000f, ref noise);
        }
        SoundSynth.Limit(buffer);
        return buffer;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void Note(float[] buffer, int rate, float start, float duration, float freq, Wave wave, float volume,
                             float duty, ref uint noise, bool vibrato = false)
    {
        var first = (int)(start * rate);
        var count = (int)(duration * rate);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var f = vibrato && t > 0.12f ? freq * (1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t)) : freq;
            phase += f / rate;
            float v;
            if (wave == Wave.Square)
            {
                var p = phase - Math.Floor(phase);
                v = p < duty ? 0.8f : -0.8f;
            }
            else v = SoundSynth.Oscillator(wave, phase, ref noise);
            Add(buffer, first + i, v * volume * SoundSynth.Envelope(t, duration, 0.004f, duration * 0.6f));
        }
    }

    private static void Kick(float[] buffer, int rate, float start)
    {
        var first = (int)(start * rate);
        var count = (int)(0.14f * rate);
        double phase = 0;
        uint unused = 1;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            phase += (50f + 120f * MathF.Exp(-t * 40f)) / rate;
            Add(buffer, first + i, SoundSynth.Oscillator(Wave.Sine, phase, ref unused) * 0.35f * SoundSynth.Envelope(t, 0.14f, 0.001f, 0.12f));
        }
    }

    private static void Hit(float[] buffer, int rate, float start, float duration, float volume, float brightness, ref uint noise)
    {
        var first = (int)(start * rate);
        var count = (int)(duration * rate);
        var held = 0f;
        double hold = 0;
        for (var i = 0; i < count; i++)
        {
            hold += brightness / rate;
            if (hold >= 1) { hold -= Math.Floor(hold); held = SoundSynth.Oscillator(Wave.Noise, 0, ref noise); }
            var t = i / (float)rate;
            Add(buffer, first + i, held * volume * SoundSynth.Envelope(t, duration, 0.001f, duration * 0.9f));
        }
    }

    /// <summary>Samples past the end of the loop land at its start, so the loop has no seam.</summary>
    private static void Add(float[] buffer, int index, float value) => buffer[index % buffer.Length] += value;
}
