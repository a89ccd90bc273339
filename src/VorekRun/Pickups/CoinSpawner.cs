using VorekRun.Platform.Core;

namespace VorekRun.Pickups;

/// <summary>
/// A group of coins (its direct children). Each time the group is laid on the track it rolls how
/// many of them to put out, from the first one on. A roll only ever adds coins: what the runner
/// left on an earlier pass stays, what it took stays gone unless this roll brings it back.
/// </summary>
public sealed class CoinSpawner : Component
{
    public int maxCoin = 5;
    public float chanceToSpawn = 0.5f;
    public bool forceSpawnAll;
    public GameObject[] coins = Array.Empty<GameObject>();

    public override void Awake()
    {
        coins = new GameObject[Transform.ChildCount];
        for (var i = 0; i < coins.Length; i++) coins[i] = Transform.GetChild(i).GameObject;
    }

    public override void OnEnable() => Roll();

    public void Roll()
    {
        var random = Engine.Random;
        if (random.Value() > chanceToSpawn) return;
        var count = forceSpawnAll ? maxCoin : random.Range(0, maxCoin);
        count = Math.Min(count, coins.Length);
        for (var i = 0; i < count; i++) coins[i].SetActive(true);
    }
}
