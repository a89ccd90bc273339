using VorekRun.Platform.Core;

namespace VorekRun.Replays;

/// <summary>
/// The recording of this screen's run, for its game-over tab: the one the recorder handed out when
/// the run ended, or the run as it stands. Null without a recorder.
/// </summary>
public sealed class RunJustEnded : Component
{
    private RunRecorder? _recorder;
    private RunRecording? _ended;

    public bool HasRecorder => _recorder is not null;

    public RunRecording? Recording => _ended ?? _recorder?.Snapshot();

    public override bool OnlyShows => true;

    public override void Awake()
    {
        if (!Engine.TryGet(out _recorder)) return;
        _recorder.RunRecorded += OnRecorded;
    }

    public override void OnDestroy()
    {
        if (_recorder is not null) _recorder.RunRecorded -= OnRecorded;
    }

    private void OnRecorded(RunRecording recording) => _ended = recording;
}
