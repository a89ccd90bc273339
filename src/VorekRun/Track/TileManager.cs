using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Track;

/// <summary>
/// Lays ground tiles of a fixed length ahead of the runner, giving up the oldest for every new one,
/// so a fixed number of tiles is always laid. A tile that is only looks (meshes, nothing that runs)
/// is put away when given up and laid again when its variant comes up, instead of being destroyed
/// and built anew; a tile with anything else on it is destroyed and instantiated, so it always
/// starts fresh.
/// </summary>
public sealed class TileManager : Component
{
    public Template[] tiles = Array.Empty<Template>();
    public float zSpawmn;
    public float tileLenght = 100f;
    public int numberOfTiles = 5;
    public Transform? runner;
    public List<GameObject> activeTiles = new();

    // The variant of each laid tile, in step with activeTiles, and the put-away tiles of each variant.
    private readonly List<int> _variants = new();
    private List<GameObject>[] _spare = Array.Empty<List<GameObject>>();
    private bool[] _reusable = Array.Empty<bool>();

    public override void Start()
    {
        if (tiles.Length == 0) return;
        _spare = new List<GameObject>[tiles.Length];
        _reusable = new bool[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            _spare[i] = new List<GameObject>(numberOfTiles);
            _reusable[i] = OnlyLooks(tiles[i].Prototype);
        }
        for (var i = 0; i < numberOfTiles; i++) SpawnTile(i == 0 ? 0 : Engine.Random.Range(0, tiles.Length));
    }

    public override void FixedUpdate()
    {
        if (runner is null || tiles.Length == 0) return;
        if (runner.Position.Z - 35f > zSpawmn - numberOfTiles * tileLenght)
        {
            var variant = Engine.Random.Range(0, tiles.Length);
            // Given up first, so the tile just left behind can be the one laid ahead.
            if (activeTiles.Count > 0)
            {
                GiveUp(activeTiles[0], _variants[0]);
                activeTiles.RemoveAt(0);
                _variants.RemoveAt(0);
            }
            SpawnTile(variant);
        }
    }

    private void SpawnTile(int variant)
    {
        var position = zSpawmn * Transform.Forward;
        var rotation = Transform.Rotation;
        GameObject tile;
        var spare = _spare[variant];
        if (spare.Count > 0)
        {
            tile = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            tile.Transform.Position = position;
            tile.Transform.Rotation = rotation;
            tile.SetActive(true);
            // Drawn in the order a new tile would be: after everything laid before it.
            Scene.MoveToEnd(tile);
        }
        else
        {
            tile = Scene.Instantiate(tiles[variant], position, rotation, Transform.Parent);
        }
        activeTiles.Add(tile);
        _variants.Add(variant);
        zSpawmn += tileLenght;
    }

    private void GiveUp(GameObject tile, int variant)
    {
        if (!_reusable[variant] || tile.IsDestroyed || tile.Transform.Parent != Transform.Parent)
        {
            Scene.Destroy(tile);
            return;
        }
        tile.SetActive(false);
        _spare[variant].Add(tile);
    }

    /// <summary>Nothing on the tile runs or takes part in the rules: it is meshes only.</summary>
    private static bool OnlyLooks(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is not MeshRenderer) return false;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            if (!OnlyLooks(go.Transform.GetChild(i).GameObject)) return false;
        return true;
    }
}
