namespace VorekRun.Track;

/// <summary>The kinds of obstacle piece a placeholder on the track asks for.</summary>
public enum PieceType
{
    none = -1,
    ramp = 0,
    longblock = 1,
    jump = 2,
    slide = 3,
}
