using VorekRun.Platform.Storage;
using VorekRun.Save;

namespace VorekRun.Tests.Run;

/// <summary>
/// A player with carrots for revives, mana and every ability unlocked, the user-name panel out of
/// the way: what the played-run tests start from.
/// </summary>
internal static class ReadyPlayer
{
    /// <param name="character">The runner chosen, or none saved (the rabbit).</param>
    public static MemoryKeyValueStore Store(int? character = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Carrot, 100);
        store.SetInt(SaveKeys.Mana, 60);
        store.SetInt(SaveKeys.SpeedSkill, 3);
        store.SetInt(SaveKeys.GhostSkill, 2);
        store.SetInt(SaveKeys.DoubleJump, 1);
        store.SetInt(SaveKeys.Kro, 2);
        if (character is { } c) store.SetInt(SaveKeys.CharacterSelected, c);
        // Keeps the user-name panel out of the way.
        store.SetInt(SaveKeys.SaveU, 1);
        return store;
    }
}
