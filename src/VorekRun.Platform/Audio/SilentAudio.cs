using System.Numerics;

namespace VorekRun.Platform.Audio;

/// <summary>
/// Audio that plays nothing and keeps nothing: a run of the rules only (a score check, a replay)
/// has nobody to hear it, so its sounds cost neither time nor memory.
/// </summary>
public sealed class SilentAudio : IAudio
{
    public void PlayClipAtPoint(string clip, Vector3 position) { }
    public float MusicVolume { get; set; } = 1f;
    public string? Music { get; set; }
}
