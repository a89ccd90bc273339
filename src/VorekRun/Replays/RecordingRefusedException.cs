namespace VorekRun.Replays;

/// <summary>Why a recording cannot be played (or written): a clear reason for a person, never a crash.</summary>
public sealed class RecordingRefusedException(string reason) : Exception(reason)
{
    public string Reason => Message;
}
