using System.Numerics;
using VorekRun.Platform.Audio;

/// <summary>Sound output that plays nothing and keeps nothing, as on a device without speakers.</summary>
sealed class SilentAudio : IAudio
{
    public void PlayClipAtPoint(string clip, Vector3 position) { }
    public float MusicVolume { get; set; }
    public string? Music { get; set; }
}
