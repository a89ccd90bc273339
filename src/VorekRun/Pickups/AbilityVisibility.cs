using VorekRun.Abilities;
using VorekRun.Platform.Core;

namespace VorekRun.Pickups;

/// <summary>
/// How coins and stars answer the abilities at the end of every frame: the ghost mode blinks them
/// off and on again within the frame (so they stay collectable), the speed burst puts them away.
/// A pickup put away this way no longer runs this step, so it stays hidden after the burst until
/// something brings it back: its spawner's next roll for a coin; for a star a pending respawn, or
/// else the next laying of its segment (<see cref="StarReturn"/>).
/// </summary>
internal static class AbilityVisibility
{
    public static void Apply(GameObject pickup)
    {
        var abilities = AbalityManager.Instance2;
        if (abilities is null) return;
        if (abilities.GhostControll) pickup.SetActive(false);
        if (!abilities.GhostControll) pickup.SetActive(true);
        if (abilities.SpeedControll) pickup.SetActive(false);
        if (!abilities.SpeedControll) pickup.SetActive(true);
    }
}
