using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Track;

/// <summary>
/// A prebuilt stretch of track: its length, the height of each lane where it begins and ends, and
/// the placeholders that receive pieces each time it is laid.
/// </summary>
public sealed class Segment : Component
{
    // Scratch for one Awake; games on other threads build their segments at the same time.
    [ThreadStatic] private static List<MeshRenderer>? _markers;

    public int SegID { get; set; }
    public bool transition;
    public int lenght;
    public int beginY1, beginY2, beginY3;
    public int endY1, endY2, endY3;
    public PieceSpawner[] pieces = Array.Empty<PieceSpawner>();

    public override void Awake()
    {
        var found = new List<PieceSpawner>();
        GameObject.GetComponentsInChildren(found);
        pieces = found.ToArray();
        // The placeholders' markers help when laying out a segment; the game decides whether they show.
        var show = LevelManager.Instance?.SHOW_COLIDER ?? true;
        var markers = _markers ??= new List<MeshRenderer>();
        foreach (var spawner in pieces)
        {
            markers.Clear();
            spawner.GameObject.GetComponentsInChildren(markers);
            foreach (var mesh in markers) mesh.Visible = show;
        }
        markers.Clear();
    }

    public void Spawn()
    {
        GameObject.SetActive(true);
        for (var i = 0; i < pieces.Length; i++) pieces[i].Spawn();
    }

    public void DeSpawn()
    {
        GameObject.SetActive(false);
        for (var i = 0; i < pieces.Length; i++) pieces[i].Despawn();
    }
}
