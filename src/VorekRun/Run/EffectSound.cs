using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>
/// Plays the run's effect sounds (runner, pickups, enemies) only while the player has them on.
/// The switch lives on the follower; before the follower exists the game starts with sounds on.
/// </summary>
public static class EffectSound
{
    public static bool On => followus.Instance1?.Check ?? true;

    public static void Play(Engine engine, string? clip, Vector3 position)
    {
        if (clip is null || !On) return;
        engine.Audio.PlayClipAtPoint(clip, position);
    }
}
