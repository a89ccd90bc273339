/// <summary>
/// What happened in a frame, the weightiest first: a frame with several events is put down to the
/// first of them, so every frame and every byte counts once in the breakdown.
/// </summary>
enum FrameCause : byte
{
    SceneLoad,
    Crash,
    Revive,
    PoolGrew,
    TileLaid,
    ObjectsMadeOrTaken,
    AbilityFired,
    LevelGained,
    CoinTaken,
    StarOrKick,
    ScoreNumber,
    Nothing,
}

static class FrameCauses
{
    public const int Count = (int)FrameCause.Nothing + 1;

    public static string Describe(FrameCause cause) => cause switch
    {
        FrameCause.SceneLoad => "a game screen loaded (play again)",
        FrameCause.Crash => "a crash (death menu, effects)",
        FrameCause.Revive => "a revive",
        FrameCause.PoolGrew => "a pool grew (new segment or piece)",
        FrameCause.TileLaid => "a ground tile laid",
        FrameCause.ObjectsMadeOrTaken => "objects made or taken (stopwatch, effects)",
        FrameCause.AbilityFired => "an ability fired",
        FrameCause.LevelGained => "a level gained",
        FrameCause.CoinTaken => "a coin taken",
        FrameCause.StarOrKick => "a star or a kick",
        FrameCause.ScoreNumber => "the score's new whole number",
        _ => "nothing of the above",
    };
}
