/*
 * Synthesises named sound effects as arrays of float samples and supplies the waveform, envelope
 * and level helpers that ChiptuneTrack also uses for the music. Make picks a recipe by name and
 * adds its tones to a fresh Clip, which runs each sample through Oscillator and Envelope. Finish
 * then trims the buffer to the used length and applies Limit. Noise state is passed by reference
 * and belongs to the caller; each Clip starts from the same seed, so a name gives the same samples
 * on every call. ToPcm16 is a separate step for 16-bit output.
 */
namespace VorekRun.Content.Sounds;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// The game's sound effects, made from a few oscillators when the game starts: nothing to
/// download, and every sound stays short, soft at the edges (no clicks) and within full scale.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Samples per second for each Clip, and the default rate of ChiptuneTrack.Render. All times in
    /// seconds are multiplied by it to get sample positions.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The clips the game plays by name.</summary>
    public static readonly string[] ClipIds =
    [
        "swipe", "start", "crash", "coin", "star", "kick", "ghost", "speed", "tiktok", "levelup", "click",
        "buy", "error", "revive", "follower", "chest", "stopwatch",
    ];

    /// <summary>An unknown clip name plays this soft blip instead of silence.</summary>
    public const string DefaultClip = "blip";

    public static float[] Make(string id)
    {
        var c = new Clip();
        switch (id)
        {
            case "swipe":
                c.Tone(0, 0.14f, 900, 2600, Wave.Noise, 0.22f, 0.01f, 0.1f);
                c.Tone(0, 0.12f, 300, 700, Wave.Sine, 0.12f, 0.01f, 0.08f);
                break;
            case "start":
                Arpeggio(c, 0, 0.07f, Wave.Square, 0.16f, 523.25f, 659.25f, 783.99f, 1046.5f);
                break;
            case "crash":
                c.Tone(0, 0.45f, 1800, 200, Wave.Noise, 0.5f, 0.002f, 0.4f);
                c.Tone(0, 0.4f, 180, 50, Wave.Square, 0.3f, 0.002f, 0.35f);
                break;
            case "coin":
                c.Tone(0, 0.06f, 987.77f, 987.77f, Wave.Square, 0.14f, 0.002f, 0.02f);
                // Starts at 0.055 s, while the first note lasts until 0.06 s, so the two overlap
                // briefly and leave no gap.
                c.Tone(0.055f, 0.16f, 1318.5f, 1318.5f, Wave.Square, 0.14f, 0.002f, 0.12f);
                break;
            case "star":
                Arpeggio(c, 0, 0.045f, Wave.Triangle, 0.3f, 1318.5f, 1567.98f, 2093f, 2637f);
                c.Tone(0.18f, 0.2f, 2637f, 2637f, Wave.Sine, 0.12f, 0.005f, 0.18f);
                break;
            case "kick":
                c.Tone(0, 0.16f, 220, 45, Wave.Sine, 0.6f, 0.001f, 0.14f);
                c.Tone(0, 0.04f, 3000, 800, Wave.Noise, 0.2f, 0.001f, 0.03f);
                break;
            case "ghost":
                c.Tone(0, 0.7f, 700, 350, Wave.Sine, 0.25f, 0.08f, 0.4f, vibrato: 7f, depth: 0.04f);
                c.Tone(0.05f, 0.65f, 1050, 520, Wave.Triangle, 0.1f, 0.1f, 0.4f, vibrato: 6f, depth: 0.05f);
                break;
            case "speed":
                c.Tone(0, 0.5f, 200, 1400, Wave.Saw, 0.16f, 0.02f, 0.2f);
                c.Tone(0.05f, 0.45f, 1200, 4000, Wave.Noise, 0.1f, 0.05f, 0.3f);
                break;
            case "tiktok":
                c.Tone(0, 0.03f, 2400, 2400, Wave.Square, 0.2f, 0.001f, 0.025f);
                c.Tone(0.25f, 0.03f, 1800, 1800, Wave.Square, 0.2f, 0.001f, 0.025f);
                break;
            case "levelup":
                Arpeggio(c, 0, 0.09f, Wave.Square, 0.15f, 523.25f, 659.25f, 783.99f);
                // Three arpeggio steps of 0.09 s end at 0.27 s, so this pair of notes lands
                // exactly where a fourth step would.
                c.Tone(0.27f, 0.45f, 1046.5f, 1046.5f, Wave.Square, 0.15f, 0.005f, 0.35f, vibrato: 6f, depth: 0.01f);
                c.Tone(0.27f, 0.45f, 1318.5f, 1318.5f, Wave.Triangle, 0.12f, 0.005f, 0.35f);
                break;
            case "click":
                c.Tone(0, 0.04f, 1400, 900, Wave.Triangle, 0.25f, 0.001f, 0.03f);
                break;
            case "buy":
                c.Tone(0, 0.08f, 1318.5f, 1318.5f, Wave.Square, 0.12f, 0.002f, 0.04f);
                c.Tone(0.07f, 0.25f, 1975.5f, 1975.5f, Wave.Square, 0.12f, 0.002f, 0.2f);
                c.Tone(0.07f, 0.25f, 987.77f, 987.77f, Wave.Triangle, 0.15f, 0.002f, 0.2f);
                break;
            case "error":
                c.Tone(0, 0.14f, 220, 220, Wave.Square, 0.16f, 0.003f, 0.04f);
                c.Tone(0.16f, 0.2f, 165, 165, Wave.Square, 0.16f, 0.003f, 0.1f);
                break;
            case "revive":
                c.Tone(0, 0.6f, 300, 1200, Wave.Triangle, 0.2f, 0.02f, 0.2f, vibrato: 10f, depth: 0.02f);
                Arpeggio(c, 0.35f, 0.06f, Wave.Sine, 0.22f, 1567.98f, 2093f, 2637f);
                break;
            case "follower":
                c.Tone(0, 0.5f, 110, 80, Wave.Saw, 0.2f, 0.03f, 0.2f, vibrato: 18f, depth: 0.08f);
                c.Tone(0, 0.5f, 800, 300, Wave.Noise, 0.06f, 0.05f, 0.3f);
                break;
            case "chest":
                Arpeggio(c, 0, 0.07f, Wave.Triangle, 0.5f, 783.99f, 987.77f, 1174.66f, 1567.98f, 1975.5f);
                c.Tone(0, 0.12f, 200, 120, Wave.Square, 0.12f, 0.002f, 0.1f);
                break;
            case "stopwatch":
                for (var i = 0; i < 3; i++) c.Tone(i * 0.09f, 0.025f, 2600, 2600, Wave.Square, 0.15f, 0.001f, 0.02f);
                c.Tone(0.3f, 0.35f, 1760, 1760, Wave.Sine, 0.25f, 0.002f, 0.32f);
                break;
            // DefaultClip has no case of its own and is produced here, along with any name not
            // listed above.
            default:
                c.Tone(0, 0.08f, 880, 660, Wave.Sine, 0.18f, 0.004f, 0.06f);
                break;
        }
        return c.Finish();
    }

    /// <summary>
    /// Notes start one step apart but last 1.3 steps, so each rings into the next; only the final
    /// one lasts for the length given in last. With a step of 0.07, four notes start at 0, 0.07,
    /// 0.14 and 0.21 s, and a last of 0.16 ends the run at 0.37 s.
    /// </summary>
    private static void Arpeggio(Clip c, float start, float step, Wave wave, float last, params float[] notes)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var length = i == notes.Length - 1 ? last : step * 1.3f;
            c.Tone(start + i * step, length, notes[i], notes[i], wave, 0.14f, 0.003f, length * 0.7f);
        }
    }

    /// <summary>One oscillator sample at phase <paramref name="phase"/> (in cycles).</summary>
    public static float Oscillator(Wave wave, double phase, ref uint noise)
    {
        // Only the fraction of a cycle matters, so phase may grow without bound; Floor keeps p in
        // 0 to 1 for negative phases too.
        var p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine: return (float)Math.Sin(p * Math.Tau);
            case Wave.Square: return p < 0.5 ? 0.8f : -0.8f;
            // Rises from -1 at p = 0 to 1 at p = 0.5, then falls back, crossing zero at 0.25 and
            // 0.75.
            case Wave.Triangle: return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Wave.Saw: return (float)(2 * p - 1) * 0.8f;
            default:
                // A small xorshift: the same noise every launch.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                // The low 16 bits, 0 to 65535, map to -1 up to just under 1. The state must start
                // non-zero, because the shifts and xors turn zero into zero again.
                return (noise & 0xffff) / 32768f - 1f;
        }
    }

    /// <summary>A buffer that tones are mixed into.</summary>
    private sealed class Clip
    {
        private float[] _samples = new float[SampleRate];
        /// <summary>
        /// End of the furthest tone so far, in samples. The buffer is usually longer, and Finish
        /// copies only this much.
        /// </summary>
        private int _length;
        private uint _noise = 0x9e3779b9;

        /// <summary>
        /// Adds one tone on top of what is already in the buffer. Times are in seconds and
        /// frequencies in hertz; both frequencies must be above zero, since the glide divides by
        /// one and uses their ratio.
        /// </summary>
        public void Tone(float start, float duration, float freqFrom, float freqTo, Wave wave, float volume,
                         float attack, float release, float vibrato = 0f, float depth = 0f)
        {
            var first = (int)(start * SampleRate);
            var count = (int)(duration * SampleRate);
            Ensure(first + count);
            double phase = 0;
            // Noise is "pitched" by holding each random value for a while.
            var held = 0f;
            double holdPhase = 0;
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)SampleRate;
                // Runs from 0 on the first sample to 1 on the last; the check avoids dividing by
                // zero when there is only one sample.
                var k = count <= 1 ? 0f : i / (float)(count - 1);
                // The glide is by ratio, not by difference, so pitch moves evenly to the ear: 200
                // to 1400 Hz passes about 529 Hz halfway, not 800.
                var freq = freqFrom * MathF.Pow(freqTo / freqFrom, k);
                if (vibrato > 0f) freq *= 1f + depth * MathF.Sin(MathF.Tau * vibrato * t);
                float v;
                if (wave == Wave.Noise)
                {
                    holdPhase += freq / SampleRate;
                    // A new random value is drawn each time the phase completes a cycle: at 900 Hz
                    // that is roughly every 24.5 samples. Until the first draw the held value is
                    // 0, so noise starts silent.
                    if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = Oscillator(Wave.Noise, 0, ref _noise); }
                    v = held;
                }
                else
                {
                    // Phase is summed sample by sample, so the wave stays continuous while the
                    // glide and vibrato change the frequency.
                    phase += freq / SampleRate;
                    v = Oscillator(wave, phase, ref _noise);
                }
                _samples[first + i] += v * volume * Envelope(t, duration, attack, release);
            }
            // A later call may end sooner than an earlier one, as the short thump in "chest" does,
            // so the length must never shrink.
            _length = Math.Max(_length, first + count);
        }

        public float[] Finish()
        {
            // At least one sample, so the result is never an empty array.
            var result = new float[Math.Max(1, _length)];
            Array.Copy(_samples, result, _length);
            Limit(result);
            return result;
        }

        private void Ensure(int n)
        {
            // Doubling keeps repeated growth cheap, and Resize carries over the tones already
            // mixed.
            if (n > _samples.Length) Array.Resize(ref _samples, Math.Max(n, _samples.Length * 2));
        }
    }

    /// <summary>Rise over <paramref name="attack"/>, hold, fall over the last <paramref name="release"/> seconds.</summary>
    public static float Envelope(float t, float duration, float attack, float release)
    {
        // A zero attack means full level at once and avoids 0 / 0 at t = 0.
        var a = attack <= 0f ? 1f : Math.Clamp(t / attack, 0f, 1f);
        var r = release <= 0f ? 1f : Math.Clamp((duration - t) / release, 0f, 1f);
        // Squaring the release makes the fall steep at first and gentle near silence: halfway
        // through, the level is 0.25. Where attack and release overlap, both factors apply.
        return a * r * r;
    }

    /// <summary>Keeps the mix within full scale, scaling down only when it would clip.</summary>
    public static void Limit(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Quiet mixes keep their level, and a silent buffer leaves here before the division by its
        // peak.
        if (peak <= 0.95f) return;
        // One factor for the whole buffer keeps the balance between tones: a peak of 1.9 halves
        // every sample. The array is changed in place.
        var k = 0.95f / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Samples as signed 16-bit PCM.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping comes before the cast, so an input of 1.2 gives 32767 instead of overflowing a
        // short. The range is symmetric, so -32768 is never produced.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767f, 32767f);
        return pcm;
    }
}
