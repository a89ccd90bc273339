using VorekRun.Platform.Core;

namespace VorekRun.Platform.Audio;

/// <summary>A music source in a scene: its volume is what the menu's music setting turns on and off.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public string Clip { get; set; } = "music";

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Lifecycle.IsAwake()) Push();
        }
    }

    public override void OnEnable() => Push();

    public override void OnDisable() => Engine.Audio.MusicVolume = 0f;

    private void Push()
    {
        Engine.Audio.Music = Clip;
        Engine.Audio.MusicVolume = _volume;
    }
}
