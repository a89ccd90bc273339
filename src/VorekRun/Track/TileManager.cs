using VorekRun.Platform.Core;

namespace VorekRun.Track;

/// <summary>
/// Lays ground tiles of a fixed length ahead of the runner, destroying the oldest for every new one,
/// so a fixed number of tiles is always laid.
/// </summary>
public sealed class TileManager : Component
{
    public Template[] tiles = Array.Empty<Template>();
    public float zSpawmn;
    public float tileLenght = 100f;
    public int numberOfTiles = 5;
    public Transform? runner;
    public List<GameObject> activeTiles = new();

    public override void Start()
    {
        if (tiles.Length == 0) return;
        for (var i = 0; i < numberOfTiles; i++) SpawnTile(i == 0 ? 0 : Engine.Random.Range(0, tiles.Length));
    }

    public override void FixedUpdate()
    {
        if (runner is null || tiles.Length == 0) return;
        if (runner.Position.Z - 35f > zSpawmn - numberOfTiles * tileLenght)
        {
            SpawnTile(Engine.Random.Range(0, tiles.Length));
            if (activeTiles.Count > 0)
            {
                Scene.Destroy(activeTiles[0]);
                activeTiles.RemoveAt(0);
            }
        }
    }

    private void SpawnTile(int variant)
    {
        var tile = Scene.Instantiate(tiles[variant], zSpawmn * Transform.Forward, Transform.Rotation, Transform.Parent);
        activeTiles.Add(tile);
        zSpawmn += tileLenght;
    }
}
