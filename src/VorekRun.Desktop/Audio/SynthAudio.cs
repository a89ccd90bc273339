using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VorekRun.Content.Sounds;
using VorekRun.Desktop.Logging;
using VorekRun.Platform.Audio;

namespace VorekRun.Desktop.Audio;

/// <summary>
/// The game's ears on the desktop. The sounds are synthesised on a worker thread while the first
/// pictures are drawn, the audio device is opened after the first picture, and both meet on the
/// main thread once ready. Without an audio device (or when muted) it stays silent and the game
/// never notices: the music setting and volume are still kept.
/// </summary>
internal sealed unsafe class SynthAudio : IAudio, IDisposable
{
    private const int Voices = 3;
    private const float EffectVolume = 0.8f;
    private const float MusicLevel = 0.55f;

    private sealed record Synthesised(Dictionary<string, short[]> Clips, byte[] MusicWav);

    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly bool _mute;
    private Task<Synthesised>? _synthesis;
    private bool _deviceTried;
    private bool _ready;
    private Music _music;
    private IntPtr _musicData;
    private bool _musicLoaded;
    private bool _musicPlaying;
    private bool _musicStarted;
    private float _musicVolume = 1f;
    private string? _musicId;

    public SynthAudio(bool mute)
    {
        _mute = mute;
        if (!mute) _synthesis = Task.Run(Synthesise);
    }

    /// <summary>The device is silent (muted, no audio device, or still starting).</summary>
    public bool Silent => !_ready;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMusic();
        }
    }

    public string? Music
    {
        get => _musicId;
        set
        {
            _musicId = value;
            ApplyMusic();
        }
    }

    public void PlayClipAtPoint(string clip, Vector3 position)
    {
        if (!_ready) return;
        var key = _sounds.ContainsKey(clip) ? clip : SoundSynth.DefaultClip;
        if (!_sounds.TryGetValue(key, out var voices)) return;
        // Round-robin voices, so a run of coins overlaps instead of cutting itself off.
        var n = _nextVoice.GetValueOrDefault(key);
        _nextVoice[key] = (n + 1) % voices.Length;
        Raylib.PlaySound(voices[n]);
    }

    /// <summary>Once per picture, on the main thread: open the device, load what is ready, feed the music.</summary>
    public void Update(bool firstPictureShown)
    {
        if (_mute) return;
        if (!_deviceTried && firstPictureShown)
        {
            _deviceTried = true;
            // The game says in one line what Raylib and the sound library would say in thirty.
            AlsaQuiet.Install();
            using (RaylibLog.Hold()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                GameLog.WarningOnce("no audio device: playing silently");
                _synthesis = null;
                return;
            }
        }
        if (!_ready && _deviceTried && _synthesis is { IsCompleted: true } done)
        {
            _synthesis = null;
            if (done.IsCompletedSuccessfully) Load(done.Result);
        }
        if (_musicPlaying) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        foreach (var voices in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        if (_musicLoaded) Raylib.UnloadMusicStream(_music);
        if (_musicData != IntPtr.Zero) Marshal.FreeHGlobal(_musicData);
        _musicData = IntPtr.Zero;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    // Private steps ------------------------------------------------------------------------------

    private static Synthesised Synthesise()
    {
        var clips = new Dictionary<string, short[]>(StringComparer.Ordinal);
        foreach (var id in SoundSynth.ClipIds) clips[id] = SoundSynth.ToPcm16(SoundSynth.Make(id));
        clips[SoundSynth.DefaultClip] = SoundSynth.ToPcm16(SoundSynth.Make(SoundSynth.DefaultClip));
        var music = WavFile.Encode(SoundSynth.ToPcm16(ChiptuneTrack.Render()), SoundSynth.SampleRate);
        return new Synthesised(clips, music);
    }

    private void Load(Synthesised s)
    {
        foreach (var (id, pcm) in s.Clips)
        {
            fixed (short* data = pcm)
            {
                var wave = new Raylib_cs.Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = SoundSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                if (!Raylib.IsSoundValid(sound)) continue;
                Raylib.SetSoundVolume(sound, EffectVolume);
                var voices = new Sound[Voices];
                voices[0] = sound;
                for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
                _sounds[id] = voices;
            }
        }
        // The stream reads the file while it plays, so its bytes live in native memory until unloaded.
        _musicData = Marshal.AllocHGlobal(s.MusicWav.Length);
        Marshal.Copy(s.MusicWav, 0, _musicData, s.MusicWav.Length);
        var type = ".wav\0"u8;
        fixed (byte* t = type)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)_musicData, s.MusicWav.Length);
        _musicLoaded = Raylib.IsMusicValid(_music);
        if (_musicLoaded) _music.Looping = true;
        _ready = true;
        ApplyMusic();
    }

    private void ApplyMusic()
    {
        if (!_ready || !_musicLoaded) return;
        var wanted = _musicId is not null && _musicVolume > 0.001f;
        Raylib.SetMusicVolume(_music, _musicVolume * MusicLevel);
        if (wanted && !_musicPlaying)
        {
            if (_musicStarted) Raylib.ResumeMusicStream(_music);
            else Raylib.PlayMusicStream(_music);
            _musicStarted = true;
            _musicPlaying = true;
        }
        else if (!wanted && _musicPlaying)
        {
            Raylib.PauseMusicStream(_music);
            _musicPlaying = false;
        }
    }
}
