namespace VorekRun.Replays;

/// <summary>Why a recording cannot be played: a clear reason for a person, never a crash.</summary>
public sealed class RecordingRefusedException(string reason) : Exception(reason);

/// <summary>The recording file: a compact, checksummed binary layout.</summary>
public static class RunRecordingFormat
{
    public static byte[] Write(RunRecording recording) => throw new NotImplementedException();

    /// <summary>Reads a recording; a file of another layout, a damaged, truncated or oversized one is refused.</summary>
    public static RunRecording Read(ReadOnlySpan<byte> bytes) => throw new RecordingRefusedException("not yet");
}
