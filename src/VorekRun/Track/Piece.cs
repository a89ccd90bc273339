using VorekRun.Platform.Core;

namespace VorekRun.Track;

/// <summary>An obstacle piece: its kind and which visual variant of that kind it is.</summary>
public sealed class Piece : Component
{
    public PieceType type;
    public int visualIndex;
}
