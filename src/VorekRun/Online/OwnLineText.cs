using VorekRun.Platform.UI;

namespace VorekRun.Online;

/// <summary>The player's own line of the leaderboard, the typed name and the high score, made only when read.</summary>
public sealed class OwnLineText : LabelText
{
    private string _name = "";
    private LabelText? _score;

    public void Set(string name, LabelText score)
    {
        _name = name;
        _score = score;
        Changed();
    }

    protected override string Make() => LeaderBoardControll.OwnLine(_name, _score?.Current ?? "");
}
