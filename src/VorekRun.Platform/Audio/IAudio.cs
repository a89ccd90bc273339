using System.Numerics;

namespace VorekRun.Platform.Audio;

/// <summary>Sound output: short clips played once at a point, and one music track with a volume.</summary>
public interface IAudio
{
    void PlayClipAtPoint(string clip, Vector3 position);
    float MusicVolume { get; set; }
    string? Music { get; set; }
}

public readonly record struct PlayedClip(string Clip, Vector3 Position, long Frame);

/// <summary>Headless audio: remembers what played so tests can check it.</summary>
public sealed class AudioRecorder : IAudio
{
    private readonly List<PlayedClip> _played = new();
    public Func<long> FrameSource { get; set; } = () => 0;
    public IReadOnlyList<PlayedClip> Played => _played;
    public float MusicVolume { get; set; } = 1f;
    public string? Music { get; set; }

    public void PlayClipAtPoint(string clip, Vector3 position) => _played.Add(new PlayedClip(clip, position, FrameSource()));

    public int CountOf(string clip) => _played.Count(p => p.Clip == clip);
    public void Clear() => _played.Clear();
}
