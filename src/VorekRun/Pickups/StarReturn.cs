using VorekRun.Platform.Core;

namespace VorekRun.Pickups;

/// <summary>
/// Sits on whatever holds stars (a segment, a piece) and brings back, each time the holder is laid
/// again, the stars a speed burst put away. Coins have their spawner's roll for that; stars have
/// nothing else, and without this a single burst would empty the pooled track of stars for the
/// rest of the run.
/// </summary>
public sealed class StarReturn : Component
{
    private readonly List<StarXP> _stars = new();

    /// <summary>The holder's keeper of stars, made the first time a star is put under it.</summary>
    public static StarReturn On(GameObject holder) => holder.GetComponent<StarReturn>() ?? holder.AddComponent<StarReturn>();

    public void Add(StarXP star) => _stars.Add(star);

    public override void OnEnable()
    {
        for (var i = 0; i < _stars.Count; i++) _stars[i].ReturnAfterBurst();
    }
}
