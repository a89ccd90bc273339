using VorekRun.Platform.Core;

namespace VorekRun.Track;

/// <summary>
/// A placeholder inside a segment: every time the segment is laid it takes a piece of its kind,
/// in a random variant, from the generator's pool.
/// </summary>
public sealed class PieceSpawner : Component
{
    public PieceType type;
    public Piece? currentPiece;

    public void Spawn()
    {
        var level = LevelManager.Instance;
        if (level is null) return;
        var count = level.TemplatesOf(type).Count;
        if (count == 0) return;
        currentPiece = level.GetPiece(type, Engine.Random.Range(0, count));
        currentPiece.GameObject.SetActive(true);
        // The template's own placement becomes the piece's offset from this placeholder.
        currentPiece.Transform.SetParent(Transform, false);
    }

    public void Despawn() => currentPiece?.GameObject.SetActive(false);
}
